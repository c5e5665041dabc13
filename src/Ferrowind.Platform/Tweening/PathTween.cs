/*
 * Samples the route into points with a running table of distances once the tween starts, then
 * turns eased progress into a distance and looks up the point there, which is what keeps the speed
 * constant. StartValues builds _nodes from the start position and Points, and BuildSamples fills
 * _samples and _lengths from them. Each Apply then moves the transform through PointAt, turns it
 * if LookAt is set and reports the waypoints passed. The tables are fixed for the run, so later
 * changes to Points have no effect until StartValues runs again.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Moves a transform at constant speed along straight segments or a Catmull-Rom curve through its waypoints
/// (the start position is waypoint 0), optionally facing along the path, reporting each waypoint reached.
/// </summary>
internal sealed class PathTween : TweenCore
{
    internal Transform Transform = null!;
    internal bool Local;
    internal PathType Type;
    internal int Resolution = 10;
    internal bool Closed;
    internal bool LookAt;
    internal float LookAhead = 0.01f;
    internal Action<int>? OnWaypoint;
    internal Action<object?, int>? OnWaypointWithState;
    internal object? WaypointState;

    // Waypoints as given; nodes are the start plus them (plus the start again when closed). Room for the
    // longest path in play (a zig-zag of ten waypoints), so reusing a pooled path never grows them.
    internal const int WaypointRoom = 16;
    internal readonly List<Vector3> Points = new(WaypointRoom);
    private readonly List<Vector3> _nodes = new(WaypointRoom + 2);
    private Vector3[] _samples = new Vector3[64];
    private float[] _lengths = new float[64];
    private int _sampleCount;
    /// <summary>
    /// Samples per segment, so node k lies at sample k * _stride; Apply relies on this to find a
    /// waypoint's distance.
    /// </summary>
    private int _stride;
    private int _nextWaypoint;

    internal override Ease DefaultEase => Ease.Linear;

    internal float Length => _sampleCount > 0 ? _lengths[_sampleCount - 1] : 0f;

    protected override void StartValues()
    {
        var start = Local ? Transform.LocalPosition : Transform.Position;
        _nodes.Clear();
        _nodes.Add(start);
        // Relative waypoints are offsets from the start position, not from the waypoint before.
        for (int i = 0; i < Points.Count; i++) _nodes.Add(Relative ? start + Points[i] : Points[i]);
        if (Closed && _nodes.Count > 1) _nodes.Add(start);
        BuildSamples();
        _nextWaypoint = 0;
        // Until here a speed-based Duration holds units per second: a path 20 long at speed 5
        // lasts 4 seconds.
        if (SpeedBased && Duration > 0f) Duration = Length / Duration;
    }

    private void BuildSamples()
    {
        int segments = _nodes.Count - 1;
        _stride = Type == PathType.Linear ? 1 : Math.Max(1, Resolution);
        // Three segments at stride 10 give 31 samples: ten for each segment plus the final node.
        _sampleCount = segments * _stride + 1;
        if (_samples.Length < _sampleCount)
        {
            // The old contents need no copying, since every sample in use is rewritten below.
            int size = Math.Max(_sampleCount, _samples.Length * 2);
            _samples = new Vector3[size];
            _lengths = new float[size];
        }
        int n = 0;
        for (int s = 0; s < segments; s++)
        {
            for (int j = 0; j < _stride; j++)
                _samples[n++] = Type == PathType.Linear ? _nodes[s] : CatmullRom(s, j / (float)_stride);
        }
        // The loop stops short of each segment's end, so the last node is added here.
        _samples[n++] = _nodes[segments];
        _lengths[0] = 0f;
        for (int i = 1; i < _sampleCount; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    /// <summary>
    /// Runs from p1 at t = 0 to p2 at t = 1, with p0 and p3 shaping the tangents.
    /// </summary>
    private Vector3 CatmullRom(int segment, float t)
    {
        int last = _nodes.Count - 1;
        Vector3 p1 = _nodes[segment], p2 = _nodes[segment + 1];
        Vector3 p0, p3;
        // An open end has no outer neighbour, so one is mirrored from the segment itself. A closed
        // path repeats the start as its last node, so its neighbour is the node before that.
        if (segment > 0) p0 = _nodes[segment - 1];
        else p0 = Closed && last > 1 ? _nodes[last - 1] : p1 - (p2 - p1);
        if (segment + 2 <= last) p3 = _nodes[segment + 2];
        else p3 = Closed && last > 1 ? _nodes[1] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at distance <paramref name="d"/> along the path.</summary>
    private Vector3 PointAt(float d)
    {
        if (_sampleCount == 1 || d <= 0f) return _samples[0];
        float total = Length;
        if (d >= total) return _samples[_sampleCount - 1];
        // Halves the range while keeping _lengths[lo] <= d < _lengths[hi]. With lengths 0, 2, 5
        // and d = 3 it ends at lo = 1, a third of the way to the next sample.
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float seg = _lengths[hi] - _lengths[lo];
        return seg <= 0f ? _samples[lo] : Vector3.Lerp(_samples[lo], _samples[hi], (d - _lengths[lo]) / seg);
    }

    protected override void BeginLoop(int loop, bool forward) => _nextWaypoint = 0;

    protected override void Apply(float e, int loop, bool forward, bool fireEvents)
    {
        if (_sampleCount == 0) return;
        float total = Length;
        float d = e * total;
        var p = PointAt(d);
        if (Local) Transform.LocalPosition = p;
        else Transform.Position = p;

        if (LookAt && total > 0f)
        {
            // LookAhead is a fraction of the path: 0.01 on a path 50 long looks 0.5 ahead.
            float ahead = MathF.Max(LookAhead, 0.0001f) * total;
            float d2 = forward ? d + ahead : d - ahead;
            Vector3 dir;
            // Past an open end there is no point to look at, so the direction comes from the final
            // stretch in the direction of travel.
            if (Closed) dir = PointAt(Wrap(d2, total)) - p;
            else if (d2 > total || d2 < 0f) dir = forward ? _samples[_sampleCount - 1] - PointAt(total - ahead) : _samples[0] - PointAt(ahead);
            else dir = PointAt(d2) - p;
            // Too short a direction gives no usable heading, so the rotation stays as it was.
            if (dir.LengthSquared() > 1e-10f)
            {
                var q = MathUtil.LookRotation(dir, Vector3.UnitY);
                if (Local) Transform.LocalRotation = q;
                else Transform.Rotation = q;
            }
        }

        if (!fireEvents || !forward) return;
        // One step may pass several waypoints; the small tolerance keeps rounding from missing the
        // last one.
        while (_nextWaypoint < _nodes.Count && d + 1e-4f >= _lengths[_nextWaypoint * _stride])
        {
            // Advanced before the call, so a callback that throws is not called again for the same
            // waypoint.
            int index = _nextWaypoint++;
            if (OnWaypoint == null && OnWaypointWithState == null) continue;
            try
            {
                if (OnWaypoint != null) OnWaypoint(index);
                else OnWaypointWithState!(WaypointState, index);
            }
            catch (Exception ex) { Owner.Report(ex); }
            // The callback may have ended this tween, so the remaining waypoints are dropped.
            if (!Alive) return;
        }
    }

    private static float Wrap(float d, float total)
    {
        // The remainder keeps the sign of d: -1 on a length of 10 stays -1, then becomes 9.
        d %= total;
        return d < 0f ? d + total : d;
    }

    protected override void ResetKind()
    {
        Transform = null!;
        Local = Closed = LookAt = false;
        Type = PathType.Linear;
        Resolution = 10;
        LookAhead = 0.01f;
        OnWaypoint = null;
        OnWaypointWithState = null;
        WaypointState = null;
        Points.Clear();
        _nodes.Clear();
        _sampleCount = 0;
        _nextWaypoint = 0;
    }

    internal override void Recycle() => Owner.Return(this);
}
