using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Services;

namespace Ferrowind.Game;

/// <summary>
/// The outside services the game reaches: localisation, ads, analytics, the social SDK, the web
/// form, the link opener and the device facts. The host sets them at start; a test sets what it
/// needs. Unset services fall back to quiet local ones so the game runs headless.
/// </summary>
public static class GamePlatform
{
    private static LocalizationService? _localization;

    public static LocalizationService? Localization
    {
        get => _localization;
        set
        {
            if (_localization == value) return;
            if (_localization != null) _localization.LanguageChanged -= RaiseLanguageChanged;
            _localization = value;
            if (_localization != null) _localization.LanguageChanged += RaiseLanguageChanged;
        }
    }

    public static IAdsService Ads { get; set; } = new SimulatedAds();
    public static IAnalytics? Analytics { get; set; }
    public static ISocialSdk Social { get; set; } = new LocalSocialSdk();
    public static IWebForm? WebForm { get; set; }
    public static ILinkOpener? Links { get; set; }
    public static IDeviceInfo? Device { get; set; }

    /// <summary>Raised after the language changes, so shown texts can be looked up again.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The text of <paramref name="key"/> in the current language; the key itself without a table.</summary>
    public static string Text(string key) => _localization?.Get(key) ?? key;

    public static string CurrentLanguage => _localization?.CurrentLanguage ?? "English";

    private static void RaiseLanguageChanged() => LanguageChanged?.Invoke();
}
