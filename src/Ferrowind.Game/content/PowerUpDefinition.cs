using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
namespace Ferrowind.Game.Content;

/// <summary>
/// A power-up template. <see cref="LevelValues"/> holds the ten per-level values of an upgradable kind
/// (durations in seconds, or heal fractions for <see cref="PowerUpType.Heal"/>); <see cref="UpgradeCosts"/>
/// its nine coin prices. <see cref="Duration"/> is the sidekick's time; the XP range is for <see cref="PowerUpType.XPIncrease"/>.
/// </summary>
public sealed record PowerUpDefinition
{
    public PowerUpType Type { get; init; }
    public string Model { get; init; } = "";
    public float Scale { get; init; } = 1f;
    public float ColliderRadius { get; init; } = 0.8f;
    public IReadOnlyList<float> LevelValues { get; init; } = Array.Empty<float>();
    public IReadOnlyList<int> UpgradeCosts { get; init; } = Array.Empty<int>();
    public float Duration { get; init; } = 10f;
    public Vehicle.ID SidekickVehicle { get; init; } = Vehicle.ID.Tank02;
    public int MinXPAmount { get; init; }
    public int MaxXPAmount { get; init; }
    /// <summary>A twin-bee crate's hits per change of offer.</summary>
    public int ShotCountBeforeChange { get; init; } = 3;
}
