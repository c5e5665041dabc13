using System.Numerics;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere collider's radius must be a finite number of at least 0.");
            _radius = value;
            System?.Refresh(this);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ComputeSphere(out ColliderShape shape, out Vector3 min, out Vector3 max)
    {
        ComputeSphere(out var center, out float radius, out _, out _);
        ColliderShape.Sphere(center, radius, out shape, out min, out max);
    }

    /// <summary>World center and radius, and the bounds <see cref="ColliderShape.Sphere"/> gives them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ComputeSphere(out Vector3 center, out float radius, out Vector3 min, out Vector3 max) =>
        World(GameObject.Transform, Center, _radius, out center, out radius, out min, out max);

    /// <summary>The world sphere of a collider on <paramref name="t"/> with this local center and radius.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void World(Transform t, Vector3 local, float localRadius, out Vector3 center, out float radius, out Vector3 min, out Vector3 max)
    {
        t.GetWorld(local, out center, out _, out var lossy);
        var s = Vector3.Abs(lossy);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        radius = localRadius * scale;
        var r = new Vector3(radius);
        min = center - r;
        max = center + r;
    }
}
