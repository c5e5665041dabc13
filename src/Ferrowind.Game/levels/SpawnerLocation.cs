using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Levels;

/// <summary>A marker whose local position is a spawn position; its mesh is only for the level editor.</summary>
public class SpawnerLocation : Behaviour
{
    protected override void Start()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
    }
}
