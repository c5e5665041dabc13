using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Core;

// Application life: background, focus and quit, the idle time stamp and the local notifications.
public sealed partial class GameManager
{
    /// <summary>An absence of at least this many seconds offers idle income.</summary>
    public const long IDLE_MIN_SECONDS = 300;
    public const float NOTIFICATION_ESTIMATE_SECONDS = 14400f;
    public const float NOTIFICATION_EARNED_DELAY = 14400f;
    public const float NOTIFICATION_MAXED_DELAY = 43200f;

    private bool quitHandled;

    protected override void OnApplicationPause(bool paused)
    {
        // Only leaving starts an absence: stamping on the way back would erase the time away
        // before the focus check reads it.
        if (paused) UpdateIdleTimeStamp();
        PauseGame();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        instance = this;
        // A desktop window that loses focus has left the game as a phone app goes to the background.
        if (!focused) { UpdateIdleTimeStamp(); return; }
        CheckIdleIncome();
    }

    protected override void OnApplicationQuit()
    {
        // The game's own quit and the host's closing may both report it: the play time counts once.
        if (quitHandled || !GameStorage.IsOpen) return;
        quitHandled = true;
        var prefs = GameStorage.Prefs;
        prefs.SetFloat(CONSTANTS.PLAY_TIME_IN_SECONDS, prefs.GetFloat(CONSTANTS.PLAY_TIME_IN_SECONDS, 0f) + Time.RealtimeSinceStartup);
        UpdateAllLocalNotification();
        UpdateIdleTimeStamp();
    }

    /// <summary>Whole seconds since the stored quit time stamp; false when there is none or it does not parse.</summary>
    public static bool TryGetSecondsAway(out long seconds)
    {
        seconds = 0;
        if (!GameStorage.IsOpen) return false;
        if (!GameStorage.Prefs.TryGetTimeStamp(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, out var then)) return false;
        seconds = (long)Math.Floor((GameStorage.Clock.UtcNow - then).TotalSeconds);
        return true;
    }

    private void CheckIdleIncome()
    {
        if (!TryGetSecondsAway(out long seconds) || seconds < IDLE_MIN_SECONDS) return;
        // The idle page covers the play camera: a run still going (a window that lost focus without
        // going to the background) is paused first, as a phone's return from the background finds it.
        PauseGame();
        ShowIdleIncomePage();
        idleIncomeManagerInstance?.ShowIdleScreenWithAway(seconds);
    }

    /// <summary>Stores the cheat-resistant clock's now as the start of the next absence.</summary>
    public static void UpdateIdleTimeStamp()
    {
        if (!GameStorage.IsOpen) return;
        GameStorage.Prefs.SetTimeStamp(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, GameStorage.Clock.UtcNow);
        UpdateAllLocalNotification();
    }

    /// <summary>Prepares the idle notifications when the idle page has paid out before.</summary>
    public static void UpdateAllLocalNotification()
    {
        if (!GameStorage.IsOpen || !GameStorage.Prefs.GetBool(CONSTANTS.SHOULD_SEND_IDLE_LOCAL_NOTIFICATION)) return;
        string title = GamePlatform.Text("Ferrowind");
        float estimate = instance?.idleIncomeManagerInstance?.GetEarningEstimateForTime(NOTIFICATION_ESTIMATE_SECONDS) ?? 0f;
        string earned = EarnedNotificationText(GamePlatform.Text("You have earned {0} while you were away. Collect now"), estimate);
        RegisterForLocalNotification(NOTIFICATION_EARNED_DELAY, title, earned);
        RegisterForLocalNotification(NOTIFICATION_MAXED_DELAY, title, GamePlatform.Text("You have maxed your earning. Play now"));
    }

    // The message is refreshed after every mission payout: it is made again only when its language or amount changed.
    private static string _earnedFormat = "", _earnedText = "";
    private static float _earnedEstimate = float.NaN;

    private static string EarnedNotificationText(string format, float estimate)
    {
        if (ReferenceEquals(format, _earnedFormat) && estimate == _earnedEstimate) return _earnedText;
        _earnedFormat = format;
        _earnedEstimate = estimate;
        // Replace rather than format: a translation with stray braces must not stop the game.
        _earnedText = format.Replace("{0}", CurrencyFormat.CurrencyToString(estimate), StringComparison.Ordinal);
        return _earnedText;
    }

    /// <summary>Hook for a local-notification service; this build schedules nothing.</summary>
    public static void RegisterForLocalNotification(float time, string title, string message)
    {
        _ = time; _ = title; _ = message;
    }
}
