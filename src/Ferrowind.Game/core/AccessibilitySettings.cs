namespace Ferrowind.Game.Core;

/// <summary>
/// The three accessibility switches of the settings page, kept as plain preferences and applied at once: the
/// camera stops shaking, hits stop flashing white and the hurt flash no longer tints the whole screen, and
/// enemy shots and pickups are drawn in a palette that stays apart for the common kinds of colour blindness.
/// Readers ask the properties each time; <see cref="Load"/> takes the stored values when the scene is built.
/// </summary>
public static class AccessibilitySettings
{
    public const string SCREEN_SHAKE_KEY = "ScreenShake";
    public const string REDUCED_FLASHING_KEY = "ReducedFlashing";
    public const string COLOUR_BLIND_PALETTE_KEY = "ColourBlindPalette";

    /// <summary>The camera shakes on hits and blasts (on unless switched off).</summary>
    public static bool ScreenShake { get; private set; } = true;
    /// <summary>No full-screen or white hit flashes.</summary>
    public static bool ReducedFlashing { get; private set; }
    /// <summary>Enemy shots and pickups in the colour-blind-safe palette.</summary>
    public static bool ColourBlindPalette { get; private set; }

    /// <summary>Reads the stored switches; an absent or unreadable one takes its default.</summary>
    public static void Load()
    {
        ScreenShake = Read(SCREEN_SHAKE_KEY, true);
        ReducedFlashing = Read(REDUCED_FLASHING_KEY, false);
        ColourBlindPalette = Read(COLOUR_BLIND_PALETTE_KEY, false);
    }

    public static void SetScreenShake(bool on) => ScreenShake = Store(SCREEN_SHAKE_KEY, on);
    public static void SetReducedFlashing(bool on) => ReducedFlashing = Store(REDUCED_FLASHING_KEY, on);
    public static void SetColourBlindPalette(bool on) => ColourBlindPalette = Store(COLOUR_BLIND_PALETTE_KEY, on);

    private static bool Read(string key, bool fallback)
    {
        if (!GameStorage.IsOpen) return fallback;
        int v = GameStorage.Prefs.GetInt(key, fallback ? 1 : 0);
        return v is 0 or 1 ? v == 1 : fallback;
    }

    private static bool Store(string key, bool on)
    {
        if (GameStorage.IsOpen) GameStorage.Prefs.SetInt(key, on ? 1 : 0);
        return on;
    }
}
