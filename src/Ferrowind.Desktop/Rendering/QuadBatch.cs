using System.Numerics;
using Raylib_cs;

namespace Ferrowind.Desktop.Rendering;

/// <summary>
/// Textured quads pushed into raylib's vertex batch, flushed as few draws as possible: particles, trail
/// ribbons and ground blobs all go through here. The caller sets the matrices and the blend state.
/// </summary>
public static class QuadBatch
{
    public static void Begin(Texture2D texture)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>Ends the pass and draws it now, under the blend and depth state set for it.</summary>
    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A quad of corners a, b, c, d (in order round its edge) with one colour.</summary>
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>A quad whose two ends have their own colours and texture rows (a ribbon segment).</summary>
    public static void Segment(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, Raylib_cs.Color ca, Raylib_cs.Color cb, float va, float vb)
    {
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(0f, va); Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(0f, vb); Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
        Rlgl.TexCoord2f(1f, vb); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(1f, va); Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
    }

    /// <summary>A camera-facing square of half size <paramref name="half"/>, turned by <paramref name="angle"/> radians.</summary>
    public static void Billboard(Vector3 centre, Vector3 right, Vector3 up, float half, float angle, Raylib_cs.Color color)
    {
        Vector3 r, u;
        if (angle == 0f) { r = right * half; u = up * half; }
        else
        {
            float c = MathF.Cos(angle) * half, s = MathF.Sin(angle) * half;
            r = right * c + up * s;
            u = up * c - right * s;
        }
        Quad(centre - r + u, centre - r - u, centre + r - u, centre + r + u, color);
    }

    /// <summary>A small cube turned about y by <paramref name="angle"/> radians; faces shaded by a fixed top light.</summary>
    public static void Cube(Vector3 c, float half, float angle, Raylib_cs.Color color)
    {
        float cs = MathF.Cos(angle) * half, sn = MathF.Sin(angle) * half;
        var x = new Vector3(cs, 0f, -sn);
        var z = new Vector3(sn, 0f, cs);
        var y = new Vector3(0f, half, 0f);
        var top = color;
        var side = Shade(color, 0.78f);
        var side2 = Shade(color, 0.62f);
        var bottom = Shade(color, 0.45f);
        Quad(c + y - x + z, c + y - x - z, c + y + x - z, c + y + x + z, top);
        Quad(c - y - x - z, c - y - x + z, c - y + x + z, c - y + x - z, bottom);
        Quad(c - z - x + y, c - z - x - y, c - z + x - y, c - z + x + y, side);
        Quad(c + z + x + y, c + z + x - y, c + z - x - y, c + z - x + y, side);
        Quad(c + x - z + y, c + x - z - y, c + x + z - y, c + x + z + y, side2);
        Quad(c - x + z + y, c - x + z - y, c - x - z - y, c - x - z + y, side2);
    }

    private static Raylib_cs.Color Shade(Raylib_cs.Color c, float k) =>
        new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>Blend states: alpha with the destination alpha kept opaque, and additive.</summary>
    public static void SetAlphaBlend()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    public static void SetAdditiveBlend() => Rlgl.SetBlendMode(BlendMode.Additive);
}
