using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Ferrowind.Platform.Physics;

/// <summary>Exact overlap tests of world shapes; touching counts as overlapping.</summary>
internal static class NarrowPhase
{
    // Widens the edge-edge axes a little so two nearly parallel edges (a cross product near
    // zero) cannot produce a false separating axis from rounding.
    private const float ParallelEpsilon = 1e-6f;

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

    /// <summary>How far v lies outside [-half, half]; written without branches, which the mixed pairs of a frame would mispredict.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Excess(float v, float half) => MathF.Max(MathF.Abs(v) - half, 0f);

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

        // Rotation of b in a's frame, one row per axis of a: lane j of ri is (axis i of a) . (axis j of b).
        var bx = Vector128.Create(b.AxisX.X, b.AxisY.X, b.AxisZ.X, 0f);
        var by = Vector128.Create(b.AxisX.Y, b.AxisY.Y, b.AxisZ.Y, 0f);
        var bz = Vector128.Create(b.AxisX.Z, b.AxisY.Z, b.AxisZ.Z, 0f);
        var r0 = bx * a.AxisX.X + by * a.AxisX.Y + bz * a.AxisX.Z;
        var r1 = bx * a.AxisY.X + by * a.AxisY.Y + bz * a.AxisY.Z;
        var r2 = bx * a.AxisZ.X + by * a.AxisZ.Y + bz * a.AxisZ.Z;
        var eps = Vector128.Create(ParallelEpsilon, ParallelEpsilon, ParallelEpsilon, 0f);
        var q0 = Vector128.Abs(r0) + eps;
        var q1 = Vector128.Abs(r1) + eps;
        var q2 = Vector128.Abs(r2) + eps;

        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);

        // a's face axes first, the usual separating axes, under one branch.
        bool faceA = (MathF.Abs(t0) > a0 + b0 * q0.GetElement(0) + b1 * q0.GetElement(1) + b2 * q0.GetElement(2))
            | (MathF.Abs(t1) > a1 + b0 * q1.GetElement(0) + b1 * q1.GetElement(1) + b2 * q1.GetElement(2))
            | (MathF.Abs(t2) > a2 + b0 * q2.GetElement(0) + b1 * q2.GetElement(1) + b2 * q2.GetElement(2));
        if (faceA) return false;

        // The other twelve axes three at a time, one lane per axis of b, without a branch
        // (the fourth lanes are 0 on both sides and never separate).
        var bh = b.Half.AsVector128();
        var sep = Vector128.GreaterThan(Vector128.Abs(r0 * t0 + r1 * t1 + r2 * t2), q0 * a0 + q1 * a1 + q2 * a2 + bh);

        // Edge x edge: for axis j of b the b-side terms pair the other two halves of b with the
        // other two lanes of the row (lane 0: b1 q.2 + b2 q.1; lane 1: b0 q.2 + b2 q.0; lane 2: b0 q.1 + b1 q.0).
        var bLo = Vector128.Shuffle(bh, Vector128.Create(1, 0, 0, 3));
        var bHi = Vector128.Shuffle(bh, Vector128.Create(2, 2, 1, 3));
        var pickLo = Vector128.Create(2, 2, 1, 3);
        var pickHi = Vector128.Create(1, 0, 0, 3);
        sep |= Vector128.GreaterThan(Vector128.Abs(r1 * t2 - r2 * t1),
            q2 * a1 + q1 * a2 + bLo * Vector128.Shuffle(q0, pickLo) + bHi * Vector128.Shuffle(q0, pickHi));
        sep |= Vector128.GreaterThan(Vector128.Abs(r2 * t0 - r0 * t2),
            q2 * a0 + q0 * a2 + bLo * Vector128.Shuffle(q1, pickLo) + bHi * Vector128.Shuffle(q1, pickHi));
        sep |= Vector128.GreaterThan(Vector128.Abs(r0 * t1 - r1 * t0),
            q1 * a0 + q0 * a1 + bLo * Vector128.Shuffle(q2, pickLo) + bHi * Vector128.Shuffle(q2, pickHi));
        return sep == Vector128<float>.Zero;
    }
}

