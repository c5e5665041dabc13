using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Tweens on UI elements: colour and alpha of images and texts, fill of images, alpha of canvas groups, the
/// anchored position of rect transforms and the position of scroll views. Each has the element as its target and
/// is linked to its object; the accessors are cached static delegates taking the element as state, so running them
/// allocates nothing.
/// </summary>
public static class UiTweens
{
    private const int AlphaOnly = 8;

    private static readonly Func<object, Color> GetColor = static s => ((Graphic)s).Color;
    private static readonly Action<object, Color> SetColor = static (s, v) => ((Graphic)s).Color = v;
    private static readonly Func<object, float> GetFill = static s => ((Image)s).FillAmount;
    private static readonly Action<object, float> SetFill = static (s, v) => ((Image)s).FillAmount = v;
    private static readonly Func<object, float> GetGroupAlpha = static s => ((CanvasGroup)s).Alpha;
    private static readonly Action<object, float> SetGroupAlpha = static (s, v) => ((CanvasGroup)s).Alpha = v;
    private static readonly Func<object, float> GetScroll = static s => ((ScrollRect)s).NormalizedPosition;
    private static readonly Action<object, float> SetScroll = static (s, v) => ((ScrollRect)s).NormalizedPosition = v;
    private static readonly Func<object, Vector2> GetAnchored = static s => ((RectTransform)s).AnchoredPosition;
    private static readonly Action<object, Vector2> SetAnchored = static (s, v) => ((RectTransform)s).AnchoredPosition = v;

    /// <summary>Tints an image or a text to <paramref name="to"/>, alpha included.</summary>
    public static Tween ColorTo(this Graphic graphic, Color to, float duration) =>
        Tweens.Bind(graphic, GetColor, SetColor, to, duration);

    /// <summary>Fades an image or a text to alpha <paramref name="to"/>; its colour is left to other tweens.</summary>
    public static Tween FadeTo(this Graphic graphic, float to, float duration) =>
        Tweens.ToComponents(graphic, GetColor, SetColor, new Color(0f, 0f, 0f, to), AlphaOnly, duration);

    /// <summary>Fills an image to <paramref name="to"/> (0..1).</summary>
    public static Tween FillTo(this Image image, float to, float duration) =>
        Tweens.Bind(image, GetFill, SetFill, to, duration);

    /// <summary>Fades a whole group to alpha <paramref name="to"/>.</summary>
    public static Tween FadeTo(this CanvasGroup group, float to, float duration) =>
        Tweens.Bind(group, GetGroupAlpha, SetGroupAlpha, to, duration);

    /// <summary>Moves a UI element to an anchored position.</summary>
    public static Tween AnchorPosTo(this RectTransform rect, Vector2 to, float duration) =>
        Tweens.Bind(rect, GetAnchored, SetAnchored, to, duration);

    /// <summary>Moves only the anchored x; y stays free for other motion.</summary>
    public static Tween AnchorPosXTo(this RectTransform rect, float x, float duration) =>
        Tweens.ToComponents(rect, GetAnchored, SetAnchored, new Vector2(x, 0f), 1, duration);

    public static Tween AnchorPosYTo(this RectTransform rect, float y, float duration) =>
        Tweens.ToComponents(rect, GetAnchored, SetAnchored, new Vector2(0f, y), 2, duration);

    /// <summary>Scrolls a scroll view to normalized position <paramref name="to"/> (0 shows the content's left edge).</summary>
    public static Tween ScrollTo(this ScrollRect scroll, float to, float duration) =>
        Tweens.Bind(scroll, GetScroll, SetScroll, to, duration);
}
