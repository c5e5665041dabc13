using System.Numerics;

namespace Ferrowind.Platform.Rendering;

/// <summary>One sampled point of a trail: where the object was and when (on the trail's clock).</summary>
public readonly struct TrailPoint
{
    public Vector3 Position { get; }
    public float Time { get; }

    public TrailPoint(Vector3 position, float time)
    {
        Position = position;
        Time = time;
    }
}
