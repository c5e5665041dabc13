using System.Numerics;

namespace Ferrowind.Game.Content;

/// <summary>One piece of scenery on a ground segment (local position), so it scrolls with the ground.</summary>
public sealed record SceneryDefinition
{
    public int Segment { get; init; }
    public string Model { get; init; } = "";
    public Vector3 Position { get; init; }
    public float RotationY { get; init; }
    public float Scale { get; init; } = 1f;
}
