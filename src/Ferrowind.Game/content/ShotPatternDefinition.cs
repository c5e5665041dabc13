using Ferrowind.Game.Weapons;
namespace Ferrowind.Game.Content;

/// <summary>
/// One shot pattern of a boss (one shot controller each). <see cref="Kind"/> is the pattern class:
/// "ShotHoleRing", "ShotRing", "ShotAimedSpread", "ShotSpiral" or "ShotRandomSpray"; only the fields of that
/// class may be given, the others keep the class's defaults.
/// </summary>
public sealed record ShotPatternDefinition
{
    public string Kind { get; init; } = "";
    /// <summary>Name of an enemy bullet definition.</summary>
    public string Bullet { get; init; } = "";
    public int BulletNum { get; init; } = 10;
    public float BulletSpeed { get; init; } = 8f;
    /// <summary>Damage given to each bullet; 0 keeps the bullet template's own.</summary>
    public int BulletDamage { get; init; }
    public float BulletLifetime { get; init; } = 6f;
    public float PauseAfter { get; init; } = 1f;
    // ShotHoleRing
    public float HoleCenterAngle { get; init; } = 180f;
    public float HoleSize { get; init; } = 20f;
    // ShotRing (default 0) and ShotSpiral (default 180)
    public float StartAngle { get; init; }
    // ShotAimedSpread
    public float BetweenAngle { get; init; } = 15f;
    public float FallbackAngle { get; init; } = 180f;
    // ShotSpiral
    public float ShiftAngle { get; init; } = 15f;
    // ShotSpiral and ShotRandomSpray
    public float BetweenDelay { get; init; } = 0.05f;
    // ShotRandomSpray
    public float CenterAngle { get; init; } = 180f;
    public float RangeAngle { get; init; } = 90f;
    public float MaxSpeed { get; init; } = 12f;
}
