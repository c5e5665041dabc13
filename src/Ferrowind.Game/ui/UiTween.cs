using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Ui;

/// <summary>
/// The few screen helpers on top of the Platform's tween shortcuts. The animated component is the
/// tween's target, so <c>Tweens.Kill(component)</c> stops its animations.
/// </summary>
internal static class UiTween
{
    public static Tween Scale(Transform t, float to, float duration) => t.ScaleTo(to, duration);
    public static Tween Anchored(RectTransform r, Vector2 to, float duration) => r.AnchorPosTo(to, duration);
    public static Tween AnchoredX(RectTransform r, float x, float duration) => r.AnchorPosXTo(x, duration);
    public static Tween AnchoredY(RectTransform r, float y, float duration) => r.AnchorPosYTo(y, duration);
    public static Tween Fade(Graphic g, float to, float duration) => g.FadeTo(to, duration);
    public static Tween Fade(CanvasGroup g, float to, float duration) => g.FadeTo(to, duration);
    public static Tween Fill(Image i, float to, float duration) => i.FillTo(to, duration);

    /// <summary>Turns about the screen axis to <paramref name="degrees"/>.</summary>
    public static Tween RotateZ(Transform t, float degrees, float duration) => t.LocalRotateTo(new Vector3(0f, 0f, degrees), duration);

    /// <summary>The rect of a UI object (every object under a canvas has one).</summary>
    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static void SetAlpha(Graphic? g, float alpha)
    {
        if (g == null) return;
        var c = g.Color;
        c.A = alpha;
        g.Color = c;
    }

    public static void Show(GameObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }

    public static void Show(Component? c, bool on) => Show(c?.GameObject, on);
}
