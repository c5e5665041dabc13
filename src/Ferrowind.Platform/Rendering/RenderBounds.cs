using System.Numerics;

namespace Ferrowind.Platform.Rendering;

/// <summary>An axis-aligned box given by its centre and full size.</summary>
public readonly struct RenderBounds : IEquatable<RenderBounds>
{
    public Vector3 Center { get; }
    public Vector3 Size { get; }
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public RenderBounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = Vector3.Abs(size);
    }

    /// <summary>A unit cube about the origin: the default until the model's real bounds are known.</summary>
    public static RenderBounds Unit => new(Vector3.Zero, Vector3.One);

    public static RenderBounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The smallest box holding both.</summary>
    public RenderBounds Encapsulate(RenderBounds other) =>
        FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 point)
    {
        var min = Min; var max = Max;
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z
            && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }

    public bool Equals(RenderBounds other) => Center == other.Center && Size == other.Size;
    public override bool Equals(object? obj) => obj is RenderBounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Center, Size);
    public override string ToString() => $"(center {Center}, size {Size})";
}
