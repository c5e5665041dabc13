using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Meta;

/// <summary>
/// One reward a chest can give: its name on the page, its chance of being in a roll, and its amount, drawn
/// (from <see cref="minAmount"/> to <see cref="maxAmount"/>, both included) when its revealed copy first updates.
/// </summary>
public abstract class ChestReward : Behaviour
{
    public string rewardName = "";
    public int outputAmount;
    /// <summary>Chance (0 to 1) of being in a roll; each reward is rolled on its own.</summary>
    public float probability;
    public int minAmount;
    public int maxAmount;
    /// <summary>Whether this copy's amount has been drawn.</summary>
    public bool amountDrawn;

    protected override void Start() => DrawAmount();

    /// <summary>Draws the amount once; a range given upside down is read the right way round.</summary>
    public void DrawAmount()
    {
        if (amountDrawn) return;
        amountDrawn = true;
        int lo = Math.Min(minAmount, maxAmount), hi = Math.Max(minAmount, maxAmount);
        outputAmount = hi == int.MaxValue ? GameRandom.Range(lo, hi) : GameRandom.Range(lo, hi + 1);
    }

    public int GetAmount() => outputAmount;

    /// <summary>Credits the reward.</summary>
    public abstract void ActionAfterReward();
}
