/*
 * Carries one vehicle's checked values from VehicleReader to VehicleTemplates, which builds the
 * scene template and its guns from them.
 */
using System.Numerics;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Content;

/// <summary>One roster vehicle template (<see cref="Vehicle"/>) with its three guns; its two names are text keys.</summary>
public sealed record VehicleDefinition
{
    public Vehicle.ID Id { get; init; }
    public string VehicleName { get; init; } = "";
    public string SpcName { get; init; } = "";
    public string Model { get; init; } = "";
    public float Scale { get; init; } = 1f;
    public Vector3 ColliderSize { get; init; } = new(1f, 1f, 1.4f);
    public int BaseHP { get; init; }
    public int BoltCostToUnlock { get; init; }
    public int RequiredLevelToUnlock { get; init; }
    /// <summary>
    /// Turret height: the main gun mounts here, while the other guns mount at 0 yet still fire from
    /// this height without shot points.
    /// </summary>
    public float GunYPos { get; init; }
    public GunDefinition MainGun { get; init; } = new();
    public GunDefinition SpecialGun { get; init; } = new();
    public GunDefinition SidekickGun { get; init; } = new();
}
