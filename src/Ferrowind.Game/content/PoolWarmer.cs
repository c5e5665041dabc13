using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Content;

/// <summary>
/// Fills the game's own pools of scene objects at scene start to the sizes of the data, so that play takes from
/// them instead of making copies: wave copies, floating values, pickups, the enemies' health bars and the bosses'
/// bullets. The engine's pools (tween bodies) and the classes' static set-up are the engine's own business and
/// need nothing here.
/// </summary>
public static class PoolWarmer
{
    public static void Warm(GameManager gm, LevelManager level, MasterPoolManager pools, WaveCopyPool waves, EnemyBulletPool bullets, PoolSizesDefinition sizes)
    {
        foreach (var l in level.levelWaveManagerList)
        {
            FillNormalWaves(l, pools, waves, sizes.WaveCopies);
            foreach (var group in l.bossWaveList)
                foreach (var w in group.manualWaves) waves.Fill(w, sizes.WaveCopies);
        }
        WarmEnemies(pools.enemyTypePool, waves, bullets, sizes);
        WarmEnemies(pools.enemyBossTypePool, waves, bullets, sizes);
        // Copies beyond the data's sizes come last and draw nothing from the run's sequence (an enemy draws its
        // pace as it is made), so the run plays as it did where they are not needed.
        var sequence = GameRandom.Save();
        AddRoomForGuardsAndASpareWave(level, pools, waves, sizes);
        GameRandom.Restore(sequence);
        int enemies = PooledCount(pools.enemyTypePool) + PooledCount(pools.enemyBossTypePool);
        waves.ReserveRoomForEnemies(enemies);
        // The field's list of entrants keeps gone ones until it reaches its mark, which doubles past the live ones.
        EnemyManager.instance?.ReserveRoom(2 * enemies);
        int burst = LargestBossDrop(pools.enemyBossTypePool);
        gm.WarmPickupPools(sizes.Coins + burst, sizes.PowerUps);
        // Each coin of a burst shows its value when taken, and moves on tweens while it lies in the field.
        gm.WarmFloatingValues(sizes.FloatingValues + burst);
        gm.sidekickManagerInstance?.Prepare(SidekickVehicles(gm));
        // A payout hands out the next mission from copies made now.
        gm.missionManagerInstance?.PrepareMissions();
    }

    /// <summary>Distance a wave's enemies cover from where waves are placed to the disabler behind the team.</summary>
    public const float FieldCrossing = 44f;

    // A wave copy is busy while an enemy it placed is in the field: the slowest of them takes FieldCrossing / speed
    // seconds to cross it (one that stands still, for ever). Its group comes round again at the soonest after the
    // rest of its own waves and the shortest other group of the level (a group is never drawn twice running). A
    // wave whose enemies can outlast that gets one more copy, so its next use in play finds one free.
    private static void FillNormalWaves(LevelWaveManager level, MasterPoolManager pools, WaveCopyPool waves, int copies)
    {
        var groups = level.wavesList;
        for (int g = 0; g < groups.Length; g++)
        {
            if (groups[g] == null) continue;
            float shortestOther = float.MaxValue;
            for (int h = 0; h < groups.Length; h++)
                if (h != g && groups[h] != null) shortestOther = Math.Min(shortestOther, GroupLength(groups[h]));
            float comesRound = GroupLength(groups[g]) + (shortestOther == float.MaxValue ? 0f : shortestOther);
            foreach (var w in groups[g].manualWaves)
                if (w != null) waves.Fill(w, LongestStay(w, pools) > comesRound ? copies + 1 : copies);
        }
    }

    private static float GroupLength(ManualWavesManager group)
    {
        float total = 0f;
        foreach (var w in group.manualWaves)
            if (w?.GetComponent<WaveManager>() is { } wave) total += wave.DelayNextWave;
        return total;
    }

    // An enemy flies down onto its point before it starts across.
    private static float LongestStay(GameObject template, MasterPoolManager pools)
    {
        if (template.GetComponent<EnemyWaveManager>() is not { } wave) return 0f;
        float longest = 0f;
        foreach (var type in wave.enemyType)
        {
            var kind = KindOf(pools, type);
            if (kind == null) continue;
            longest = Math.Max(longest, kind.enemySpeed > 0f ? EnemyNormal.FlyDownDuration + FieldCrossing / kind.enemySpeed : float.PositiveInfinity);
        }
        return longest;
    }

