/*
 * Plays through the fights of EnemyBossCheeky and EnemyBossSlime in a simulated scene, checking
 * health thresholds, coins, splitting and wave calls. Both bosses are built with
 * BossScriptTests.Spawn, and time passes when the scene's host is stepped or the fight is run to a
 * given second. For the slime, SlimeFight prepares the templates, LiveSlimes picks out one
 * generation and SplitToTheEnd destroys the generations in order, since each one appears when its
 * parents die. Wave calls are read from the TimedWave copies that the bosses leave in the scene.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Tests.enemies;

/// <summary>The two bosses without a timeline: the coin boss that dodges when hurt, and the slime that splits.</summary>
public class BossReactionTests
{
    /// <summary>
    /// A point inside the zone where enemies can be hit; the coin boss is placed here by hand and
    /// is shootable a few frames later.
    /// </summary>
    private static readonly Vector3 InZone = new(0f, 0f, EnemyTestScene.ZoneZ);

    [Fact]
    public void The_coin_boss_dodges_once_per_threshold_and_calls_a_wave_every_five_seconds()
    {
        using var scene = new EnemyTestScene();
        var fight = BossScriptTests.Spawn(scene, typeof(EnemyBossCheeky), patterns: 0, waves: 1, maxHealth: 10000, setUp: b =>
        {
            var c = (EnemyBossCheeky)b;
            c.minCoinWhenHit = 2;
            c.maxCoinWhenHit = 3;
        });
        var boss = (EnemyBossCheeky)fight.Boss;
        fight.RunTo(0.6f);
        Assert.Equal(20f, boss.Transform.Position.Z, 2);
        // The boss's running tweens are ended first, as they could otherwise move it away from the
        // position set on the next line.
        Ferrowind.Platform.Tweening.Tweens.Kill(boss.Transform);
        boss.Transform.Position = InZone;
        fight.RunTo(0.7f);
        Assert.True(boss.shootable);

        // Down to 0.88: past 0.9, one dodge to the other side, and the threshold drops by 0.025.
        scene.Bullet(InZone, 1200);
        scene.Host.Step();
        // 10000 - 1200 = 8800, a health fraction of 0.88. That is below the starting threshold of
        // 0.9 and above the next one, 0.875, so a single dodge is due.
        Assert.Equal(8800, boss.currentHealth);
        Assert.Equal(0.875f, boss.currentHitTreshold, 4);
        Assert.Equal(-1, boss.direction);
        Assert.Equal(2, boss.currentHitCount);
        // Kept so that the second, harmless hit can be shown to drop nothing more; the first drop
        // lies within the 2 to 3 set above.
        int coins = scene.ActiveCoins;
        Assert.InRange(coins, 2, 3);
        fight.RunTo(1.4f);
        // By now the dodge has ended on one of two exact stops on the negative side, matching the
        // direction of -1.
        Assert.Contains(boss.Transform.Position.X, new[] { -3f, -4f });

        // 0.879 is above the new threshold: no second dodge.
        scene.Bullet(boss.Transform.Position, 10);
        scene.Host.Step();
        Assert.Equal(0.875f, boss.currentHitTreshold, 4);
        Assert.Equal(-1, boss.direction);
        Assert.Equal(coins, scene.ActiveCoins);

        fight.RunTo(11.5f);
        var calls = fight.WaveCalls(0);
        Assert.Equal(3, calls.Count);
        // The calls fall at 1, 6 and 11 s, all before the stop at 11.5 s.
        for (int i = 0; i < 3; i++) Assert.Equal(1f + 5f * i, calls[i], 1);

        boss.DestroyEnemy();
        // The next call would have come at 16 s; running past it shows that a destroyed boss calls
        // no more waves.
        fight.RunTo(17f);
        Assert.Equal(3, fight.WaveCalls(0).Count);
    }

    /// <summary>
    /// Builds a slime fight whose root has 800 health. The root and the template for its offspring
    /// are separate objects given the same split settings, and the wave spawner is a template that
    /// the boss brings into the scene itself.
    /// </summary>
    private static EnemyBossSlime SlimeFight(EnemyTestScene scene, out GameObject spawnerTemplate)
    {
        var bar = scene.HealthBarTemplate;
        var waveTemplate = GameObject.CreateTemplate("Wave0");
        waveTemplate.AddComponent<TimedWave>();
        spawnerTemplate = GameObject.CreateTemplate("SlimeWaves");
        spawnerTemplate.AddComponent<EnemyBossSlimeWaveSpawner>().enemyWavePrefab = [waveTemplate];
        spawnerTemplate.SetActive(false);

        void Slime(EnemyBossSlime s)
        {
            // Two iterations give generations 0, 1 and 2 with 1, 2 and 4 slimes, so four of the
            // last generation must die to end the fight. The bar arrays below have one entry per
            // generation, and the factor of 0.5 takes health from 800 to 400 to 200.
            s.slimeIteration = 2;
            s.numberOfFinalSlimeNeedToBeDestroyed = 4;
            s.baseHPMultiplicationForEachIteration = 0.5f;
            s.coinDropMultiplicationForEachIteration = 0.5f;
            s.slimeOffset = [new Vector3(2f, 0f, 1f), new Vector3(1f, 0f, 1f), Vector3.Zero];
            s.healthBarPrefabs = [bar, bar, bar];
            s.healthBarOffsets = [new Vector3(0f, 4f, 0f), new Vector3(0f, 3f, 0f), new Vector3(0f, 2f, 0f)];
        }

        var split = EnemyTestScene.EnemyTemplate<EnemyBossSlime>(bar, 800);
        split.Layer = CONSTANTS.LAYER_ENEMY_BOSS;
        var splitSlime = split.GetComponent<EnemyBossSlime>()!;
        Slime(splitSlime);
        // The template names itself as its offspring, so slimes of the first generation can split
        // again from the same template.
        splitSlime.bossSlimePrefab = split;

        // A lambda can't capture an out parameter, so the spawner is passed on through a local.
        var spawner = spawnerTemplate;
        var fight = BossScriptTests.Spawn(scene, typeof(EnemyBossSlime), patterns: 0, waves: 0, maxHealth: 800, setUp: b =>
        {
            var s = (EnemyBossSlime)b;
            Slime(s);
            s.bossSlimePrefab = split;
            s.enemyBossWaveSpawnerPrefab = spawner;
        });
        return (EnemyBossSlime)fight.Boss;
    }

    /// <summary>
    /// Returns the active slimes of one generation, where 0 is the root. Destroyed slimes that have
    /// been switched off, and inactive templates, are filtered out by the active check.
    /// </summary>
    private static List<EnemyBossSlime> LiveSlimes(EnemyTestScene scene, int generation)
    {
        var all = new List<EnemyBossSlime>();
        scene.Host.Engine.FindObjectsOfType(all);
        all.RemoveAll(s => !s.GameObject.ActiveInHierarchy || s.slimeIndex != generation);
        return all;
    }

    [Fact]
    public void A_slime_of_two_iterations_splits_one_two_four_and_the_fourth_last_slime_ends_the_fight()
    {
        using var scene = new EnemyTestScene();
        scene.Level.currentLevel = 1;
        var wave = scene.Wave();
        var root = SlimeFight(scene, out _);
        root.waveParentInstance = wave;
        int won = 0;
        // The handler is kept in a variable so that the same delegate is removed in the finally
        // block; the event is static and would otherwise go on calling it after this test.
        Action<EnemyBoss> onWon = _ => won++;
        EnemyBoss.BossKilled += onWon;
        try { SplitToTheEnd(scene, root, wave, () => won); }
        finally { EnemyBoss.BossKilled -= onWon; }
    }

    /// <summary>
    /// Takes the win count as a function because it rises during the fight; a plain number would
    /// stay at its value from the call.
    /// </summary>
    private static void SplitToTheEnd(EnemyTestScene scene, EnemyBossSlime root, RecordingWave wave, Func<int> won)
    {
        scene.Host.RunSeconds(1.1f);
        Assert.Equal(20f, root.Transform.Position.Z, 2);
        var spawners = new List<EnemyBossSlimeWaveSpawner>();
        scene.Host.Engine.FindObjectsOfType(spawners);
        spawners.RemoveAll(s => !s.GameObject.ActiveInHierarchy);
        Assert.Single(spawners);
        var scale = root.Transform.LocalScale.X;

        root.DestroyEnemy();
        // The root reports its death to its wave as soon as it splits. Its offspring have no
        // parent wave, as checked below, so they can't report a second time.
        Assert.Equal(1, wave.reports);
        var first = LiveSlimes(scene, 1);
        Assert.Equal(2, first.Count);
        foreach (var s in first)
        {
            Assert.False(s.shootable);
            Assert.Equal(400, s.maxHealth);
            Assert.Equal(15, s.minCoinDrop);
            Assert.Equal(17, s.maxCoinDrop);
            Assert.Equal(0.75f * scale, s.Transform.LocalScale.X, 4);
            Assert.Null(s.waveParentInstance);
        }
        scene.Host.RunSeconds(1.05f);
        // Sorted from left to right so that the checks don't depend on the order in which the
        // slimes were found.
        first.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        // From the root at z 20, the first offset (2, 0, 1) is mirrored in x and taken off z,
        // giving (-2, 0, 19) and (2, 0, 19). The slimes can't be shot until they have moved there.
        BossScriptTests.AssertNear(new Vector3(-2f, 0f, 19f), first[0].Transform.Position);
        BossScriptTests.AssertNear(new Vector3(2f, 0f, 19f), first[1].Transform.Position);
        Assert.All(first, s => Assert.True(s.shootable));

        foreach (var s in first) s.DestroyEnemy();
        var last = LiveSlimes(scene, 2);
        Assert.Equal(4, last.Count);
        // Halved twice: 800 to 400 to 200.
        Assert.All(last, s => Assert.Equal(200, s.maxHealth));
        scene.Host.RunSeconds(1.05f);
        for (int i = 0; i < 3; i++)
        {
            last[i].DestroyEnemy();
            // The boss kill isn't counted while fewer than the required four final slimes are
            // dead.
            Assert.Equal(0, scene.ShootBoss);
        }
        Assert.Equal(1, scene.Level.currentLevel);
        Assert.Equal(0, won());
        last[3].DestroyEnemy();
        Assert.Equal(1, scene.ShootBoss);
        // The fight is won once, by the last slime.
        Assert.Equal(1, won());
        Assert.Equal(2, scene.Level.currentLevel);
        // The counter of dead final slimes is back at zero, ready for another slime fight.
        Assert.Equal(0, scene.Manager.slimeBossDestroyedCounter);
        // Every slime counts as a kill here: 1 + 2 + 4 = 7.
        Assert.Equal(7, scene.ShootTotal);
        scene.Host.Step();
        Assert.All(spawners, s => Assert.False(s.GameObject.ActiveInHierarchy));
        Assert.Empty(LiveSlimes(scene, 0));
        Assert.Empty(LiveSlimes(scene, 1));
        Assert.Empty(LiveSlimes(scene, 2));
    }

    [Fact]
    public void The_slime_wave_spawner_calls_its_waves_every_delay_until_the_fight_ends()
    {
        using var scene = new EnemyTestScene();
        SlimeFight(scene, out _);
        float start = Ferrowind.Platform.Timing.Time.GameTime;
        scene.Host.RunSeconds(11.5f);
        var waves = new List<TimedWave>();
        scene.Host.Engine.FindObjectsOfType(waves);
        var times = waves.ConvertAll(w => w.calledAt - start);
        times.Sort();
        Assert.Equal(3, times.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(1f + 5f * i, times[i], 1);
        Assert.All(waves, w => Assert.True(w.flyDown));

        EventManager.TriggerEvent(GameEvents.BOSS_SLIME_DESTROYED);
        // Calls would be due at 16 and 21 s, both before this run ends at about 21.5 s, so a count
        // still at three shows that the event stopped the spawner.
        scene.Host.RunSeconds(10f);
        waves.Clear();
        scene.Host.Engine.FindObjectsOfType(waves);
        Assert.Equal(3, waves.Count);
    }
}
