using Ferrowind.Game.Core;
namespace Ferrowind.Game.Content;

/// <summary>
/// Everything enemies drop: the three coin kinds (coin, big coin, bolt, in that order) with their separate
/// chances, the five power-up slots of the drop table with theirs, and the upgradable power-ups of the upgrade page.
/// </summary>
public sealed record PickupTable
{
    public IReadOnlyList<PickupDefinition> Coins { get; init; } = Array.Empty<PickupDefinition>();
    public IReadOnlyList<float> CoinDropProbability { get; init; } = Array.Empty<float>();
    public IReadOnlyList<PowerUpDefinition> PowerUps { get; init; } = Array.Empty<PowerUpDefinition>();
    public IReadOnlyList<float> PowerUpDropProbability { get; init; } = Array.Empty<float>();
    /// <summary>The upgradable kinds in page order (their definitions are among <see cref="PowerUps"/>).</summary>
    public IReadOnlyList<PowerUpType> UpgradePage { get; init; } = Array.Empty<PowerUpType>();
}
