using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Ferrowind.Platform.Physics;

internal enum ShapeKind : byte { Sphere, Box }

/// <summary>
/// A collider's shape in world space for one step: a sphere or an oriented box (its bounds are kept beside it).
/// Exactly one cache line: a box's radius, which it has no use for, is -1 and tells the two apart.
/// </summary>
internal struct ColliderShape
{
    public Vector3 Center;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    public readonly ShapeKind Kind => Radius < 0f ? ShapeKind.Box : ShapeKind.Sphere;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Sphere(Vector3 center, float radius, out ColliderShape s, out Vector3 min, out Vector3 max)
    {
        s = default;
        s.Center = center;
        s.Radius = radius;
        var r = new Vector3(radius);
        min = center - r;
        max = center + r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Box(Vector3 center, Quaternion q, Vector3 half, out ColliderShape s, out Vector3 min, out Vector3 max)
    {
        s.Center = center;
        s.Radius = -1f;
        s.Half = half;
        // The rows of the rotation matrix, straight from the quaternion.
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        var ax = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
        var ay = new Vector3(2f * (xy - wz), 1f - 2f * (zz + xx), 2f * (yz + wx));
        var az = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (yy + xx));
        s.AxisX = ax;
        s.AxisY = ay;
        s.AxisZ = az;
        var e = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        min = center - e;
        max = center + e;
    }

    /// <summary>False for bounds with non-finite numbers; those shapes touch nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsFinite(Vector3 min, Vector3 max)
    {
        // x * 0 is 0 for every finite x and NaN for infinities and NaN.
        var z = Vector128.Create(min.X, min.Y, min.Z, max.X) * Vector128<float>.Zero + Vector128.Create(max.Y, max.Z, 0f, 0f) * Vector128<float>.Zero;
        return Vector128.EqualsAll(z, Vector128<float>.Zero);
    }
}
