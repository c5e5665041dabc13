namespace Ferrowind.Game;

/// <summary>
/// Fills the scene's pools at scene start to the sizes of the data, so that play takes from them
/// instead of making copies: wave copies, floating values, pickups and the enemies' health bars.
/// </summary>
public static class PoolWarmer
{
    public static void Warm(GameManager gm, LevelManager level, MasterPoolManager pools, WaveCopyPool waves, PoolSizesDefinition sizes)
    {
        foreach (var l in level.levelWaveManagerList)
        {
            foreach (var group in l.wavesList)
                foreach (var w in group.manualWaves) waves.Fill(w, sizes.WaveCopies);
            foreach (var group in l.bossWaveList)
                foreach (var w in group.manualWaves) waves.Fill(w, sizes.WaveCopies);
        }
        WarmEnemies(pools.enemyTypePool, waves, sizes);
        WarmEnemies(pools.enemyBossTypePool, waves, sizes);
        gm.WarmPickupPools(sizes.Coins, sizes.PowerUps);
        gm.WarmFloatingValues(sizes.FloatingValues);
    }

    // An enemy copy is made ready (its awake set-up, its health bar) here rather than at its first use; a boss's called-in waves likewise.
    private static void WarmEnemies(PoolManager[] pools, WaveCopyPool waves, PoolSizesDefinition sizes)
    {
        foreach (var pool in pools)
        {
            if (pool == null) continue;
            foreach (var go in pool.pooledObjectsList)
            {
                go.PrepareInactive();
                var enemy = go.GetComponent<Enemy>();
                if (enemy == null) continue;
                if (enemy.healthBarInstance == null) enemy.SetupHealthBar();
                if (enemy is EnemyBoss boss)
                    foreach (var w in boss.enemyWavePrefab)
                        if (w != null) waves.Fill(w, sizes.BossWaveCopies);
            }
        }
    }
}
