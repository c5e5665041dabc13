/*
 * Checks what sets a boss apart from an ordinary enemy: the coin pile and power-up it drops, the
 * level it advances, its growing instead of dying, the entries it ignores and the waves it calls
 * in. Each test builds its own EnemyTestScene and gets its boss from SpawnBoss, which leaves it
 * standing in the detector zone. From there a test either calls the boss directly or places a
 * bullet and steps the host, since a bullet lands only when a frame runs. Results are read from
 * the boss, the scene's counters and the recording wave.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.enemies;

public class EnemyBossTests
{
    private static readonly Vector3 InZone = new(0f, 0f, EnemyTestScene.ZoneZ);

    private static T SpawnBoss<T>(EnemyTestScene scene, int maxHealth = 400, WaveManager? wave = null, Action<T>? setUp = null) where T : EnemyBoss, new()
    {
        var template = EnemyTestScene.EnemyTemplate<T>(scene.HealthBarTemplate, maxHealth);
        template.Layer = CONSTANTS.LAYER_ENEMY_BOSS;
        // Options go on the template, not on the copy, so they are already in place when Spawn
        // activates the boss.
        setUp?.Invoke(template.GetComponent<T>()!);
        var boss = scene.Spawn<T>(template, InZone, wave);
        scene.Host.Step();
        // Keep the boss in the field: the entry move would take it to z = 20.
        Ferrowind.Platform.Tweening.Tweens.Kill(boss.Transform);
        boss.Transform.Position = InZone;
        // A second frame lets the detector zone pick the boss up at its restored position, so a
        // test can shoot it at once.
        scene.Host.Step();
        return boss;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_dying_boss_drops_a_coin_pile_and_one_power_up(int seed)
    {
        using var scene = new EnemyTestScene(seed);
        var wave = scene.Wave();
        var boss = SpawnBoss<TestBoss>(scene, wave: wave);
        boss.DestroyEnemy();
        // The repeated call must change nothing: all the counts below are those of a single death.
        boss.DestroyEnemy();

        Assert.InRange(scene.ActiveCoins, 30, 34);
        Assert.Equal(1, scene.ActivePowerUps);
        Assert.Equal(1, scene.ShootTotal);
        Assert.Equal(1, scene.ShootBoss);
        Assert.Equal(1, wave.reports);
        Assert.False(boss.GameObject.ActiveSelf);
    }

    [Fact]
    public void Equal_coin_bounds_drop_exactly_that_many()
    {
        using var scene = new EnemyTestScene();
        // Equal bounds leave the random draw one result, so the pile must hold 12 coins whatever
        // the seed. The power-up is counted apart, in ActivePowerUps.
        var boss = SpawnBoss<TestBoss>(scene, setUp: b => { b.minCoinDrop = 12; b.maxCoinDrop = 12; });
        boss.DestroyEnemy();
        Assert.Equal(12, scene.ActiveCoins);
    }

    [Fact]
    public void A_boss_death_advances_and_stores_the_level()
    {
        using var scene = new EnemyTestScene();
        scene.Level.currentLevel = 3;
        var boss = SpawnBoss<TestBoss>(scene);
        // At level 3 the scaling turns 400 hit points into 700, so 1000 damage kills in one hit.
        scene.Bullet(InZone, 1000);
        scene.Host.Step();

        Assert.True(boss.destroyed);
        Assert.Equal(4, scene.Level.currentLevel);
        // The default of 0 makes a missing write show up as 0 instead of 4.
        Assert.Equal(4, GameStorage.Protected.GetInt(CONSTANTS.ACHIEVED_LEVEL, 0));
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
    }

    [Fact]
    public void A_growing_boss_cannot_be_hit_and_comes_back_larger_with_full_hit_points()
    {
        using var scene = new EnemyTestScene();
        var boss = SpawnBoss<TestBoss>(scene, 400, setUp: b => b.numberOfGrowAfterDestroyed = 1);
        var scaleBefore = boss.Transform.LocalScale;
        // At level 1 nothing is added to the 400 hit points, so this hit empties the boss exactly.
        scene.Bullet(InZone, 400);
        scene.Host.Step();

        Assert.False(boss.destroyed);
        Assert.False(boss.shootable);
        Assert.True(boss.IsGrowing);
        Assert.Equal(0, boss.numberOfGrowAfterDestroyed);
        int emptied = boss.currentHealth;

        // Bullets that touch it while it grows pass without effect.
        scene.Host.RunSeconds(1f);
        var passing = scene.Bullet(InZone, 50);
        scene.Host.Step();
        Assert.Equal(0, passing.hits);
        Assert.Equal(emptied, boss.currentHealth);
        // Calling ApplyDamage goes round the collision, so this shows that the damage path itself
        // refuses hits during growth and does not use up another grow.
        boss.ApplyDamage(50, "0.5");
        Assert.True(boss.GameObject.ActiveSelf);
        Assert.Equal(0, boss.numberOfGrowAfterDestroyed);

        // With the second and the frame already run, about 3.7 seconds have passed since the boss
        // was emptied, enough for the growth to end.
        scene.Host.RunSeconds(2.7f);
        Assert.False(boss.IsGrowing);
        Assert.True(boss.shootable);
        Assert.Equal(400, boss.currentHealth);
        // The growth adds 2.5 to each axis and does not multiply: a scale of 1 becomes 3.5.
        Assert.Equal(scaleBefore + new Vector3(2.5f), boss.Transform.LocalScale);
        Assert.Equal(0, scene.ShootBoss);
    }

    [Fact]
    public void Two_grows_mean_the_boss_is_emptied_three_times()
    {
        using var scene = new EnemyTestScene();
        var boss = SpawnBoss<TestBoss>(scene, 400, setUp: b => b.numberOfGrowAfterDestroyed = 2);
        for (int round = 0; round < 3; round++)
        {
            Assert.False(boss.destroyed);
            boss.ApplyDamage(boss.currentHealth, "4");
            // The wait outlasts the growth. A shorter one would spend the next round's damage on a
            // boss that still ignores it.
            scene.Host.RunSeconds(3.6f);
        }
        Assert.True(boss.destroyed);
        Assert.Equal(1, scene.ShootBoss);
    }

    [Fact]
    public void A_boss_ignores_the_disabler_and_shield_entries()
    {
        using var scene = new EnemyTestScene();
        var boss = SpawnBoss<TestBoss>(scene);
        var disabler = new GameObject("Disabler") { Layer = CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER };
        disabler.Transform.Position = InZone;
        disabler.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        var shield = scene.Bullet(InZone, 100, shootRate: 10f, layer: CONSTANTS.LAYER_SHIELD_BULLETS);
        scene.Host.Run(3);

        Assert.True(boss.GameObject.ActiveSelf);
        Assert.Equal(0, shield.hits);
        Assert.Equal(400, boss.currentHealth);
        // The sidekick bullet is the counter-check: it lands on the same boss in the same place,
        // so the zero above comes from the shield layer and not from a boss that could not be hit.
        var sidekick = scene.Bullet(InZone, 100, layer: CONSTANTS.LAYER_BULLETS_SIDEKICK);
        scene.Host.Step();
        Assert.Equal(1, sidekick.hits);
        Assert.Equal(300, boss.currentHealth);
    }

    [Fact]
    public void Called_in_waves_cycle_through_the_templates_with_fly_down()
    {
        using var scene = new EnemyTestScene();
        scene.Manager.masterPoolManagerInstance = new GameObject("Pools").AddComponent<MasterPoolManager>();
        var waves = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            waves[i] = GameObject.CreateTemplate("Wave" + i);
            waves[i].AddComponent<RecordingWave>();
        }
        var boss = SpawnBoss<TestBoss>(scene, setUp: b => b.enemyWavePrefab = waves);
        for (int i = 0; i < 3; i++) boss.SpawnEnemyWaves();

        var spawned = new List<RecordingWave>();
        scene.Host.Engine.FindObjectsOfType(spawned);
        Assert.Equal(3, spawned.Count);
        int fromFirst = 0;
        foreach (var w in spawned)
        {
            Assert.Equal(1, w.spawnCalls);
            Assert.True(w.lastFlyDown);
            Assert.Equal(new Vector3(0f, 0f, 24f), w.Transform.Position);
            if (w.Name.StartsWith("Wave0", StringComparison.Ordinal)) fromFirst++;
        }
        Assert.Equal(2, fromFirst);
        // The index counts calls and is not wrapped back at the array's length. With two
        // templates, calls 0, 1 and 2 take Wave0, Wave1 and Wave0, hence two copies from the
        // first.
        Assert.Equal(3, boss.enemyWaveIndex);
    }

    [Fact]
    public void A_boss_turns_towards_its_target_when_asked()
    {
        using var scene = new EnemyTestScene();
        var boss = SpawnBoss<TestBoss>(scene);
        var target = new GameObject("Player");
        target.Transform.Position = InZone + new Vector3(10f, 0f, 0f);
        boss.playerTarget = target;
        boss.shouldLookAtPlayerTarget = true;
        scene.Host.Run(5);
        // The target is level with the boss and 10 to its side, so the wanted direction is exactly
        // +x; 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(boss.Transform.Forward, Vector3.UnitX) > 0.99f);
    }
}
