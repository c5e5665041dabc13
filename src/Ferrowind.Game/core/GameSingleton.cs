using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Game.Core;

/// <summary>
/// The one object that survives scene reloads: games played since the process started, whether
/// the scene was reloaded by a restart, the shadow preference and the tall-screen flag.
/// </summary>
public sealed class GameSingleton : SceneSingleton<GameSingleton>
{
    public const float LATEST_VERSION = 1.1f;

    /// <summary>A second one made by a reload removes itself, so the survivor keeps its counters.</summary>
    protected override SingletonRule Rule => SingletonRule.KeepFirst;

    public static GameSingleton? instance => Live;

    public int numberOfGame;
    public bool isRestarted;
    public bool shadowPreference;
    public bool isIphoneX;

    public static bool IsRestarted => Live?.isRestarted ?? false;
    public static int NumberOfGame => Live?.numberOfGame ?? 0;
    public static bool ShadowPreference => Live?.shadowPreference ?? false;
    public static bool IsiPhoneX => Live?.isIphoneX ?? false;

    protected override void AwakeAsInstance()
    {
        numberOfGame = 0;
        isRestarted = false;
        shadowPreference = GameStorage.IsOpen && GameStorage.Prefs.GetBool(CONSTANTS.SHADOW_PREFERENCE);
        ApplyQuality();
        isIphoneX = Screen.Height > 0 && (float)Screen.Width / Screen.Height < 0.5f;
    }

    protected override void Start()
    {
        if (Live != this) return;
        if (GameStorage.IsOpen) GameStorage.Prefs.SetFloat(CONSTANTS.LATEST_VERSION_PLAYED, LATEST_VERSION);
    }

    protected override void OnApplicationFocus(bool focused) => Reclaim();

    /// <summary>A restart reload: one more game, and the next scene skips the splash.</summary>
    public static void RestartLevel()
    {
        var s = Live;
        if (s == null) return;
        s.numberOfGame++;
        s.isRestarted = true;
    }

    /// <summary>Flips the shadow preference, stores it and applies the quality level.</summary>
    public static void UpdateShadowPreference()
    {
        var s = Live;
        if (s == null) return;
        s.shadowPreference = !s.shadowPreference;
        if (GameStorage.IsOpen) GameStorage.Prefs.SetBool(CONSTANTS.SHADOW_PREFERENCE, s.shadowPreference);
        s.ApplyQuality();
    }

    private void ApplyQuality() =>
        QualitySettings.SetQualityLevel(shadowPreference ? CONSTANTS.GOOD_QUALITY : CONSTANTS.FASTEST_QUALITY, true);

    /// <summary>Leaderboard hook: no leaderboard service is wired.</summary>
    public static void ReportScoreToLeaderboard(int score) { _ = score; }

    /// <summary>Leaderboard hook: no leaderboard service is wired.</summary>
    public static void ShowLeaderboard() { }
}
