using System.Numerics;

namespace Ferrowind.Game.Content;

/// <summary>A named arrangement of spawn points (local positions under a wave), shared by many waves.</summary>
public sealed record SpawnLayoutDefinition
{
    public string Name { get; init; } = "";
    public IReadOnlyList<Vector3> Points { get; init; } = Array.Empty<Vector3>();
}
