namespace Ferrowind.Game.Content;

/// <summary>A chest reward: its kind ("coin", "bolt", "gem" or "card"), its chance of being rolled and its amount range.</summary>
public sealed class ChestRewardDefinition
{
    public string Kind { get; init; } = "coin";
    public float Probability { get; init; }
    public int Min { get; init; }
    public int Max { get; init; }
}
