using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.UI;

/// <summary>
/// A horizontal scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>
/// (defaults to this element). <see cref="NormalizedPosition"/> is 0 with the content's left
/// edge at the viewport's left and 1 with its right edge at the viewport's right. Past the ends
/// the content springs back (elastic), stops (clamped) or not; once let go it glides on with
/// inertia. Runs on real time, so it scrolls while the game is paused.
/// Turning <see cref="Horizontal"/> off locks it.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _horizontal = true;
    private ScrollMovementType _movementType = ScrollMovementType.Elastic;
    private float _elasticity = 0.1f;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;

    [NotCloned] private bool _dragging;
    [NotCloned] private float _pointerStart;
    [NotCloned] private float _contentStart;
    [NotCloned] private float _velocity;
    [NotCloned] private float _prevContentX = float.NaN;
    [NotCloned] private float _lastNotified = float.NaN;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? Content { get => _content; set => _content = value; }
    public RectTransform Viewport { get => _viewport ?? RectTransform.Ensure(GameObject); set => _viewport = value; }
    public bool Horizontal { get => _horizontal; set { _horizontal = value; if (!value) { _velocity = 0f; _dragging = false; } } }
    public ScrollMovementType MovementType { get => _movementType; set => _movementType = value; }
    /// <summary>Seconds the elastic spring takes to bring the content back (roughly).</summary>
    public float Elasticity { get => _elasticity; set => _elasticity = MathF.Max(0.0001f, value); }
    public bool Inertia { get => _inertia; set => _inertia = value; }
    /// <summary>Part of the glide speed left after one second.</summary>
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = Math.Clamp(value, 0f, 1f); }
    /// <summary>Glide speed in canvas units per second.</summary>
    public float Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    /// <summary>
    /// 0..1 across the scrollable width (outside while stretched past an end). Setting it moves
    /// the content at once and stops any glide; a content no wider than the viewport reads 0.
    /// </summary>
    public float NormalizedPosition
    {
        get
        {
            if (!Bounds(out float vMin, out float vMax, out float cMin, out float cMax)) return 0f;
            float hidden = (cMax - cMin) - (vMax - vMin);
            return hidden <= 0f ? 0f : (vMin - cMin) / hidden;
        }
        set
        {
            if (float.IsNaN(value) || !Bounds(out float vMin, out float vMax, out float cMin, out float cMax)) return;
            if (_movementType == ScrollMovementType.Clamped) value = Math.Clamp(value, 0f, 1f);
            float hidden = MathF.Max(0f, (cMax - cMin) - (vMax - vMin));
            float desiredMin = vMin - value * hidden;
            MoveContent(desiredMin - cMin);
            _velocity = 0f;
            Notify();
        }
    }

    public void StopMovement() => _velocity = 0f;

    public void OnPointerDown(PointerEventData eventData) => _velocity = 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press point, so the content stays under the finger once the threshold is passed.
        if (!_horizontal || _content == null || !Viewport.ScreenPointToLocal(eventData.PressPosition, out var local)) return;
        _dragging = true;
        _velocity = 0f;
        _pointerStart = local.X;
        _contentStart = _content.AnchoredPosition.X;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content == null || !Viewport.ScreenPointToLocal(eventData.Position, out var local)) return;
        float target = _contentStart + (local.X - _pointerStart) / ParentScale();
        var p = _content.AnchoredPosition;
        MoveContent((target - p.X) * ParentScale());
        float offset = Offset();
        if (offset != 0f)
        {
            if (_movementType == ScrollMovementType.Clamped) MoveContent(offset);
            else if (_movementType == ScrollMovementType.Elastic)
            {
                float view = ViewWidth();
                // Pulled past an end the content follows less and less (rubber band).
                float over = -offset;
                float rubber = (1f - 1f / (MathF.Abs(over) * 0.55f / MathF.Max(1f, view) + 1f)) * MathF.Max(1f, view) * MathF.Sign(over);
                MoveContent(rubber - over);
            }
        }
        Notify();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = 0f;
    }

    protected internal override void LateUpdate()
    {
        if (_content == null) return;
        float dt = Time.UnscaledDeltaTime;
        float x = _content.AnchoredPosition.X;
        if (!_dragging && dt > 0f)
        {
            float offset = Offset();
            if (_movementType == ScrollMovementType.Elastic && offset != 0f)
            {
                float speed = _velocity;
                float moved = SmoothDamp(0f, offset, ref speed, _elasticity, dt);
                if (MathF.Abs(speed) < 1f) speed = 0f;
                _velocity = speed;
                MoveContent(moved);
            }
            else if (_inertia && _velocity != 0f)
            {
                _velocity *= MathF.Pow(_decelerationRate, dt);
                if (MathF.Abs(_velocity) < 1f) _velocity = 0f;
                MoveContent(_velocity * dt);
                if (_movementType == ScrollMovementType.Clamped)
                {
                    float o = Offset();
                    if (o != 0f) { MoveContent(o); _velocity = 0f; }
                }
            }
            else _velocity = 0f;
        }
        else if (_dragging && _inertia && dt > 0f && !float.IsNaN(_prevContentX))
        {
            float v = (x - _prevContentX) * ParentScale() / dt;
            _velocity = _velocity + (v - _velocity) * MathF.Min(1f, dt * 10f);
        }
        _prevContentX = _content.AnchoredPosition.X;
        Notify();
    }

    private void Notify()
    {
        float n = NormalizedPosition;
        if (n == _lastNotified) return;
        _lastNotified = n;
        OnValueChanged.Invoke(n);
    }

    // Moves the content by a distance in canvas units and lays it out at once.
    private void MoveContent(float canvasDelta)
    {
        if (_content == null || canvasDelta == 0f) return;
        var p = _content.AnchoredPosition;
        _content.AnchoredPosition = new Vector2(p.X + canvasDelta / ParentScale(), p.Y);
        _content.ForceUpdate();
    }

    private float ParentScale()
    {
        var parent = _content?.ParentRect();
        if (parent == null) return 1f;
        var m = parent.LocalToCanvas;
        float s = new Vector2(m.M11, m.M12).Length();
        return s > 0f ? s : 1f;
    }

    private float ViewWidth() => Bounds(out float vMin, out float vMax, out _, out _) ? vMax - vMin : 0f;

    // How far the content must move to sit inside the limits (a narrower content keeps to the left).
    private float Offset()
    {
        if (_movementType == ScrollMovementType.Unrestricted || !Bounds(out float vMin, out float vMax, out float cMin, out float cMax)) return 0f;
        if (cMax - cMin <= vMax - vMin) return vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    private bool Bounds(out float vMin, out float vMax, out float cMin, out float cMax)
    {
        vMin = vMax = cMin = cMax = 0f;
        if (_content == null) return false;
        var view = Viewport;
        view.ForceUpdate();
        _content.ForceUpdate();
        var v = view.CanvasRect;
        var c = _content.CanvasRect;
        vMin = v.XMin; vMax = v.XMax; cMin = c.XMin; cMax = c.XMax;
        return true;
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target)) { result = target; velocity = 0f; }
        return result - current;
    }
}
