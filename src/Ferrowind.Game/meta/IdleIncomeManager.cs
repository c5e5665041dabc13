using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Meta;

/// <summary>The idle income page: earnings made while the game was closed.</summary>
public sealed class IdleIncomeManager : Behaviour
{
    public static IdleIncomeManager? instance;

    public float baseCoinEarningPerSecond = 0.1f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Coins earned in <paramref name="time"/> seconds, uncapped and unrounded.</summary>
    public float GetEarningEstimateForTime(float time) => baseCoinEarningPerSecond * time * GameManager.CoinMultiplier;

    public void ShowIdleScreenWithAway(float inputTimeAway) => _ = inputTimeAway;
}
