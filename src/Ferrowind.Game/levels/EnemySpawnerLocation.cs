using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Levels;

/// <summary>A spawn point of a wave; remembers the enemy this wave copy placed on it.</summary>
public class EnemySpawnerLocation : SpawnerLocation
{
    public GameObject? activeEnemy;

    /// <summary>True while the point holds an enemy placed by this wave copy.</summary>
    public bool HasLiveEnemy => activeEnemy != null && !activeEnemy.IsDestroyed;
}
