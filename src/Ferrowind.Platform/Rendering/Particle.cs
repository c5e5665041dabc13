using System.Numerics;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Platform.Rendering;

/// <summary>One live particle. Position and velocity are in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Current size (start size times the size-over-life multiplier).</summary>
    public float Size;
    public float StartSize;
    /// <summary>Current colour (start colour times the colour over life).</summary>
    public Color Color;
    public Color StartColor;
    /// <summary>Rotation in degrees (about the view axis for billboards).</summary>
    public float Rotation;
    public float AngularVelocity;
    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
