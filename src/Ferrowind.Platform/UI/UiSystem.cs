using System.Numerics;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.UI;

/// <summary>
/// The scene's canvases: layout, pointer dispatch and the draw lists.
/// <para>Each frame <see cref="ProcessPointer"/> lays every active canvas out, hit-tests each
/// touch of the input (the mouse is finger 0 while its button is held) against the
/// raycast-target graphics of the screen-space canvases, topmost first (higher sort order,
/// then later in the hierarchy), and sends down / up / click / enter / exit / drag to the
/// element hit or its nearest ancestor with a handler. Click = up over the object that took
/// the down. A pointer hovers only while it is pressed: it enters when it goes down and exits
/// when it is lifted. At the end of the frame the canvases are laid out again and their draw
/// lists rebuilt for the Desktop (<see cref="Canvases"/>, <see cref="Canvas.DrawItems"/>).</para>
/// Nothing here allocates once the lists have grown to the scene's size.
/// </summary>
public sealed class UiSystem
{
    private const int MaxPointers = RawInputState.MaxTouches * 2;

    private readonly Engine _engine;
    private readonly List<Canvas> _registered = new(8);
    private readonly List<Canvas> _roots = new(8);
    // Each root's place in the drawing order, beside it: sort order, then registration.
    private long[] _rootKeys = new long[8];
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private int _registrationCounter;
    private int _stamp;
    private ITextMeasurer _measurer = FallbackTextMeasurer.Instance;