    private static Enemy? KindOf(MasterPoolManager pools, NormalType type)
    {
        var pool = PoolOf(pools, type);
        return pool != null && pool.pooledObjectPrefab.Count > 0 ? pool.pooledObjectPrefab[0].GetComponent<Enemy>() : null;
    }

    private static PoolManager? PoolOf(MasterPoolManager pools, NormalType type) =>
        (uint)type < (uint)pools.enemyTypePool.Length ? pools.enemyTypePool[(int)type] : null;

    // A guard stands where it was placed until it is shot, and keeps its wave's copy busy meanwhile: a wave of
    // guards gets a copy for each time its group can come round before the level's boss, and one more for guards
    // left standing from before. A guard's pool holds what those copies place in one level. Every other kind's
    // pool holds one more wave's worth of it than its data size (the bot's hour-long runs needed up to three more
    // of a kind, while the waves of the data could still place its whole pool).
    private static void AddRoomForGuardsAndASpareWave(LevelManager level, MasterPoolManager pools, WaveCopyPool waves, PoolSizesDefinition sizes)
    {
        var needed = new int[pools.enemyTypePool.Length];
        var points = new List<EnemySpawnerLocation>();
        foreach (var l in level.levelWaveManagerList)
        {
            var groups = l.wavesList;
            for (int g = 0; g < groups.Length; g++)
            {
                if (groups[g] == null) continue;
                int passes = Passes(l, groups, g);
                foreach (var w in groups[g].manualWaves)
                    if (w != null && HoldsGuards(w, pools)) waves.Fill(w, sizes.WaveCopies + passes);
            }
            var inLevel = new int[needed.Length];
            foreach (var group in groups)
            {
                if (group == null) continue;
                foreach (var w in group.manualWaves)
                {
                    if (w?.GetComponent<EnemyWaveManager>() is not { } wave) continue;
                    points.Clear();
                    w.GetComponentsInChildren(points, includeInactive: true);
                    for (int t = 0; t < needed.Length; t++)
                    {
                        int placed = Placed(wave, (NormalType)t, points.Count);
                        if (placed == 0) continue;
                        if (KindOf(pools, (NormalType)t) is EnemySweep) inLevel[t] += waves.CountOf(w) * placed;
                        else needed[t] = Math.Max(needed[t], placed);
                    }
                }
            }
            for (int t = 0; t < needed.Length; t++)
                if (KindOf(pools, (NormalType)t) is EnemySweep) needed[t] = Math.Max(needed[t], inLevel[t]);
        }
        for (int t = 0; t < needed.Length; t++)
        {
            var pool = PoolOf(pools, (NormalType)t);
            if (pool == null || needed[t] == 0) continue;
            int count = pool.pooledObjectsList.Count;
            int target = KindOf(pools, (NormalType)t) is EnemySweep ? Math.Max(count, needed[t]) : pool.pooledAmount + needed[t];
            if (target <= count) continue;
            pool.FillTo(target);
            for (int i = count; i < pool.pooledObjectsList.Count; i++) PrepareEnemy(pool.pooledObjectsList[i]);
        }
    }

    // The most times group g can be drawn before the boss: it is never drawn twice running.
    private static int Passes(LevelWaveManager level, ManualWavesManager[] groups, int g)
    {
        int own = groups[g].manualWaves.Length, shortestOther = int.MaxValue;
        for (int h = 0; h < groups.Length; h++)
            if (h != g && groups[h] != null) shortestOther = Math.Min(shortestOther, groups[h].manualWaves.Length);
        int cycle = own + (shortestOther == int.MaxValue ? 0 : shortestOther);
        return cycle <= 0 ? 1 : Math.Max(1, (level.numberOfWavesBeforeBoss + cycle - 1) / cycle);
    }

    private static bool HoldsGuards(GameObject template, MasterPoolManager pools)
    {
        if (template.GetComponent<EnemyWaveManager>() is not { } wave) return false;
        foreach (var type in wave.enemyType)
            if (KindOf(pools, type) is EnemySweep) return true;
        return false;
    }

    // Enemies of a kind one use of a wave places: the first kind fills the points the others leave.
    private static int Placed(EnemyWaveManager wave, NormalType type, int points)
    {
        var types = wave.enemyType;
        if (types.Length == 0) return 0;
        if (types[0] == type) return points;
        int placed = 0;
        for (int b = 1; b < types.Length && b < wave.enemyTypeToSpawnAmount.Length; b++)
            if (types[b] == type) placed += Math.Min(points, wave.enemyTypeToSpawnAmount[b]);
        return Math.Min(points, placed);
    }

