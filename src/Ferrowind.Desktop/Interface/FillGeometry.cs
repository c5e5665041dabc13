using System.Numerics;

namespace Ferrowind.Desktop.Interface;

/// <summary>
/// The visible part of a filled image, in the image's own rect (y up). Horizontal and vertical
/// fills give a sub-rectangle; a radial fill gives a fan around the centre whose rim follows the
/// rect's border from the origin's direction through amount × 360 degrees. Writes into the
/// caller's buffer: no allocation.
/// </summary>
public static class FillGeometry
{
    /// <summary>Room a radial fan needs: centre, start, four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// Sub-rectangle of a linear fill. Horizontal origin 0 grows from the left, 1 from the right;
    /// vertical origin 0 from the bottom, 1 from the top.
    /// </summary>
    public static (float X, float Y, float W, float H) Linear(float x, float y, float w, float h, bool vertical, int origin, float amount)
    {
        float a = Clamp01(amount);
        if (!vertical)
        {
            float fw = w * a;
            return (origin == 1 ? x + w - fw : x, y, fw, h);
        }
        float fh = h * a;
        return (x, origin == 1 ? y + h - fh : y, w, fh);
    }

    /// <summary>
    /// The fan of a radial fill: points[0] is the centre, then the rim in sweep order. Origin 0
    /// starts at the bottom, 1 right, 2 top, 3 left. Returns the point count (0 when nothing shows);
    /// a full fill returns the four corners closed back to the start.
    /// </summary>
    public static int Radial(float x, float y, float w, float h, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints) throw new ArgumentException($"the buffer needs {MaxRadialPoints} points", nameof(points));
        float a = Clamp01(amount);
        if (a <= 0f || w <= 0f || h <= 0f) return 0;
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        float hx = w * 0.5f, hy = h * 0.5f;
        float start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float dir = clockwise ? -1f : 1f;
        float sweep = a * 360f;

        int n = 0;
        points[n++] = centre;
        points[n++] = Rim(centre, hx, hy, start);
        // Corners lie at ±atan(hy/hx) around the axes; walk them in sweep order.
        float cornerAngle = MathF.Atan2(hy, hx) * 180f / MathF.PI;
        Span<float> corners = stackalloc float[] { cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle };
        Span<float> passed = stackalloc float[4];
        int passedCount = 0;
        for (int i = 0; i < 4; i++)
        {
            float along = Wrap((corners[i] - start) * dir);
            if (along > 0f && along < sweep) passed[passedCount++] = along;
        }
        passed.Slice(0, passedCount).Sort();
        for (int i = 0; i < passedCount; i++) points[n++] = Rim(centre, hx, hy, start + dir * passed[i]);
        points[n++] = Rim(centre, hx, hy, start + dir * sweep);
        return n;
    }

    private static Vector2 Rim(Vector2 c, float hx, float hy, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
