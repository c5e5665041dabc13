using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>
/// Placement of a UI element inside its parent's rect: anchors (0..1 of the parent rect),
/// pivot (0..1 of its own rect), anchored position (pivot offset from the anchor point) and
/// size delta (size beyond the anchor span), all in canvas units, y up. Rotation (about the
/// screen axis, the z part only) and scale come from the Transform's local rotation and scale.
/// The layout pass (each frame, cheap) computes the rect and writes the object's
/// Transform.LocalPosition x/y: on UI objects move <see cref="AnchoredPosition"/>, not the
/// Transform's position. Children are the GameObject's children that have a RectTransform.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Results of the layout pass.
    [NotCloned] internal UiRect LocalRect;
    [NotCloned] internal Matrix3x2 ToCanvas = Matrix3x2.Identity;
    [NotCloned] internal Matrix3x2 FromCanvas = Matrix3x2.Identity;
    [NotCloned] internal Canvas? OwnerCanvas;
    [NotCloned] internal float GroupAlpha = 1f;
    [NotCloned] internal bool BlocksRaycastsInHierarchy = true;
    [NotCloned] internal bool InteractableInHierarchy = true;
    [NotCloned] internal bool HasClip;
    [NotCloned] internal UiRect ClipRect; // canvas space
    [NotCloned] internal int LayoutStamp;

    // Sibling UI components, looked up again when one is attached.
    [NotCloned] private bool _componentsDirty = true;
    [NotCloned] private Graphic? _graphic;
    [NotCloned] private CanvasGroup? _group;
    [NotCloned] private RectMask? _mask;
    [NotCloned] private Canvas? _canvas;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { _anchorMin = min; _anchorMax = max; }

    /// <summary>Anchors to the parent's corners with no margin: the element covers its parent.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
    }

    /// <summary>Distance of the rect's lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Distance of the rect's upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
        }
    }

    /// <summary>The element's rect relative to its pivot, canvas units, before rotation and scale (last layout).</summary>
    public UiRect Rect => LocalRect;

    /// <summary>The canvas this element was laid out in by the last layout pass (null when not on an active canvas).</summary>
    public Canvas? Canvas => OwnerCanvas;

    /// <summary>Matrix from the element's local space (origin at its pivot) to canvas space (origin at the canvas's lower-left corner).</summary>
    public Matrix3x2 LocalToCanvas => ToCanvas;

    /// <summary>Axis-aligned bounds in canvas units, origin at the canvas's lower-left corner.</summary>
    public UiRect CanvasRect => Bounds(ToCanvas, LocalRect, 1f);

    /// <summary>Axis-aligned bounds in screen pixels (origin bottom-left, y up); only meaningful on screen-space canvases.</summary>
    public UiRect ScreenRect => Bounds(ToCanvas, LocalRect, OwnerCanvas?.ScaleFactor ?? 1f);

    /// <summary>The centre of the rect in screen pixels (where a tap hits it).</summary>
    public Vector2 ScreenCenter => Vector2.Transform(LocalRect.Center, ToCanvas) * (OwnerCanvas?.ScaleFactor ?? 1f);

    /// <summary>Product of the alphas of every canvas group on this object and above (last layout).</summary>
    public float GroupAlphaInHierarchy => GroupAlpha;

    /// <summary>Converts a screen pixel position into this element's local space (origin at its pivot).</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var c = OwnerCanvas;
        if (c == null || c.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) return false;
        local = Vector2.Transform(screen / c.ScaleFactor, FromCanvas);
        return true;
    }

    /// <summary>Whether a screen pixel position lies in this element's (rotated) rect and inside its masks.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenPointToLocal(screen, out var local) || !LocalRect.Contains(local)) return false;
        return !HasClip || ClipRect.Contains(screen / OwnerCanvas!.ScaleFactor);
    }

    /// <summary>
    /// Lays out this element and its ancestors now, for code that needs a fresh rect between
    /// layout passes (a scroll view setting its position just after its content changed).
    /// </summary>
    public void ForceUpdate()
    {
        var parent = ParentRect();
        if (parent == null)
        {
            var canvas = CanvasComponent;
            if (canvas != null) canvas.LayoutRoot();
            return;
        }
        parent.ForceUpdate();
        ComputeFrom(parent);
        OwnerCanvas = parent.OwnerCanvas;
    }

    /// <summary>The parent's RectTransform, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect()
    {
        var p = Transform.Parent;
        return p == null ? null : p.GameObject.GetComponent<RectTransform>();
    }

    internal override void OnAttached() => _componentsDirty = true;

    internal void MarkComponentsChanged() => _componentsDirty = true;

    internal Graphic? GraphicComponent { get { RefreshComponents(); return _graphic; } }
    internal CanvasGroup? GroupComponent { get { RefreshComponents(); return _group; } }
    internal RectMask? MaskComponent { get { RefreshComponents(); return _mask; } }
    internal Canvas? CanvasComponent { get { RefreshComponents(); return _canvas; } }

    private void RefreshComponents()
    {
        if (!_componentsDirty) return;
        _componentsDirty = false;
        _graphic = GameObject.GetComponent<Graphic>();
        _group = GameObject.GetComponent<CanvasGroup>();
        _mask = GameObject.GetComponent<RectMask>();
        _canvas = GameObject.GetComponent<Canvas>();
    }

    /// <summary>Computes rect, matrices and the Transform's local position from the parent's layout.</summary>
    internal void ComputeFrom(RectTransform parent)
    {
        var pr = parent.LocalRect;
        float ax0 = pr.X + _anchorMin.X * pr.Width, ax1 = pr.X + _anchorMax.X * pr.Width;
        float ay0 = pr.Y + _anchorMin.Y * pr.Height, ay1 = pr.Y + _anchorMax.Y * pr.Height;
        float w = ax1 - ax0 + _sizeDelta.X, h = ay1 - ay0 + _sizeDelta.Y;
        var pivotPos = new Vector2(ax0 + (ax1 - ax0) * _pivot.X + _anchoredPosition.X,
                                   ay0 + (ay1 - ay0) * _pivot.Y + _anchoredPosition.Y);
        LocalRect = new UiRect(-_pivot.X * w, -_pivot.Y * h, w, h);

        var t = Transform;
        var q = t.LocalRotation;
        var s = t.LocalScale;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPos);
        SetMatrix(local * parent.ToCanvas);

        var lp = t.LocalPosition;
        if (lp.X != pivotPos.X || lp.Y != pivotPos.Y) t.LocalPosition = new Vector3(pivotPos.X, pivotPos.Y, lp.Z);
    }

    internal void SetRootLayout(UiRect rect, Matrix3x2 toCanvas)
    {
        LocalRect = rect;
        SetMatrix(toCanvas);
    }

    private void SetMatrix(Matrix3x2 m)
    {
        ToCanvas = m;
        if (!Matrix3x2.Invert(m, out FromCanvas)) FromCanvas = new Matrix3x2(0, 0, 0, 0, float.NaN, float.NaN);
    }

    internal static UiRect Bounds(in Matrix3x2 m, UiRect r, float scale)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new UiRect(x0 * scale, y0 * scale, (x1 - x0) * scale, (y1 - y0) * scale);
    }

    /// <summary>Adds a RectTransform to an object that has none (UI components need one).</summary>
    internal static RectTransform Ensure(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt != null) return rt;
        return (RectTransform)go.Attach(new RectTransform());
    }

    public override string ToString() => $"{Name} {LocalRect}";

    // Degrees of the z part of a rotation, counter-clockwise.
    internal static float AngleOf(in Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
}