    public UiSystem(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < _pointers.Length; i++) _pointers[i] = new PointerState();
    }

    /// <summary>Glyph metrics for text layout; the Desktop sets its font measurer, null restores the estimate.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? FallbackTextMeasurer.Instance;
    }

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Active, enabled root canvases in draw order (sort order, then creation), from the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    // ---- pointer queries --------------------------------------------------------------

    /// <summary>Whether this finger is, this frame, over a graphic that blocks pointers.</summary>
    public bool IsPointerOverUi(int fingerId)
    {
        var p = Find(fingerId);
        return p != null && p.Data.PointerCurrentRaycast != null;
    }

    /// <summary>Whether any finger reported this frame is over a graphic that blocks pointers.</summary>
    public bool IsPointerOverUi()
    {
        for (int i = 0; i < _pointers.Length; i++)
            if (_pointers[i].Seen && _pointers[i].Data.PointerCurrentRaycast != null) return true;
        return false;
    }

    /// <summary>The element this finger is over (enter/exit sense), or null.</summary>
    public GameObject? GetHovered(int fingerId) => Find(fingerId)?.Data.PointerEnter;

    /// <summary>The object that took this finger's press, while it is held.</summary>
    public GameObject? GetPressed(int fingerId) => Find(fingerId)?.Data.PointerPress;

    /// <summary>The event data of a finger reported this frame, or null.</summary>
    public PointerEventData? GetPointer(int fingerId) => Find(fingerId)?.Data;

    /// <summary>The topmost raycast-target element at a screen position (last layout), or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        for (int c = _roots.Count - 1; c >= 0; c--)
        {
            var canvas = _roots[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            var p = screen / canvas.ScaleFactor;
            var nodes = canvas.Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var rt = nodes[i];
                var g = rt.GraphicComponent;
                if (g == null || !g.Enabled || !g.RaycastTarget || !rt.BlocksRaycastsInHierarchy) continue;
                if (rt.HasClip && !rt.ClipRect.Contains(p)) continue;
                if (rt.LocalRect.Contains(Vector2.Transform(p, rt.FromCanvas))) return rt.GameObject;
            }
        }
        return null;
    }

    /// <summary>Lays every canvas out and rebuilds the draw lists now (after building UI outside the frame).</summary>
    public void Refresh()
    {
        Layout();
        long a = HookAllocations.Begin();
        BuildDrawLists();
        HookAllocations.End(a, "ui draw lists", null);
    }

    // ---- registration -----------------------------------------------------------------

    /// <summary>
    /// Makes room for <paramref name="canvases"/> active canvases, so switching on pooled ones (every floating
    /// value and health bar has its own) grows no list during play.
    /// </summary>
    public void ReserveCanvases(int canvases)
    {
        _registered.EnsureCapacity(canvases);
        _roots.EnsureCapacity(canvases);
        if (_rootKeys.Length < canvases) Array.Resize(ref _rootKeys, canvases);
    }

    internal void AddCanvas(Canvas c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.RegistrationOrder = ++_registrationCounter;
        _registered.Add(c);
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _registered.Remove(c);
        _roots.Remove(c);
        c.ItemCount = 0;
    }

    // ---- the frame --------------------------------------------------------------------

    internal void ProcessPointer()
    {
        Layout();
        var input = _engine.Input;
        for (int i = 0; i < _pointers.Length; i++) _pointers[i].Seen = false;

        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var ps = FindOrClaim(t.FingerId);
            if (ps == null) continue;
            ps.Seen = true;
            var d = ps.Data;
            d.FingerId = t.FingerId;
            d.Position = t.Position;
            d.Delta = t.DeltaPosition;
            var hit = Raycast(t.Position);
            d.PointerCurrentRaycast = hit;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (d.IsPressed) Release(d, null, canceled: true);
                    Hover(d, hit);
                    Press(d, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    // A finger first seen mid-touch (it went down before this scene) presses nothing.
                    if (!d.IsPressed) { Hover(d, hit); break; }
                    Hover(d, hit);
                    Drag(d);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (d.IsPressed) Release(d, hit, t.Phase == TouchPhase.Canceled);
                    Hover(d, null);
                    ps.InUse = false;
                    break;
            }
        }
        // A finger that vanished without an end (input reset) lets go without a click.
        for (int i = 0; i < _pointers.Length; i++)
        {
            var ps = _pointers[i];
            if (!ps.InUse || ps.Seen) continue;
            if (ps.Data.IsPressed) Release(ps.Data, null, canceled: true);
            Hover(ps.Data, null);
            ps.Data.PointerCurrentRaycast = null;
            ps.InUse = false;
        }
    }

    /// <summary>End of frame: lay out again (the frame moved things) and rebuild the draw lists.</summary>
    internal void EndFrame() => Refresh();

    // ---- dispatch ---------------------------------------------------------------------

    private void Press(PointerEventData d, GameObject? hit)
    {
        d.ResetForPress();
        d.IsPressed = true;
        d.PressPosition = d.Position;
        d.PressTime = Time.UnscaledTime;
        d.RawPointerPress = hit;
        d.EligibleForClick = true;
        if (hit == null) return;
        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        d.PointerPress = down ?? click;
        d.PointerClick = click;
        d.PointerDrag = FindHandler<IDragHandler>(hit);
        if (down != null) Execute(down, EventKind.Down, d);
        if (d.PointerDrag != null && !d.UseDragThreshold) BeginDrag(d);
    }

    private void Drag(PointerEventData d)
    {
        if (d.PointerDrag == null) return;
        if (!d.Dragging)
        {
            if (d.UseDragThreshold && Vector2.Distance(d.Position, d.PressPosition) < DragThreshold) return;
            BeginDrag(d);
        }
        if (d.Dragging && d.Delta != Vector2.Zero && d.PointerDrag != null) Execute(d.PointerDrag, EventKind.Drag, d);
    }

    private void BeginDrag(PointerEventData d)
    {
        var target = d.PointerDrag!;
        d.Dragging = true;
        Execute(target, EventKind.BeginDrag, d);
        // The drag takes the pointer from a different pressed object: it is let go, no click.
        if (d.PointerPress != null && d.PointerPress != target)
        {
            Execute(d.PointerPress, EventKind.Up, d);
            d.PointerPress = null;
            d.EligibleForClick = false;
        }
    }

    private void Release(PointerEventData d, GameObject? hit, bool canceled)
    {
        if (d.PointerPress != null) Execute(d.PointerPress, EventKind.Up, d);
        if (!canceled && d.EligibleForClick && d.PointerClick != null && hit != null
            && FindHandler<IPointerClickHandler>(hit) == d.PointerClick)
            Execute(d.PointerClick, EventKind.Click, d);
        if (d.Dragging && d.PointerDrag != null) Execute(d.PointerDrag, EventKind.EndDrag, d);
        d.ResetForPress();
        d.IsPressed = false;
    }

    private void Hover(PointerEventData d, GameObject? target)
    {
        var old = d.PointerEnter;
        if (old == target) return;
        var common = CommonAncestor(old, target);
        if (old != null && !old.IsDestroyed)
            for (var t = old.Transform; t != null && t != common; t = t.Parent) Execute(t.GameObject, EventKind.Exit, d);
        d.PointerEnter = target;
        if (target != null)
            for (var t = target.Transform; t != null && t != common; t = t.Parent) Execute(t.GameObject, EventKind.Enter, d);
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null || a.IsDestroyed) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x;
        return null;
    }

    /// <summary>The object hit or its nearest ancestor with a live handler of type T.</summary>
    internal static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.GameObject;
        }
        return null;
    }

    private static bool IsLive(Component c) =>
        c is Behaviour b ? b.IsActiveAndEnabled : c.GameObject.ActiveInHierarchy;

    private enum EventKind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag }

    // Every live handler on the object gets the event, in component order.
    private void Execute(GameObject go, EventKind kind, PointerEventData d)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!IsLive(c)) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Down: if (c is IPointerDownHandler h0) h0.OnPointerDown(d); break;
                    case EventKind.Up: if (c is IPointerUpHandler h1) h1.OnPointerUp(d); break;
                    case EventKind.Click: if (c is IPointerClickHandler h2) h2.OnPointerClick(d); break;
                    case EventKind.Enter: if (c is IPointerEnterHandler h3) h3.OnPointerEnter(d); break;
                    case EventKind.Exit: if (c is IPointerExitHandler h4) h4.OnPointerExit(d); break;
                    case EventKind.BeginDrag: if (c is IBeginDragHandler h5) h5.OnBeginDrag(d); break;
                    case EventKind.Drag: if (c is IDragHandler h6) h6.OnDrag(d); break;
                    case EventKind.EndDrag: if (c is IEndDragHandler h7) h7.OnEndDrag(d); break;
                }
            }
            catch (Exception e) { _engine.ReportException(e); }
        }
    }

    private PointerState? Find(int fingerId)
    {
        for (int i = 0; i < _pointers.Length; i++)
            if ((_pointers[i].InUse || _pointers[i].Seen) && _pointers[i].Data.FingerId == fingerId) return _pointers[i];
        return null;
    }

    private PointerState? FindOrClaim(int fingerId)
    {
        PointerState? free = null;
        for (int i = 0; i < _pointers.Length; i++)
        {
            var p = _pointers[i];
            if (p.InUse && p.Data.FingerId == fingerId) return p;
            if (!p.InUse && !p.Seen && free == null) free = p;
        }
        if (free == null) return null;
        free.InUse = true;
        free.Data.FingerId = fingerId;
        free.Data.PointerEnter = null;
        free.Data.ResetForPress();
        free.Data.IsPressed = false;
        return free;
    }

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public bool InUse;
        public bool Seen;
    }

    // ---- layout -----------------------------------------------------------------------

    private void Layout()
    {
        _stamp++;
        _roots.Clear();
        bool sorted = true;
        long previous = long.MinValue;
        for (int i = 0; i < _registered.Count; i++)
        {
            var c = _registered[i];
            if (!c.Enabled || c.IsNested) { c.ItemCount = 0; c.Nodes.Clear(); continue; }
            long key = OrderKey(c);
            if (_roots.Count == _rootKeys.Length) Array.Resize(ref _rootKeys, _rootKeys.Length * 2);
            _rootKeys[_roots.Count] = key;
            sorted &= key > previous;
            previous = key;
            _roots.Add(c);
        }
        // The registered list is in registration order already: only a canvas drawn above later ones moves.
        // Sorting in place allocates nothing; inserting each in turn moved the whole list behind it.
        if (!sorted) _rootKeys.AsSpan(0, _roots.Count).Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_roots));
        for (int i = 0; i < _roots.Count; i++)
        {
            long a = HookAllocations.Begin();
            LayoutCanvas(_roots[i]);
            HookAllocations.End(a, "canvas layout", _roots[i]);
        }
    }

    // Sort order in the high half (signed), registration in the low half: one comparison orders both.
    private static long OrderKey(Canvas c) => ((long)c.SortOrder << 32) | (uint)c.RegistrationOrder;

    private void LayoutCanvas(Canvas canvas)
    {
        canvas.Nodes.Clear();
        canvas.LayoutRoot();
        var root = canvas.RectTransform;
        root.LayoutStamp = _stamp;
        root.GroupAlpha = 1f;
        root.InteractableInHierarchy = true;
        root.BlocksRaycastsInHierarchy = true;
        root.HasClip = false;
        ApplyGroupAndMask(root);
        canvas.Nodes.Add(root);
        LayoutText(root);
        Visit(canvas, root);
    }

    private void Visit(Canvas canvas, RectTransform parent)
    {
        var children = parent.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.ComputeFrom(parent);
            rt.OwnerCanvas = canvas;
            rt.LayoutStamp = _stamp;
            rt.GroupAlpha = parent.GroupAlpha;
            rt.InteractableInHierarchy = parent.InteractableInHierarchy;
            rt.BlocksRaycastsInHierarchy = parent.BlocksRaycastsInHierarchy;
            rt.HasClip = parent.HasClip;
            rt.ClipRect = parent.ClipRect;
            ApplyGroupAndMask(rt);
            canvas.Nodes.Add(rt);
            LayoutText(rt);
            Visit(canvas, rt);
        }
    }

    private static void ApplyGroupAndMask(RectTransform rt)
    {
        var g = rt.GroupComponent;
        if (g != null)
        {
            if (g.IgnoreParentGroups)
            {
                rt.GroupAlpha = g.Alpha;
                rt.InteractableInHierarchy = g.Interactable;
                rt.BlocksRaycastsInHierarchy = g.BlocksRaycasts;
            }
            else
            {
                rt.GroupAlpha *= g.Alpha;
                rt.InteractableInHierarchy &= g.Interactable;
                rt.BlocksRaycastsInHierarchy &= g.BlocksRaycasts;
            }
        }
        var m = rt.MaskComponent;
        if (m != null && m.Enabled)
        {
            var b = rt.CanvasRect;
            rt.ClipRect = rt.HasClip ? Intersect(rt.ClipRect, b) : b;
            rt.HasClip = true;
        }
    }

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // The lines of best-fit trials, shared by every label of the scene.
    private TextLine[] _trialLines = new TextLine[16];

    private void LayoutText(RectTransform rt)
    {
        if (rt.GraphicComponent is Text text)
            text.EnsureLayout(_measurer, rt.LocalRect.Width, rt.LocalRect.Height, ref _trialLines);
    }

    // ---- draw lists -------------------------------------------------------------------

    private void BuildDrawLists()
    {
        for (int c = 0; c < _roots.Count; c++)
        {
            var canvas = _roots[c];
            canvas.ItemCount = 0;
            bool world = canvas.RenderMode == CanvasRenderMode.WorldSpace;
            float s = canvas.ScaleFactor;
            Matrix4x4 toWorld = default;
            Vector2 rootPivot = default;
            if (world)
            {
                toWorld = canvas.Transform.LocalToWorldMatrix;
                rootPivot = canvas.RectTransform.Pivot * canvas.RectTransform.SizeDelta;
            }
            var nodes = canvas.Nodes;
            for (int i = 0; i < nodes.Count; i++)
            {
                var rt = nodes[i];
                var g = rt.GraphicComponent;
                if (g == null || !g.Enabled) continue;
                var color = g.Color * g.TintColor;
                color.A *= rt.GroupAlpha;
                if (color.A <= 0f) continue;
                if (g is Text t && t.Length == 0) continue;
                if (g is Image img && img.IsEmpty) continue;
                if (rt.HasClip && (rt.ClipRect.Width <= 0f || rt.ClipRect.Height <= 0f)) continue;

                var m = rt.ToCanvas;
                var r = rt.LocalRect;
                var bl = Vector2.Transform(r.Min, m);
                var tl = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
                var tr = Vector2.Transform(r.Max, m);
                var br = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
                var pivotPos = Vector2.Transform(Vector2.Zero, m);
                float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
                float outScale = world ? 1f : s;

                if (canvas.ItemCount == canvas.Items.Length) Array.Resize(ref canvas.Items, canvas.Items.Length * 2);
                ref var item = ref canvas.Items[canvas.ItemCount++];
                item.Graphic = g;
                item.RectTransform = rt;
                item.Color = color;
                item.Position = pivotPos * outScale;
                item.Scale = new Vector2(sx, sy) * outScale;
                item.Size = new Vector2(r.Width * sx, r.Height * sy) * outScale;
                item.Pivot = rt.Pivot;
                item.Rotation = RectTransform.AngleOf(m);
                item.Clipped = rt.HasClip;
                var clip = rt.ClipRect;
                item.ClipRect = rt.HasClip ? new UiRect(clip.X * outScale, clip.Y * outScale, clip.Width * outScale, clip.Height * outScale) : default;
                if (world)
                {
                    item.BottomLeft = ToWorld(bl - rootPivot, toWorld);
                    item.TopLeft = ToWorld(tl - rootPivot, toWorld);
                    item.TopRight = ToWorld(tr - rootPivot, toWorld);
                    item.BottomRight = ToWorld(br - rootPivot, toWorld);
                }
                else
                {
                    item.BottomLeft = new Vector3(bl * s, 0f);
                    item.TopLeft = new Vector3(tl * s, 0f);
                    item.TopRight = new Vector3(tr * s, 0f);
                    item.BottomRight = new Vector3(br * s, 0f);
                }
            }
            // Release references to graphics that are no longer listed.
            for (int i = canvas.ItemCount; i < canvas.Items.Length && canvas.Items[i].Graphic != null; i++) canvas.Items[i] = default;
        }
    }

    private static Vector3 ToWorld(Vector2 p, in Matrix4x4 m) => Vector3.Transform(new Vector3(p, 0f), m);

    internal int Stamp => _stamp;
}
