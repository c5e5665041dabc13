/*
 * Extracts six clipping planes from a view-projection matrix and tests spheres against them by
 * signed distance.
 */
using System.Numerics;

namespace Ferrowind.Desktop.Rendering;

/// <summary>The six planes of a view, for culling bounding spheres before they are drawn.</summary>
public struct Frustum
{
    /// <summary>
    /// Each plane holds its normal in xyz and its offset in w, paired by clip axis: x, y, then z.
    /// </summary>
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    /// <summary>Planes of a column-vector view-projection matrix (raylib layout), normals pointing inwards.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Each row yields one clip coordinate; -w <= x <= w becomes r3 + r0 >= 0 and r3 - r0 >= 0.
        var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        return new Frustum
        {
            _p0 = Normalise(r3 + r0), _p1 = Normalise(r3 - r0),
            _p2 = Normalise(r3 + r1), _p3 = Normalise(r3 - r1),
            _p4 = Normalise(r3 + r2), _p5 = Normalise(r3 - r2),
        };
    }

    /// <summary>
    /// Scaling w too makes Distance comparable with a radius; a zero normal stays undivided.
    /// </summary>
    private static Vector4 Normalise(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0f ? p / len : p;
    }

    /// <summary>
    /// Conservative: a sphere just outside a corner can still pass.
    /// </summary>
    public readonly bool IntersectsSphere(Vector3 c, float radius) =>
        Distance(_p0, c) >= -radius && Distance(_p1, c) >= -radius && Distance(_p2, c) >= -radius &&
        Distance(_p3, c) >= -radius && Distance(_p4, c) >= -radius && Distance(_p5, c) >= -radius;

    private static float Distance(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
}
