namespace Ferrowind.Desktop.Interface;

/// <summary>
/// How many straight pieces a drawn arc needs so that its edge never strays more than a fraction of a pixel
/// from the true curve: a fixed count looks like a polygon on a big circle (a splash badge, the transition
/// growing to four times the screen) and wastes triangles on a small one.
/// </summary>
public static class ArcGeometry
{
    /// <summary>Largest gap, in pixels, allowed between a chord and its arc.</summary>
    public const float MaxDeviation = 0.3f;
    public const int MinSegments = 4;
    /// <summary>A cap for huge radii: one piece of a full circle then spans well under a degree.</summary>
    public const int MaxSegmentsPerQuarter = 128;

    /// <summary>Pieces for an arc of <paramref name="radians"/> drawn at <paramref name="radiusPixels"/>.</summary>
    public static int Segments(float radiusPixels, float radians)
    {
        if (!(radiusPixels > MaxDeviation) || !(radians > 0f)) return MinSegments;
        // A chord of angle t deviates r(1 - cos(t/2)) from its arc.
        float step = 2f * MathF.Acos(1f - MaxDeviation / radiusPixels);
        int n = (int)MathF.Ceiling(radians / step);
        int cap = (int)MathF.Ceiling(MaxSegmentsPerQuarter * radians / (MathF.PI * 0.5f));
        return Math.Clamp(n, MinSegments, Math.Max(MinSegments, cap));
    }

    /// <summary>Pieces of one rounded corner (a quarter circle).</summary>
    public static int CornerSegments(float radiusPixels) => Segments(radiusPixels, MathF.PI * 0.5f);

    /// <summary>Pieces of a full circle.</summary>
    public static int CircleSegments(float radiusPixels) => Segments(radiusPixels, MathF.PI * 2f);
}
