using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>Marks a place where the scene puts a crate.</summary>
public sealed class CrateSpawnerLocation : Behaviour
{
}
