using System.Numerics;

namespace Ferrowind.Game.Content;

/// <summary>A scene marker: a world position and a rotation in Euler degrees.</summary>
public sealed record CameraMarkerDefinition
{
    public Vector3 Position { get; init; }
    public Vector3 Rotation { get; init; }
}
