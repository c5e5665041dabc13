using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object. Points are sampled after LateUpdate when the object has moved at
/// least <see cref="MinVertexDistance"/> since the last one, kept in a ring buffer, and dropped once older
/// than <see cref="Time"/> seconds. The Desktop draws the points oldest first and then
/// <see cref="HeadPosition"/>, with width and colour from <see cref="WidthAt"/> and <see cref="ColorAt"/>.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private int _capacity = 64;
    [NotCloned] private TrailPoint[]? _points;
    [NotCloned] private int _head;   // index of the oldest point
    [NotCloned] private int _count;
    [NotCloned] private float _now;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are added; the existing ones still expire.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Ages points on unscaled time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Most points kept; when full the oldest is overwritten.</summary>
    public int Capacity
    {
        get => _capacity;
        set { _capacity = Math.Max(2, value); if (_points != null && _points.Length != _capacity) Clear(); }
    }

    public int PointCount => _count;

    /// <summary>The trail's clock: the time stamps of the points are on it.</summary>
    public float CurrentTime => _now;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points![(_head + index) % _points.Length];
    }

    /// <summary>The object's current position: the live end of the ribbon.</summary>
    public Vector3 HeadPosition => Transform.Position;

    /// <summary>Age of a point as a fraction of <see cref="Time"/>: 0 new, 1 about to vanish.</summary>
    public float NormalizedAge(in TrailPoint p) => Time <= 0f ? 1f : MathUtil.Clamp01((_now - p.Time) / Time);

    /// <summary>Width at a normalized age (0 at the head, 1 at the tail).</summary>
    public float WidthAt(float t) => MathUtil.Lerp(StartWidth, EndWidth, t);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t) * SharedMaterial.Color;

    /// <summary>Removes every point; the next sample starts a fresh trail at the current position.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    // A pooled shot switched on somewhere new must not draw a streak from where it was last switched off.
    internal override void AddTo(RenderWorld world)
    {
        Clear();
        world.Trails.Add(this);
    }
    internal override void RemoveFrom(RenderWorld world) => world.Trails.Remove(this);

    internal override void OnCloned() => EnsurePoints();

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_points))]
    private void EnsurePoints()
    {
        if (_points != null && _points.Length == _capacity) return;
        _points = new TrailPoint[_capacity];
        _head = 0;
        _count = 0;
    }

    internal void Sample(float dt, float unscaledDt)
    {
        _now += UseUnscaledTime ? unscaledDt : dt;
        EnsurePoints();
        // Expire from the oldest end.
        while (_count > 0 && _now - _points[_head].Time >= Time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0)
        {
            var last = _points[(_head + _count - 1) % _points.Length].Position;
            if (Vector3.DistanceSquared(last, pos) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        _points[(_head + _count) % _points.Length] = new TrailPoint(pos, _now);
        _count++;
    }

    internal override void GetCullingSphere(out Vector3 center, out float radius)
    {
        center = Transform.Position;
        radius = 0f;
        if (_points == null) return;
        for (int i = 0; i < _count; i++)
        {
            float d = Vector3.Distance(center, _points[(_head + i) % _points.Length].Position);
            if (d > radius) radius = d;
        }
        radius += MathF.Max(StartWidth, EndWidth);
    }
}
