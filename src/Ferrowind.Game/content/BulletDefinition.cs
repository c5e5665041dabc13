namespace Ferrowind.Game.Content;

/// <summary>
/// A player bullet template. <see cref="Kind"/> is the bullet class ("BulletChildren", "BulletMissileStraight", ...);
/// <see cref="Explosion"/> names the blast bullet a missile leaves, <see cref="ExplosionDamage"/> is a blast's damage.
/// </summary>
public sealed record BulletDefinition
{
    public string Name { get; init; } = "";
    public string Kind { get; init; } = "";
    public string Model { get; init; } = "";
    public float Scale { get; init; } = 1f;
    public float ColliderRadius { get; init; } = 0.3f;
    public int ChargeValue { get; init; } = 1;
    public bool Muzzle { get; init; }
    public bool Trail { get; init; }
    /// <summary>Leaves a stream of flame behind it as it flies (a flame spray's visible flames).</summary>
    public bool Flames { get; init; }
    public string? Explosion { get; init; }
    public int ExplosionDamage { get; init; } = 100;
    /// <summary>How far the model and hit box sit above the bullet's own point (a missile launched at ground level flies at body height).</summary>
    public float Lift { get; init; }
    /// <summary>Colour of its hit sparks ("#RRGGBB"); none gives the common gold sparks.</summary>
    public string? ImpactColor { get; init; }
    /// <summary>Sound recipes of its hits, one drawn per hit.</summary>
    public IReadOnlyList<string> ImpactSounds { get; init; } = Array.Empty<string>();
}
