using System.Numerics;

namespace Ferrowind.Platform.Rendering;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the plane y = <paramref name="height"/>, or false when the ray never reaches it.</summary>
    public bool IntersectHorizontalPlane(float height, out float distance)
    {
        distance = 0f;
        if (MathF.Abs(Direction.Y) < 1e-8f) return false;
        distance = (height - Origin.Y) / Direction.Y;
        return distance >= 0f;
    }

    public override string ToString() => $"(origin {Origin}, direction {Direction})";
}
