namespace Ferrowind.Platform.Services;

/// <summary>What the simulated ads service is showing.</summary>
public enum AdKind
{
    None = 0,
    Rewarded = 1,
    Interstitial = 2,
}
