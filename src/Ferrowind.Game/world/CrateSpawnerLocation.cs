using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>Marks a place where the scene puts a crate.</summary>
public sealed class CrateSpawnerLocation : Behaviour
{
}
