using System.Numerics;

namespace Ferrowind.Game.Content;

/// <summary>A box-shaped trigger volume in world space.</summary>
public sealed record BoxVolumeDefinition
{
    public Vector3 Center { get; init; }
    public Vector3 Size { get; init; } = Vector3.One;
}
