/*
 * Checks the life of an ordinary enemy: hit points scaled by level, when bullets may hit it, what
 * a death drops and reports, and how a pooled copy starts again. Tests spawn a TestEnemy from a
 * template, step the host once so the detector zone can make it shootable, then place a
 * RestingBullet and step again for the hit. The order matters, because an enemy that has not been
 * seen inside the zone takes no bullet damage. The scene's counters and the recording wave tell a
 * real death from a mere removal.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.enemies;

public class EnemyTests
{
    private static readonly Vector3 InZone = new(0f, 0f, EnemyTestScene.ZoneZ);
    /// <summary>
    /// The zone box is 20 deep around z = 10 and so covers z from 0 to 20; 60 is far beyond it.
    /// </summary>
    private static readonly Vector3 OutOfZone = new(0f, 0f, 60f);

    [Theory]
    [MemberData(nameof(EnemyTestScene.ScaledFrom400), MemberType = typeof(EnemyTestScene))]
    public void Hit_points_of_a_life_grow_every_second_level(int level, int expected)
    {
        using var scene = new EnemyTestScene();
        // Set before the spawn, because hit points are worked out when the copy is activated.
        // Level 9 holds four full pairs, so 400 + 4 * 300 = 1600.
        scene.Level.currentLevel = level;
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400), InZone);
        Assert.Equal(expected, enemy.currentHealth);
        Assert.Equal(expected, enemy.enemyHP);
        Assert.Equal(expected, Enemy.ScaledByLevel(400, level));
    }

    [Fact]
    public void A_level_change_before_the_first_hit_is_honoured()
    {
        using var scene = new EnemyTestScene();
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400), InZone);
        scene.Host.Step();
        // The life began at level 1 with 400 hit points. The first hit must scale them again to
        // 1000 before taking its 100, which leaves 900 and not 300.
        scene.Level.currentLevel = 4;
        scene.Bullet(InZone, 100);
        scene.Host.Step();
        Assert.Equal(1000 - 100, enemy.currentHealth);
    }

    /// <summary>
    /// The columns are inside the field, game state, and whether the hit counts. Only the first row
    /// meets both conditions; each other row breaks just one of them.
    /// </summary>
    public static TheoryData<bool, GameState, bool> HitCases => new()
    {
        { true, GameState.PlayState, true },
        { false, GameState.PlayState, false },
        { true, GameState.MenuState, false },
        { true, GameState.PauseState, false },
        { true, GameState.GameOverState, false },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void Bullets_hit_only_inside_the_field_and_only_in_play(bool inZone, GameState state, bool hits)
    {
        using var scene = new EnemyTestScene();
        var at = inZone ? InZone : OutOfZone;
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400), at);
        // The zone is entered while the game is still in play, so the state set next affects only
        // the bullet.
        scene.Host.Step();
        GameManager.CurrentState = state;
        var bullet = scene.Bullet(at, 150);
        scene.Host.Run(3);

        // Being shootable follows the zone alone: in the menu or pause rows it stays true although
        // the bullet has no effect.
        Assert.Equal(inZone, enemy.shootable);
        Assert.Equal(hits ? 250 : 400, enemy.currentHealth);
        // One hit over three frames, because a resting bullet hits on entry and then waits its
        // shootRate, here the default 10 seconds.
        Assert.Equal(hits ? 1 : 0, bullet.hits);
        Assert.Equal(hits, enemy.firstShot);
        // A bar that was not created and one that is hidden both count as not showing.
        bool barShowing = enemy.healthBarInstance != null && enemy.healthBarInstance.GameObject.ActiveSelf;
        Assert.Equal(hits, barShowing);
    }

    [Fact]
    public void Resting_bullets_share_one_contact_clock()
    {
        // Counts the repeat hits of one second, without the hits on entry. The scene is disposed
        // on return, so the two runs below do not overlap.
        int OneSecondOfHits(int bullets)
        {
            using var scene = new EnemyTestScene();
            // A million hit points keep the enemy alive, and at 1 damage a hit the health lost
            // equals the number of hits.
            var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 1_000_000), InZone);
            scene.Host.Step();
            var list = new List<RestingBullet>();
            for (int i = 0; i < bullets; i++) list.Add(scene.Bullet(InZone, 1, shootRate: 0.2f));
            scene.Host.Step();
            int entryHits = 0;
            foreach (var b in list) entryHits += b.hits;
            Assert.Equal(bullets, entryHits);
            scene.Host.Run(60);
            int total = 0;
            foreach (var b in list) total += b.hits;
            Assert.Equal(1_000_000 - total, enemy.currentHealth);
            return total - entryHits;
        }

        int one = OneSecondOfHits(1);
        int two = OneSecondOfHits(2);
        // At one hit per 0.2 seconds, a second holds five repeats, or four when the last falls
        // just past the final frame.
        Assert.InRange(one, 4, 5);
        // Two bullets must land about twice as many repeats, so neither holds the other back: 5
        // for one allows 9 to 11 for two.
        Assert.InRange(two, 2 * one - 1, 2 * one + 1);
    }

    [Fact]
    public void Leaving_the_field_makes_an_enemy_unhittable_again()
    {
        using var scene = new EnemyTestScene();
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400), InZone);
        // The enemy must first have become shootable, or the check after the move would prove
        // nothing.
        scene.Host.Step();
        enemy.Transform.Position = OutOfZone;
        scene.Host.Step();
        Assert.False(enemy.shootable);
        scene.Bullet(OutOfZone, 100);
        scene.Host.Run(2);
        Assert.Equal(400, enemy.currentHealth);
    }

    [Theory]
    [InlineData(400, true)]
    [InlineData(399, false)]
    [InlineData(1000, true)]
    public void A_hit_that_reaches_zero_kills(int damage, bool dies)
    {
        using var scene = new EnemyTestScene();
        var wave = scene.Wave();
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400), InZone, wave);
        scene.Host.Step();
        scene.Bullet(InZone, damage);
        scene.Host.Step();

        Assert.Equal(dies, enemy.destroyed);
        Assert.Equal(!dies, enemy.GameObject.ActiveSelf);
        Assert.Equal(dies ? 1 : 0, scene.ShootTotal);
        Assert.Equal(dies ? 1 : 0, wave.reports);
        // The pickup may be a coin or a power-up by chance, so only their sum is certain.
        Assert.Equal(dies ? 1 : 0, scene.ActiveCoins + scene.ActivePowerUps);
        // The 25 is the scoreValue that EnemyTemplate sets. A hit of 399 leaves 1 of 400, so the
        // bar stands at 0.0025.
        if (dies) Assert.Equal(25, wave.lastScore);
        else Assert.Equal(1f / 400f, enemy.healthBarInstance!.progress, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Every_death_drops_exactly_one_pickup_by_the_power_up_chance(float chance)
    {
        using var scene = new EnemyTestScene();
        var template = EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 100);
        // Chances of 0 and 1 take the luck out: all twenty deaths drop coins, or all drop
        // power-ups.
        template.GetComponent<TestEnemy>()!.powerUpDropProbability = chance;
        const int deaths = 20;
        for (int i = 0; i < deaths; i++)
        {
            var enemy = scene.Spawn<TestEnemy>(template, new Vector3(i - 10f, 0f, 5f));
            enemy.DestroyEnemy();
            // A second call on a dead enemy must not drop or count again, or the totals would be
            // 40.
            enemy.DestroyEnemy();
        }
        Assert.Equal(chance == 0f ? deaths : 0, scene.ActiveCoins);
        Assert.Equal(chance == 1f ? deaths : 0, scene.ActivePowerUps);
        Assert.Equal(deaths, scene.ShootTotal);
        foreach (var coin in scene.Manager.coinList)
            if (coin.ActiveSelf) Assert.Equal(0.4f, coin.Transform.Position.Y);
    }

    [Fact]
    public void The_disabler_removes_an_enemy_without_score_drop_or_event()
    {
        using var scene = new EnemyTestScene();
        var wave = scene.Wave();
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400), new Vector3(0f, 0f, -20f), wave);
        var disabler = new GameObject("Disabler") { Layer = CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER };
        disabler.Transform.Position = new Vector3(0f, 0f, -20f);
        disabler.AddComponent<BoxCollider>().Size = new Vector3(40f, 10f, 2f);
        scene.Host.Run(2);

        Assert.False(enemy.GameObject.ActiveSelf);
        // Inactive but not destroyed is what marks a removal: the enemy went back without passing
        // through its death.
        Assert.False(enemy.destroyed);
        Assert.Equal(0, wave.reports);
        Assert.Equal(0, scene.ShootTotal);
        Assert.Equal(0, scene.ActiveCoins + scene.ActivePowerUps);
    }

    [Fact]
    public void A_reused_enemy_starts_a_fresh_life()
    {
        using var scene = new EnemyTestScene();
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400), InZone);
        scene.Host.Step();
        scene.Bullet(InZone, 400);
        scene.Host.Step();
        Assert.False(enemy.GameObject.ActiveSelf);
        var bar = enemy.healthBarInstance;

        scene.Level.currentLevel = 2;
        // Moved out of the zone while inactive, so the new life starts outside the field and
        // shootable must be reset.
        enemy.Transform.Position = OutOfZone;
        enemy.GameObject.SetActive(true);
        Assert.Equal(700, enemy.currentHealth);
        Assert.False(enemy.shootable);
        Assert.False(enemy.destroyed);
        Assert.False(enemy.firstShot);
        // The bar is kept across lives and only hidden; a new one for each life would pile up in
        // the pool.
        Assert.Same(bar, enemy.healthBarInstance);
        Assert.False(bar!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hit_flashes_white_and_back_and_shows_the_damage_text()
    {
        using var scene = new EnemyTestScene();
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400), InZone);
        enemy.healthBarOffset = new Vector3(0f, 2f, 1f);
        scene.Host.Step();
        scene.Bullet(InZone, 250);
        scene.Host.Step();
        var material = enemy.myRenderer!.Material;
        float brightest = 0f;
        for (int i = 0; i < 4; i++)
        {
            // The peak may fall in any of the first frames, so the brightest of four is kept.
            brightest = Math.Max(brightest, material.GetColor(Enemy.EmissionProperty).R);
            scene.Host.Step();
        }
        Assert.Equal(1f, brightest, 3);
        scene.Host.Run(4);
        Assert.Equal(Color.Black, material.GetColor(Enemy.EmissionProperty));

        var label = FindShownLabel(scene);
        Assert.NotNull(label);
        // The label shows damage in hundreds: 250 reads 2.5.
        Assert.Equal("2.5", label!.scoreText!.Value);
    }

    [Fact]
    public void A_killing_hit_still_shows_its_number_and_a_silent_enemy_does_not_flash()
    {
        using var scene = new EnemyTestScene();
        var template = EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 100);
        template.GetComponent<TestEnemy>()!.shouldBlinkWhenShot = false;
        var enemy = scene.Spawn<TestEnemy>(template, InZone);
        scene.Host.Step();
        scene.Bullet(InZone, 100);
        scene.Host.Run(2);
        Assert.True(enemy.destroyed);
        Assert.Equal(Color.Black, enemy.myRenderer!.Material.GetColor(Enemy.EmissionProperty));
        // Whole hundreds are shown without a decimal, so 100 reads 1 and not 1.0.
        Assert.Equal("1", FindShownLabel(scene)!.scoreText!.Value);
    }

    [Fact]
    public void Damage_given_as_an_amount_shows_it_in_whole_units()
    {
        using var scene = new EnemyTestScene();
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400000), InZone);
        scene.Host.Step();
        enemy.ApplyDamage(1234);
        // 1234 is 12.34 hundreds and is cut to one decimal. The rounding stays in the label, as
        // the full 1234 leaves the health.
        Assert.Equal("12.3", FindShownLabel(scene)!.scoreText!.Value);
        Assert.Equal(enemy.enemyHP - 1234, enemy.currentHealth);
    }

    /// <summary>
    /// Returns the first active label, so it suits tests that show just one. With none showing it
    /// gives null, and callers that go straight to scoreText would throw.
    /// </summary>
    private static ExtraScoreController? FindShownLabel(EnemyTestScene scene)
    {
        foreach (var l in scene.Manager.extraScoreList)
            if (l.GameObject.ActiveSelf) return l;
        return null;
    }

    [Fact]
    public void The_first_hit_shows_a_full_bar_then_animates_it_to_the_fraction_left()
    {
        using var scene = new EnemyTestScene();
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400), InZone);
        scene.Host.Step();
        Assert.False(enemy.healthBarInstance!.GameObject.ActiveSelf);
        scene.Bullet(InZone, 100);
        scene.Host.Step();
        Assert.True(enemy.healthBarInstance.GameObject.ActiveSelf);
        // Progress holds the fraction left, 300 of 400, in the very frame of the hit.
        Assert.Equal(0.75f, enemy.healthBarInstance.progress, 5);
    }

    [Fact]
    public void A_fly_down_spawn_drops_from_above_to_the_ground()
    {
        using var scene = new EnemyTestScene();
        // Built by hand because the scene's Spawn passes false for the fly-down flag.
        var go = GameObject.Instantiate(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 400));
        var enemy = go.GetComponent<TestEnemy>()!;
        go.SetActive(true);
        enemy.SetInitialPosition(new Vector3(2f, 0f, 30f), true);
        // The enemy starts 20 above the given point and must be down within 0.8 seconds, with x
        // unchanged.
        Assert.Equal(20f, enemy.Transform.Position.Y);
        scene.Host.RunSeconds(0.8f);
        Assert.Equal(0f, enemy.Transform.Position.Y, 3);
        Assert.Equal(2f, enemy.Transform.Position.X);
    }
}
