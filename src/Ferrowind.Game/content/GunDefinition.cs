using System.Numerics;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Content;

/// <summary>
/// A <see cref="GunController"/> template of a vehicle. <see cref="Bullet"/> names a player bullet definition;
/// <see cref="ShotPoints"/> is empty or holds the two alternating shot points (local to the gun).
/// </summary>
public sealed record GunDefinition
{
    /// <summary>The gun's class, a name of <see cref="ContentKinds.Guns"/>.</summary>
    public string Family { get; init; } = nameof(GunController);
    public string Bullet { get; init; } = "";
    /// <summary>Seconds between shots at rapid-fire steps 0, 1 and 2.</summary>
    public IReadOnlyList<float> ShootRate { get; init; } = Array.Empty<float>();
    public int BaseBulletDamage { get; init; }
    public bool PlayerGun { get; init; }
    public bool AutoTarget { get; init; }
    public bool AutoShootGun { get; init; }
    public int SecondaryMaxNumberOfBullets { get; init; } = 5;
    public float BulletTravelDuration { get; init; } = 1.5f;
    public float BulletTravelDistance { get; init; } = 45f;
    public IReadOnlyList<Vector3> ShotPoints { get; init; } = Array.Empty<Vector3>();
    /// <summary>Sound recipe of each shot; none is a silent gun.</summary>
    public string? ShotSound { get; init; }
    /// <summary>A <see cref="GunWideThrower"/>'s flame zone, a player bullet of kind <see cref="BulletInvisibleWideThrower"/>.</summary>
    public string? Zone { get; init; }
    /// <summary>A <see cref="GunWideThrower"/>'s roars, one drawn per shot.</summary>
    public IReadOnlyList<string> ThrowerSounds { get; init; } = Array.Empty<string>();
}
