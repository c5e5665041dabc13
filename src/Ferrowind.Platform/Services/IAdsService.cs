namespace Ferrowind.Platform.Services;

/// <summary>Rewarded videos and interstitials.</summary>
public interface IAdsService
{
    /// <summary>Whether a rewarded video can be played now.</summary>
    bool IsRewardedAvailable { get; }

    /// <summary>
    /// Plays a rewarded video. <paramref name="onDone"/> runs on the main thread once the video
    /// was watched to its end (with true); a video that cannot play or is closed early never
    /// calls it, so no caller can pay a reward that was not earned.
    /// </summary>
    void ShowRewarded(Action<bool> onDone);

    /// <summary>Asks for an interstitial; the service decides by its pacing whether one shows now.</summary>
    void ShowInterstitial();
}
