using System.Numerics;

namespace Ferrowind.Platform.Physics;

internal enum ShapeKind : byte { Sphere, Box }

/// <summary>A collider's shape in world space for one step: a sphere or an oriented box, and its bounds.</summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 Min, Max;

    public static void Sphere(Vector3 center, float radius, out ColliderShape s)
    {
        s = default;
        s.Kind = ShapeKind.Sphere;
        s.Center = center;
        s.Radius = radius;
        var r = new Vector3(radius);
        s.Min = center - r;
        s.Max = center + r;
    }

    public static void Box(Vector3 center, Quaternion rotation, Vector3 half, out ColliderShape s)
    {
        s = default;
        s.Kind = ShapeKind.Box;
        s.Center = center;
        s.Half = half;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        s.AxisX = new Vector3(m.M11, m.M12, m.M13);
        s.AxisY = new Vector3(m.M21, m.M22, m.M23);
        s.AxisZ = new Vector3(m.M31, m.M32, m.M33);
        var e = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        s.Min = center - e;
        s.Max = center + e;
    }

    /// <summary>False for shapes with non-finite numbers; those touch nothing.</summary>
    public readonly bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z) &&
        float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);
}
