using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>A place for one camp fire: the first spawn puts it there, later ones do nothing.</summary>
public sealed class CampFireSpawnerLocation : Behaviour
{
    public GameObject? spawnedCampFire;

    public void SpawnCampFire(GameObject? campFirePrefab)
    {
        if (campFirePrefab == null || (spawnedCampFire != null && !spawnedCampFire.IsDestroyed)) return;
        var fire = GameObject.Instantiate(campFirePrefab, Transform);
        fire.Transform.LocalPosition = Vector3.Zero;
        fire.SetActive(true);
        spawnedCampFire = fire;
    }
}
