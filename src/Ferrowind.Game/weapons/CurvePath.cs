using System.Numerics;

namespace Ferrowind.Game;

/// <summary>
/// A Catmull-Rom curve through a start point and a few waypoints, sampled once into fixed arrays
/// so that a point at any fraction of its length costs no allocation. Waypoint i (the start is 0)
/// lies at <see cref="WaypointDistance"/>(i).
/// </summary>
internal sealed class CurvePath
{
    private readonly Vector3[] _nodes;
    private readonly Vector3[] _samples;
    private readonly float[] _lengths;
    private readonly int _resolution;
    private int _nodeCount;
    private int _sampleCount;

    public CurvePath(int maxWaypoints, int resolution)
    {
        _resolution = Math.Max(1, resolution);
        _nodes = new Vector3[maxWaypoints + 1];
        _samples = new Vector3[maxWaypoints * _resolution + 1];
        _lengths = new float[_samples.Length];
    }

    public float Length => _sampleCount > 0 ? _lengths[_sampleCount - 1] : 0f;
    public int NodeCount => _nodeCount;

    public void Build(Vector3 start, Vector3 a, Vector3 b, Vector3 c)
    {
        _nodes[0] = start; _nodes[1] = a; _nodes[2] = b; _nodes[3] = c;
        _nodeCount = 4;
        int segments = _nodeCount - 1;
        int n = 0;
        for (int s = 0; s < segments; s++)
            for (int j = 0; j < _resolution; j++)
                _samples[n++] = CatmullRom(s, j / (float)_resolution);
        _samples[n++] = _nodes[segments];
        _sampleCount = n;
        _lengths[0] = 0f;
        for (int i = 1; i < _sampleCount; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    public float WaypointDistance(int index) => _lengths[Math.Clamp(index * _resolution, 0, _sampleCount - 1)];

    /// <summary>The point at distance <paramref name="d"/> along the curve (clamped to its ends).</summary>
    public Vector3 PointAt(float d)
    {
        if (_sampleCount <= 1 || d <= 0f) return _samples[0];
        if (d >= Length) return _samples[_sampleCount - 1];
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float seg = _lengths[hi] - _lengths[lo];
        return seg <= 0f ? _samples[lo] : Vector3.Lerp(_samples[lo], _samples[hi], (d - _lengths[lo]) / seg);
    }

    // The end tangents mirror the first and last segments.
    private Vector3 CatmullRom(int segment, float t)
    {
        int last = _nodeCount - 1;
        Vector3 p1 = _nodes[segment], p2 = _nodes[segment + 1];
        Vector3 p0 = segment > 0 ? _nodes[segment - 1] : p1 - (p2 - p1);
        Vector3 p3 = segment + 2 <= last ? _nodes[segment + 2] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
