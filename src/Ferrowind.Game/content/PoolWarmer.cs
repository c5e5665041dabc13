namespace Ferrowind.Game;

/// <summary>
/// Fills the scene's pools at scene start to the sizes of the data, so that play takes from them
/// instead of making copies: wave copies, floating values, pickups, the enemies' health bars and the bosses' bullets.
/// </summary>
public static class PoolWarmer
{
    public static void Warm(GameManager gm, LevelManager level, MasterPoolManager pools, WaveCopyPool waves, EnemyBulletPool bullets, PoolSizesDefinition sizes)
    {
        foreach (var l in level.levelWaveManagerList)
        {
            foreach (var group in l.wavesList)
                foreach (var w in group.manualWaves) waves.Fill(w, sizes.WaveCopies);
            foreach (var group in l.bossWaveList)
                foreach (var w in group.manualWaves) waves.Fill(w, sizes.WaveCopies);
        }
        WarmEnemies(pools.enemyTypePool, waves, bullets, sizes);
        WarmEnemies(pools.enemyBossTypePool, waves, bullets, sizes);
        gm.WarmPickupPools(sizes.Coins, sizes.PowerUps);
        gm.WarmFloatingValues(sizes.FloatingValues);
    }

    // An enemy copy is made ready (its awake set-up, its health bar) here rather than at its first use; a boss's called-in waves likewise.
    private static void WarmEnemies(PoolManager[] pools, WaveCopyPool waves, EnemyBulletPool bullets, PoolSizesDefinition sizes)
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
                if (enemy is not EnemyBoss boss) continue;
                foreach (var w in boss.enemyWavePrefab)
                    if (w != null) waves.Fill(w, sizes.BossWaveCopies);
                foreach (var controller in boss.shotControllerList)
                    foreach (var pattern in controller.shotList)
                        if (pattern?.bulletPrefab != null) bullets.Fill(pattern.bulletPrefab, sizes.EnemyBullets);
            }
        }
    }
}
