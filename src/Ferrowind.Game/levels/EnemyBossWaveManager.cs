/*
 * Takes one boss of the set type from the master pool, ties it to this wave and its first spawn
 * point, and switches it on once it is placed.
 */
using System.Numerics;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Levels;

/// <summary>A boss wave: one boss on the first spawn point. The level goes on through the boss's own death.</summary>
public class EnemyBossWaveManager : WaveManager
{
    public const float BOSS_WAVE_DELAY = 1000000f;

    public BossType bossType;

    protected override float DefaultDelayNextWave => BOSS_WAVE_DELAY;

    public override float SpawnEnemy(MasterPoolManager masterPoolManager, bool shouldFlyDown)
    {
        var go = masterPoolManager?.GetBossEnemyType(bossType);
        if (go == null) return delayNextWave;
        var points = enemySpawnerLocation;
        var first = points.Length > 0 ? points[0] : null;
        if (first != null) first.activeEnemy = go;
        var boss = go.GetComponent<Enemy>();
        if (boss != null) boss.waveParentInstance = this;
        go.Transform.SetParent(Transform, false);
        // Copied between local spaces, so boss and point coincide only if the point's parent
        // shares this wave's transform; without a point, the boss sits at the wave's origin.
        go.Transform.LocalPosition = first != null ? first.Transform.LocalPosition : Vector3.Zero;
        go.SetActive(true);
        return delayNextWave;
    }
}
