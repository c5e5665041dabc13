using System.Numerics;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Platform.UI;

/// <summary>
/// One graphic to draw this frame. On a screen-space canvas positions are screen pixels
/// (origin bottom-left, y up; the Desktop flips y for a top-left window); on a world-space
/// canvas <see cref="Position"/>/<see cref="Size"/> are canvas units and the corners are world
/// positions. The rect is <see cref="Size"/> placed so that <see cref="Pivot"/> (0..1) sits at
/// <see cref="Position"/>, then turned by <see cref="Rotation"/> about that point.
/// </summary>
public struct UiDrawItem
{
    public Graphic Graphic { get; internal set; }
    public RectTransform RectTransform { get; internal set; }
    /// <summary>Colour times tint, alpha times the canvas group alphas above.</summary>
    public Color Color { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Size after every scale on the way (pixels on a screen-space canvas).</summary>
    public Vector2 Size { get; internal set; }
    public Vector2 Pivot { get; internal set; }
    /// <summary>Degrees, counter-clockwise with y up.</summary>
    public float Rotation { get; internal set; }
    /// <summary>Output units per canvas unit along the element's x and y (font size x Scale.Y = drawn size).</summary>
    public Vector2 Scale { get; internal set; }
    public Vector3 BottomLeft { get; internal set; }
    public Vector3 TopLeft { get; internal set; }
    public Vector3 TopRight { get; internal set; }
    public Vector3 BottomRight { get; internal set; }
    /// <summary>When set, only the part inside <see cref="ClipRect"/> shows (same space as Position).</summary>
    public bool Clipped { get; internal set; }
    public UiRect ClipRect { get; internal set; }

    public readonly Image? Image => Graphic as Image;
    public readonly Text? Text => Graphic as Text;

    /// <summary>The unrotated rect in output space.</summary>
    public readonly UiRect Rect => new(Position.X - Pivot.X * Size.X, Position.Y - Pivot.Y * Size.Y, Size.X, Size.Y);
}
