/*
 * Stores a minimum corner and a size, from which the far edges, corners and centre are computed on
 * each read; UiSystem uses it for layout, hit tests and clipping.
 */
using System.Numerics;

namespace Ferrowind.Platform.UI;

/// <summary>An axis-aligned rectangle: X, Y is the minimum (bottom-left) corner, y up.</summary>
public readonly struct UiRect : IEquatable<UiRect>
{
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>
    /// Sizes are stored unchecked: with width -5 at x 10, XMax is 5 and Contains finds no point,
    /// which is why UiSystem.Intersect clamps sizes at zero.
    /// </summary>
    public UiRect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside (a tap exactly on a border hits).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// Compares floats exactly, without tolerance, so rects differing only by rounding are unequal,
    /// and a NaN field makes a rect unequal even to itself.
    /// </summary>
    public bool Equals(UiRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is UiRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);
    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);
    /// <summary>
    /// Invariant formatting keeps the decimal point in every culture; 2.5 prints as 2.5 and 2 as 2.
    /// </summary>
    public override string ToString() => FormattableString.Invariant($"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})");
}
