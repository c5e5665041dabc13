using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>Scene data of a ground piece: where things placed on it appear.</summary>
public sealed class Chunk : Behaviour
{
    public Vector3 localSpawnPosition;
}
