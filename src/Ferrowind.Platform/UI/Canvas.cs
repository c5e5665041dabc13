using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>
/// Root of a UI tree. A screen-space canvas covers the game area: its size in canvas units
/// is the screen size divided by <see cref="ScaleFactor"/>, which scales the reference
/// resolution (portrait 750 x 1334) to the screen by width (match 0), height (match 1) or a
/// log-lerp in between. Its object's Transform is set so that Transform positions below it
/// are screen pixels. A world-space canvas is a panel of <see cref="WorldSize"/> canvas
/// units placed by its Transform; <see cref="WorldScale"/> is world units per canvas unit.
/// A canvas below another canvas is laid out and drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(750f, 1334f);

    private bool _enabled = true;
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private int _sortOrder;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match;

    [NotCloned] internal readonly List<RectTransform> Nodes = new(64);
    [NotCloned] internal UiDrawItem[] Items = new UiDrawItem[16];
    [NotCloned] internal int ItemCount;
    [NotCloned] internal bool Registered;
    [NotCloned] internal int RegistrationOrder;
    [NotCloned] private float _scaleFactor = 1f;
    [NotCloned] private RectTransform? _rect;

    /// <summary>
    /// Makes room for <paramref name="elements"/> elements laid out and drawn at once, so a canvas whose
    /// pooled elements come on in play does not grow its lists then.
    /// </summary>
    public void Reserve(int elements)
    {
        if (elements <= 0) return;
        Nodes.EnsureCapacity(elements);
        if (Items.Length < elements) Array.Resize(ref Items, elements);
    }

    /// <summary>A disabled canvas is neither drawn nor hit.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }
    public CanvasRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }
    /// <summary>Higher draws later (on top) and is hit first; equal orders keep creation order.</summary>
    public int SortOrder { get => _sortOrder; set => _sortOrder = value; }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            _referenceResolution = value;
        }
    }

    /// <summary>0 scales by width, 1 by height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight { get => _match; set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Screen pixels per canvas unit (1 for world-space canvases), from the last layout.</summary>
    public float ScaleFactor => _scaleFactor;

    /// <summary>Size in canvas units (last layout).</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    public RectTransform RectTransform => _rect ??= RectTransform.Ensure(GameObject);

    /// <summary>Size of a world-space canvas in canvas units (its RectTransform's size).</summary>
    public Vector2 WorldSize { get => RectTransform.SizeDelta; set => RectTransform.SizeDelta = value; }

    /// <summary>World units per canvas unit of a world-space canvas (its Transform's uniform scale).</summary>
    public float WorldScale
    {
        get => Transform.LocalScale.X;
        set => Transform.LocalScale = new Vector3(value, value, value);
    }

    /// <summary>What the Desktop draws for this canvas, in order, built at the end of each frame.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => new(Items, 0, ItemCount);

    /// <summary>Pixels per canvas unit for a screen of the given size: 2^lerp(log2(w / refW), log2(h / refH), match).</summary>
    public static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        float lw = MathF.Log2(screenWidth / reference.X);
        float lh = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Converts screen pixels to this canvas's units (origin at its lower-left corner).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / _scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * _scaleFactor;

    /// <summary>True when a Canvas sits above this one: then this one is part of the outer canvas.</summary>
    internal bool IsNested
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() != null) return true;
            return false;
        }
    }

    /// <summary>Lays out the canvas's own rect (not its children).</summary>
    internal void LayoutRoot()
    {
        var rt = RectTransform;
        rt.OwnerCanvas = this;
        if (_renderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            float s = ComputeScaleFactor(Screen.Width, Screen.Height, _referenceResolution, _match);
            _scaleFactor = s;
            var size = new Vector2(Screen.Width / s, Screen.Height / s);
            rt.SizeDelta = size;
            var pivot = rt.Pivot;
            var pivotPos = pivot * size;
            rt.SetRootLayout(new UiRect(-pivotPos.X, -pivotPos.Y, size.X, size.Y), Matrix3x2.CreateTranslation(pivotPos));
            // Transform positions below an overlay canvas read as screen pixels.
            var t = Transform;
            var lp = new Vector3(pivotPos.X * s, pivotPos.Y * s, 0f);
            if (t.LocalPosition != lp) t.LocalPosition = lp;
            var ls = new Vector3(s, s, 1f);
            if (t.LocalScale != ls) t.LocalScale = ls;
        }
        else
        {
            _scaleFactor = 1f;
            var size = rt.SizeDelta;
            var pivotPos = rt.Pivot * size;
            rt.SetRootLayout(new UiRect(-pivotPos.X, -pivotPos.Y, size.X, size.Y), Matrix3x2.CreateTranslation(pivotPos));
        }
    }

    internal override void OnAttached()
    {
        _rect = RectTransform.Ensure(GameObject);
        _rect.MarkComponentsChanged();
    }

    internal override void OnOwnerActiveChanged(bool active)
    {
        var ui = GameObject.Owner?.Ui;
        if (ui == null) return;
        if (active) ui.AddCanvas(this); else ui.RemoveCanvas(this);
    }

    internal override void OnOwnerDestroyed() => GameObject.Owner?.Ui.RemoveCanvas(this);
}
