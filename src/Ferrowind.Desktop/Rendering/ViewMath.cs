using System.Numerics;

namespace Ferrowind.Desktop.Rendering;

/// <summary>
/// Matrices for the GL side, in raylib's layout: column vectors, so a <see cref="Matrix4x4"/> here holds the
/// translation in M14/M24/M34 (the transpose of System.Numerics' own convention).
/// The world is left-handed (x right, y up, z forward) while GL is right-handed; the view matrix mirrors the
/// world on its way in (its forward row is negated, which is the same as scaling world x by -1 before a
/// right-handed look-at), so world +x lands on screen right. A mirror turns every triangle over, which is why
/// meshes store their triangles reversed (<see cref="MeshData.AddTriangle"/>).
/// </summary>
public static class ViewMath
{
    /// <summary>World (left-handed) to GL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        // GL eyes look down -z: the camera's forward becomes -z, right stays +x, up stays +y.
        return new Matrix4x4(
            r.X, r.Y, r.Z, -Vector3.Dot(r, position),
            u.X, u.Y, u.Z, -Vector3.Dot(u, position),
            -f.X, -f.Y, -f.Z, Vector3.Dot(f, position),
            0, 0, 0, 1);
    }

    /// <summary>GL perspective (depth to -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        float nf = 1f / (near - far);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) * nf, 2f * far * near * nf,
            0, 0, -1, 0);
    }

    /// <summary>GL orthographic projection; <paramref name="size"/> is half the view's height in world units.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        float w = size * aspect;
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, -2f / (far - near), -(far + near) / (far - near),
            0, 0, 0, 1);
    }

    /// <summary>An object's world matrix (System.Numerics row-vector form) in raylib's layout.</summary>
    public static Matrix4x4 FromNumerics(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>a then b, for column-vector matrices (b * a in maths notation).</summary>
    public static Matrix4x4 Then(in Matrix4x4 a, in Matrix4x4 b) => Matrix4x4.Multiply(b, a);

    public static Vector4 Transform(in Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    public static Vector4 TransformPoint(in Matrix4x4 m, Vector3 p) => Transform(m, new Vector4(p, 1f));

    /// <summary>Normalised device coordinates of a world point (x right, y up, -1..1 inside the view).</summary>
    public static Vector3 ToNdc(in Matrix4x4 viewProjection, Vector3 world)
    {
        var c = TransformPoint(viewProjection, world);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }
}
