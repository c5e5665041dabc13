/*
 * Fills unoccupied spawn points with pooled enemies of one type, parents them under this wave and
 * staggers their entry, then returns the delay that LevelManager waits before asking for the next
 * wave.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Levels;

/// <summary>A line of enemies of the first type that animate in one after another; never counted as cleared.</summary>
public class EnemyWaveSnakesManager : EnemyWaveManager
{
    public const float SNAKE_ENTRY_STEP = 0.2f;

    public override float SpawnEnemy(MasterPoolManager masterPoolManager, bool shouldFlyDown)
    {
        DebugLog.Write("spawning galaga ");
        if (enemyType.Length == 0) return delayNextWave;
        var points = enemySpawnerLocation;
        for (int i = 0; i < points.Length; i++)
        {
            var point = points[i];
            if (point == null || point.HasLiveEnemy) continue;
            var go = masterPoolManager?.GetNormalEnemyType(enemyType[0]);
            if (go == null) continue;
            point.activeEnemy = go;
            var enemy = go.GetComponent<Enemy>();
            if (enemy != null) enemy.waveParentInstance = this;
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalPosition = point.Transform.LocalPosition;
            go.SetActive(true);
            // The delay follows the point index, not the number placed, so a skipped point leaves
            // a gap: point 3 starts after 0.6 s even when point 2 was occupied.
            go.GetComponent<EnemyGalaga>()?.StartAnimatingWithDelay(i * SNAKE_ENTRY_STEP);
        }
        return delayNextWave;
    }
}
