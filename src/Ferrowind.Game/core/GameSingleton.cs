using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Game.Core;

/// <summary>
/// The one object that survives scene reloads: games played since the process started, whether
/// the scene was reloaded by a restart, the shadow preference and the tall-screen flag.
/// </summary>
public sealed class GameSingleton : Behaviour
{
    public const float LATEST_VERSION = 1.1f;

    public static GameSingleton? instance;

    public int numberOfGame;
    public bool isRestarted;
    public bool shadowPreference;
    public bool isIphoneX;

    public static bool IsRestarted => Live?.isRestarted ?? false;
    public static int NumberOfGame => Live?.numberOfGame ?? 0;
    public static bool ShadowPreference => Live?.shadowPreference ?? false;
    public static bool IsiPhoneX => Live?.isIphoneX ?? false;

    // The instance of the running scene; one left behind by an earlier scene does not count.
    private static GameSingleton? Live => instance != null && instance._scene == Engine.Current && instance.IsAlive ? instance : null;

    // The scene it lives in: a fresh scene (a new engine, as in a test) starts without a survivor.
    private Engine? _scene;

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.IsAlive && instance._scene == Engine.Current)
        {
            // The survivor keeps its counters; the newcomer from the reload goes.
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        instance = this;
        _scene = Engine.Current;
        numberOfGame = 0;
        isRestarted = false;
        shadowPreference = GameStorage.IsOpen && GameStorage.Prefs.GetBool(CONSTANTS.SHADOW_PREFERENCE);
        ApplyQuality();
        isIphoneX = Screen.Height > 0 && (float)Screen.Width / Screen.Height < 0.5f;
    }

    protected override void Start()
    {
        if (instance != this) return;
        if (GameStorage.IsOpen) GameStorage.Prefs.SetFloat(CONSTANTS.LATEST_VERSION_PLAYED, LATEST_VERSION);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (IsAlive) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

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
