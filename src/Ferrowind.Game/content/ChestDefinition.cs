using Ferrowind.Game.Meta;

namespace Ferrowind.Game.Content;

/// <summary>One chest type of meta.json: the rewards it may give, in reveal order.</summary>
public sealed class ChestDefinition
{
    public Chest.ChestType Type { get; init; }
    public IReadOnlyList<ChestRewardDefinition> Rewards { get; init; } = [];
}
