namespace Ferrowind.Platform.Services;

/// <summary>
/// Ads without a network: an ad is a full-screen countdown that the host draws while
/// <see cref="IsShowing"/>, advancing it each frame on real time. A rewarded video pays when its
/// countdown ends. Interstitials are paced: at most one per <see cref="InterstitialInterval"/>
/// seconds of real time, the first one no sooner than that after start.
/// </summary>
public sealed class SimulatedAds : IAdsService
{
    private readonly Action<string>? _log;
    private Action<bool>? _onRewardedDone;
    private float _sinceInterstitial;

    public SimulatedAds(bool rewardedAvailable = true, float rewardedSeconds = 3f,
        float interstitialSeconds = 2f, float interstitialInterval = 120f, Action<string>? log = null)
    {
        RewardedAvailable = rewardedAvailable;
        RewardedSeconds = rewardedSeconds;
        InterstitialSeconds = interstitialSeconds;
        InterstitialInterval = interstitialInterval;
        _log = log;
    }

    /// <summary>Setting: whether the simulated network has a rewarded video to offer.</summary>
    public bool RewardedAvailable { get; set; }

    /// <summary>Setting: length of a rewarded video, seconds.</summary>
    public float RewardedSeconds { get; set; }

    /// <summary>Setting: length of an interstitial, seconds.</summary>
    public float InterstitialSeconds { get; set; }

    /// <summary>Setting: real seconds that must pass between interstitials; 0 shows every one asked for.</summary>
    public float InterstitialInterval { get; set; }

    public AdKind Kind { get; private set; }
    public bool IsShowing => Kind != AdKind.None;

    /// <summary>Seconds left on the ad being shown; 0 when none shows.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>Full length of the ad being shown, for a progress bar.</summary>
    public float Length { get; private set; }

    public bool IsRewardedAvailable => RewardedAvailable && !IsShowing;

    public void ShowRewarded(Action<bool> onDone)
    {
        if (!IsRewardedAvailable)
        {
            _log?.Invoke(IsShowing ? "[ads] a rewarded video was asked for while an ad is showing" : "[ads] no rewarded video available");
            return;
        }
        _onRewardedDone = onDone;
        Begin(AdKind.Rewarded, RewardedSeconds);
    }

    public void ShowInterstitial()
    {
        if (IsShowing || _sinceInterstitial < InterstitialInterval) return;
        _sinceInterstitial = 0f;
        Begin(AdKind.Interstitial, InterstitialSeconds);
    }

    /// <summary>Counts the shown ad down; called by the host once per frame with the frame's real time.</summary>
    public void Advance(float realSeconds)
    {
        if (!(realSeconds > 0f)) return;
        _sinceInterstitial += realSeconds;
        if (!IsShowing) return;
        SecondsLeft -= realSeconds;
        if (SecondsLeft > 0f) return;

        var kind = Kind;
        var onDone = _onRewardedDone;
        End();
        if (kind == AdKind.Rewarded) onDone?.Invoke(true);
    }

    /// <summary>Closes the ad early (the player backed out); a rewarded video closed early pays nothing.</summary>
    public void Cancel()
    {
        if (IsShowing) End();
    }

    private void Begin(AdKind kind, float seconds)
    {
        Kind = kind;
        Length = MathF.Max(0f, seconds);
        SecondsLeft = Length;
    }

    private void End()
    {
        Kind = AdKind.None;
        SecondsLeft = 0f;
        Length = 0f;
        _onRewardedDone = null;
    }
}
