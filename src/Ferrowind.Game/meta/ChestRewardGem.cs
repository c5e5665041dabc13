namespace Ferrowind.Game.Meta;

/// <summary>The older name of a bolt reward ("gem"): it credits bolts the same way.</summary>
public sealed class ChestRewardGem : ChestRewardBolt
{
}
