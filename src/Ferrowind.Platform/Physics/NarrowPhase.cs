using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ferrowind.Platform.Physics;

/// <summary>Exact overlap tests of world shapes; touching counts as overlapping.</summary>
internal static class NarrowPhase
{
    // Widens the edge-edge axes a little so two nearly parallel edges (a cross product near
    // zero) cannot produce a false separating axis from rounding.
    private const float ParallelEpsilon = 1e-6f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (a.Kind == ShapeKind.Sphere)
            return b.Kind == ShapeKind.Sphere ? SphereSphere(a.Center, a.Radius, b.Center, b.Radius) : SphereBox(a.Center, a.Radius, b);
        return b.Kind == ShapeKind.Sphere ? SphereBox(b.Center, b.Radius, a) : BoxBox(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool SphereOverlaps(Vector3 center, float radius, in ColliderShape s) =>
        s.Kind == ShapeKind.Sphere ? SphereSphere(center, radius, s.Center, s.Radius) : SphereBox(center, radius, s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb)
    {
        float r = ra + rb;
        return Vector3.DistanceSquared(ca, cb) <= r * r;
    }

    /// <summary>Distance from the sphere's center to the closest point of the box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool SphereBox(Vector3 center, float radius, in ColliderShape box)
    {
        var d = center - box.Center;
        float x = Excess(Vector3.Dot(d, box.AxisX), box.Half.X);
        float y = Excess(Vector3.Dot(d, box.AxisY), box.Half.Y);
        float z = Excess(Vector3.Dot(d, box.AxisZ), box.Half.Z);
        return x * x + y * y + z * z <= radius * radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Excess(float v, float half)
    {
        if (v > half) return v - half;
        if (v < -half) return -half - v;
        return 0f;
    }

    /// <summary>Separating axis test over the 15 axes of two oriented boxes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        float a0 = a.Half.X, a1 = a.Half.Y, a2 = a.Half.Z;
        float b0 = b.Half.X, b1 = b.Half.Y, b2 = b.Half.Z;

        // Each box holds the sphere of its shortest half edge; when those spheres meet, so do the
        // boxes. That settles about half the overlapping pairs without the axes.
        float inner = MathF.Min(a0, MathF.Min(a1, a2)) + MathF.Min(b0, MathF.Min(b1, b2));
        if (Vector3.DistanceSquared(a.Center, b.Center) <= inner * inner) return true;

        // Rotation of b expressed in a's frame.
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);

        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);

        float q00 = MathF.Abs(r00) + ParallelEpsilon, q01 = MathF.Abs(r01) + ParallelEpsilon, q02 = MathF.Abs(r02) + ParallelEpsilon;
        float q10 = MathF.Abs(r10) + ParallelEpsilon, q11 = MathF.Abs(r11) + ParallelEpsilon, q12 = MathF.Abs(r12) + ParallelEpsilon;
        float q20 = MathF.Abs(r20) + ParallelEpsilon, q21 = MathF.Abs(r21) + ParallelEpsilon, q22 = MathF.Abs(r22) + ParallelEpsilon;

        // a's face axes
        if (MathF.Abs(t0) > a0 + b0 * q00 + b1 * q01 + b2 * q02) return false;
        if (MathF.Abs(t1) > a1 + b0 * q10 + b1 * q11 + b2 * q12) return false;
        if (MathF.Abs(t2) > a2 + b0 * q20 + b1 * q21 + b2 * q22) return false;

        // b's face axes
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > a0 * q00 + a1 * q10 + a2 * q20 + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > a0 * q01 + a1 * q11 + a2 * q21 + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > a0 * q02 + a1 * q12 + a2 * q22 + b2) return false;

        // edge x edge axes
        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00) return false;

        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10) return false;

        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20) return false;

        return true;
    }
}
