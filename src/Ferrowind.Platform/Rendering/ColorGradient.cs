using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// A colour ramp of up to four keys over 0..1, held by value (no allocation, copied with its owner).
/// Keys must be given in increasing time. An empty gradient evaluates to white (no change).
/// </summary>
public readonly struct ColorGradient
{
    public const int MaxKeys = 4;

    private readonly Color _c0, _c1, _c2, _c3;
    private readonly float _t0, _t1, _t2, _t3;

    public int KeyCount { get; }

    public ColorGradient(Color start, Color end) : this(new[] { (0f, start), (1f, end) }) { }

    /// <summary>Builds from 1 to 4 (time, colour) keys with increasing times in 0..1.</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0 || keys.Length > MaxKeys)
            throw new ArgumentException($"A gradient takes 1 to {MaxKeys} keys, not {keys.Length}.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time < 0f || keys[i].Time > 1f || float.IsNaN(keys[i].Time))
                throw new ArgumentException($"Gradient key {i} has time {keys[i].Time}; times lie in 0..1.", nameof(keys));
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"Gradient key {i} comes before key {i - 1}; keys go in increasing time.", nameof(keys));
        }
        KeyCount = keys.Length;
        _t0 = keys[0].Time; _c0 = keys[0].Color;
        _t1 = keys.Length > 1 ? keys[1].Time : 1f; _c1 = keys.Length > 1 ? keys[1].Color : _c0;
        _t2 = keys.Length > 2 ? keys[2].Time : 1f; _c2 = keys.Length > 2 ? keys[2].Color : _c1;
        _t3 = keys.Length > 3 ? keys[3].Time : 1f; _c3 = keys.Length > 3 ? keys[3].Color : _c2;
    }

    public bool IsEmpty => KeyCount == 0;

    public (float Time, Color Color) GetKey(int index) => index switch
    {
        0 when KeyCount > 0 => (_t0, _c0),
        1 when KeyCount > 1 => (_t1, _c1),
        2 when KeyCount > 2 => (_t2, _c2),
        3 when KeyCount > 3 => (_t3, _c3),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Colour at <paramref name="t"/> in 0..1: linear between neighbouring keys, held before the first and after the last.</summary>
    public Color Evaluate(float t)
    {
        if (KeyCount == 0) return Color.White;
        if (t <= _t0 || KeyCount == 1) return _c0;
        if (t <= _t1) return Segment(_t0, _c0, _t1, _c1, t);
        if (KeyCount == 2) return _c1;
        if (t <= _t2) return Segment(_t1, _c1, _t2, _c2, t);
        if (KeyCount == 3) return _c2;
        if (t <= _t3) return Segment(_t2, _c2, _t3, _c3, t);
        return _c3;
    }

    private static Color Segment(float ta, Color a, float tb, Color b, float t) =>
        tb <= ta ? b : Color.LerpUnclamped(a, b, (t - ta) / (tb - ta));
}
