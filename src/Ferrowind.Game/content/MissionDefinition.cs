using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
namespace Ferrowind.Game.Content;

/// <summary>
/// A mission template. <see cref="Name"/> is the template object's name (its record file's name);
/// <see cref="Kind"/> the mission class ("MissionShootTotal", ...); <see cref="Description"/> the localisation key.
/// </summary>
public sealed record MissionDefinition
{
    public string Name { get; init; } = "";
    public string Kind { get; init; } = "";
    public string Description { get; init; } = "";
    public IReadOnlyList<int> SuccessAmountRandom { get; init; } = Array.Empty<int>();
    public MissionReward Reward { get; init; }
    public int RewardAmount { get; init; }
    public MissionLevel Level { get; init; }
    /// <summary>For "MissionCollectPowerUp".</summary>
    public PowerUpType PowerUpType { get; init; }
    /// <summary>Seconds, for the two timed kinds.</summary>
    public float TimeLimit { get; init; }
}