    private static int PooledCount(PoolManager[] pools)
    {
        int n = 0;
        foreach (var pool in pools) if (pool != null) n += pool.pooledObjectsList.Count;
        return n;
    }

    // A boss's burst of coins lands on top of those already in the field.
    private static int LargestBossDrop(PoolManager[] bossPools)
    {
        int largest = 0;
        foreach (var pool in bossPools)
        {
            if (pool == null) continue;
            foreach (var go in pool.pooledObjectsList)
                if (go.GetComponent<EnemyBoss>() is { } boss) largest = Math.Max(largest, boss.maxCoinDrop);
        }
        return largest;
    }

    // The vehicles the power-up templates can call in as sidekicks.
    private static List<Vehicle.ID> SidekickVehicles(GameManager gm)
    {
        var ids = new List<Vehicle.ID>();
        foreach (var template in gm.powerUpPrefab)
        {
            var sidekick = template?.GetComponent<PowerUpSidekick>();
            if (sidekick != null && !ids.Contains(sidekick.vehicleID)) ids.Add(sidekick.vehicleID);
            // A twin-bee crate offers a sidekick of every vehicle but the lead one.
            var crate = template?.GetComponent<PowerUpTwinBee>();
            if (crate == null) continue;
            foreach (var offer in crate.powerUpList)
            {
                var s = offer?.GetComponent<PowerUpSidekick>();
                if (s != null && !ids.Contains(s.vehicleID)) ids.Add(s.vehicleID);
            }
        }
        return ids;
    }

    // An enemy copy is made ready (its awake set-up, its health bar) here rather than at its first use; a boss's called-in waves likewise.
    private static void WarmEnemies(PoolManager[] pools, WaveCopyPool waves, EnemyBulletPool bullets, PoolSizesDefinition sizes)
    {
        foreach (var pool in pools)
        {
            if (pool == null) continue;
            foreach (var go in pool.pooledObjectsList)
            {
                var enemy = PrepareEnemy(go);
                if (enemy is not EnemyBoss boss) continue;
                foreach (var w in boss.enemyWavePrefab)
                    if (w != null) waves.Fill(w, sizes.BossWaveCopies);
                foreach (var controller in boss.shotControllerList)
                    foreach (var pattern in controller.shotList)
                        if (pattern?.bulletPrefab != null)
                            bullets.Fill(pattern.bulletPrefab, Math.Max(sizes.EnemyBullets, BulletsInFlight(boss, pattern.bulletPrefab) * boss.MostFightingAtOnce));
            }
        }
    }

    private static Enemy? PrepareEnemy(GameObject go)
    {
        go.PrepareInactive();
        var enemy = go.GetComponent<Enemy>();
        if (enemy != null && enemy.healthBarInstance == null) enemy.SetupHealthBar();
        return enemy;
    }

    // A frame is the least a pattern takes: at most one begins per frame.
    private const float MinPatternTime = 1f / 60f;
    private const int MaxBulletsPerTemplate = 2000;

    /// <summary>
    /// The most bullets of <paramref name="template"/> a boss has flying at once: each of its controllers
    /// repeats its list, so a bullet's lifetime spans a whole number of rounds plus one, and its
    /// controllers fire side by side.
    /// </summary>
    internal static int BulletsInFlight(EnemyBoss boss, GameObject template)
    {
        int total = 0;
        foreach (var controller in boss.shotControllerList)
        {
            if (controller == null) continue;
            float round = 0f, life = 0f;
            int perRound = 0;
            for (int i = 0; i < controller.shotList.Count; i++)
            {
                var pattern = controller.shotList[i];
                if (pattern == null) continue;
                float firing = pattern is TimedShotPattern timed ? Math.Max(0, pattern.bulletNum - 1) * timed.betweenDelay : 0f;
                float pause = (i < controller.delayAfter.Count ? controller.delayAfter[i] : 0f) + pattern.pauseAfter;
                round += Math.Max(MinPatternTime, firing + pause);
                if (!ReferenceEquals(pattern.bulletPrefab, template)) continue;
                perRound += Math.Max(0, pattern.bulletNum);
                life = Math.Max(life, pattern.bulletLifetime);
            }
            if (perRound == 0) continue;
            int rounds = controller.loop ? (int)MathF.Ceiling(life / round) + 1 : 1;
            total += perRound * rounds;
            if (total >= MaxBulletsPerTemplate) return MaxBulletsPerTemplate;
        }
        return total;
    }
}
