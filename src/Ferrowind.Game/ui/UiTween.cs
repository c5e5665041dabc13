using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game;

/// <summary>
/// The animations the screens use, as state-object tweens with cached accessors so that starting one
/// captures nothing. The animated component is the tween's target: <c>Tweens.Kill(component)</c> stops them.
/// </summary>
internal static class UiTween
{
    private static readonly Func<object, Vector3> GetScale = o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> SetScale = (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, Vector2> GetAnchored = o => ((RectTransform)o).AnchoredPosition;
    private static readonly Action<object, Vector2> SetAnchored = (o, v) => ((RectTransform)o).AnchoredPosition = v;
    private static readonly Func<object, float> GetGraphicAlpha = o => ((Graphic)o).Alpha;
    private static readonly Action<object, float> SetGraphicAlpha = (o, v) => ((Graphic)o).Alpha = v;
    private static readonly Func<object, float> GetGroupAlpha = o => ((CanvasGroup)o).Alpha;
    private static readonly Action<object, float> SetGroupAlpha = (o, v) => ((CanvasGroup)o).Alpha = v;
    private static readonly Func<object, float> GetFill = o => ((Image)o).FillAmount;
    private static readonly Action<object, float> SetFill = (o, v) => ((Image)o).FillAmount = v;
    private static readonly Action<object, float> SetRollZ = (o, v) => ((Transform)o).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * (MathF.PI / 180f));

    public static Tween Scale(Transform t, float to, float duration) => Tweens.To(t, GetScale, SetScale, new Vector3(to, to, to), duration);

    public static Tween Anchored(RectTransform r, Vector2 to, float duration) => Tweens.To(r, GetAnchored, SetAnchored, to, duration);

    /// <summary>Moves only x (mask bit 0) or only y (mask bit 1) of the anchored position.</summary>
    public static Tween AnchoredX(RectTransform r, float x, float duration) => Tweens.ToComponents(r, GetAnchored, SetAnchored, new Vector2(x, 0f), 1, duration);
    public static Tween AnchoredY(RectTransform r, float y, float duration) => Tweens.ToComponents(r, GetAnchored, SetAnchored, new Vector2(0f, y), 2, duration);

    public static Tween Fade(Graphic g, float to, float duration) => Tweens.To(g, GetGraphicAlpha, SetGraphicAlpha, to, duration);

    public static Tween Fade(CanvasGroup g, float to, float duration) => Tweens.To(g, GetGroupAlpha, SetGroupAlpha, to, duration);

    public static Tween Fill(Image i, float to, float duration) => Tweens.To(i, GetFill, SetFill, to, duration);

    /// <summary>Turns about the screen axis from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>.</summary>
    public static Tween RotateZ(Transform t, float fromDegrees, float toDegrees, float duration) => Tweens.Value(t, fromDegrees, toDegrees, duration, SetRollZ);

    /// <summary>The rect of a UI object (every object under a canvas has one).</summary>
    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static void SetAlpha(Graphic? g, float alpha)
    {
        if (g == null) return;
        Color c = g.Color;
        c.A = alpha;
        g.Color = c;
    }

    public static void Show(GameObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }

    public static void Show(Component? c, bool on) => Show(c?.GameObject, on);
}
