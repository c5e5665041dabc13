/*
 * Lets guns and bullets meet spawned enemies in a stepped scene, so that damage comes from real
 * contacts and not from calling the hit method. Each test gives its enemies far more health than
 * the shots can take, runs the host for a fixed time, and works out the number of hits from the
 * health lost. The manager's charge is checked beside it, because only some kinds of bullet add to
 * it.
 */
using System.Numerics;
using Ferrowind.Game.Tests.enemies;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.weapons;

/// <summary>Guns and bullets against real enemies: the contact path from shot to damage.</summary>
public class BulletAgainstEnemyTests
{
    [Fact]
    public void A_plain_gun_hits_an_enemy_in_the_field_once_per_bullet_and_fills_the_charge()
    {
        using var scene = new EnemyTestScene();
        var enemyAt = new Vector3(0.66f, 1.6f, EnemyTestScene.ZoneZ + 5f);
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 100_000), enemyAt);
        // The enemy becomes shootable only once a frame has run, which the next line confirms
        // before the gun fires.
        scene.Host.Step();
        Assert.True(enemy.shootable);

        var gun = WeaponsScene.Gun<GunController>(WeaponsScene.PlainBulletTemplate(), 250);
        gun.SetAttackLevel(0);
        gun.StartShooting();
        scene.Host.RunSeconds(1.1f);
        gun.StopShooting();
        // Shooting has stopped; this second lets bullets still in flight hit or run out, so that
        // the whole pool can be checked as switched off.
        scene.Host.RunSeconds(1f);

        int shots = 0;
        // A damage of 250 is shown as 2.5, so a pooled bullet with another text would make the
        // count fall short of the pool size.
        foreach (var b in gun.bulletPool) if (b.damageValue == "2.5") shots++;
        Assert.Equal(gun.bulletPool.Count, shots);
        // Five hits would leave 98,750 health, and 1,250 / 250 gives 5 again. The zero remainder
        // checked below rules out partial damage, and the charge must equal the hits up to the
        // manager's maximum.
        int hits = (100_000 - enemy.currentHealth) / 250;
        Assert.True(hits >= 5, $"{hits} hits");
        Assert.Equal(0, (100_000 - enemy.currentHealth) % 250);
        Assert.Equal(Math.Min(hits, scene.Manager.maxCharge), scene.Manager.currentCharge);
        Assert.All(gun.bulletPool, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_homing_rocket_finds_an_enemy_off_its_line_and_hits_it()
    {
        using var scene = new EnemyTestScene();
        var enemyAt = new Vector3(8f, 0f, EnemyTestScene.ZoneZ + 8f);
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 10_000), enemyAt);

        // The rocket has two colliders: a small one on the body that does the hitting, and one of
        // radius 20 on the radar child that finds targets. The enemy stands 8 to the side, so
        // flying straight ahead would miss it.
        var t = GameObject.CreateTemplate("Rocket");
        t.Layer = CONSTANTS.LAYER_BULLETS;
        t.AddComponent<SphereCollider>().Radius = 0.5f;
        var radar = GameObject.CreateTemplate("Radar");
        radar.Transform.SetParent(t.Transform, false);
        radar.AddComponent<SphereCollider>().Radius = 20f;
        radar.AddComponent<HomingRadar>();
        var model = GameObject.CreateTemplate("Model");
        model.Transform.SetParent(t.Transform, false);
        var h = t.AddComponent<BulletHoming>();
        h.rocket = model;
        // Switched off in the template, so the copy stays inactive until it has been placed.
        t.SetActive(false);
        var rocket = GameObject.Instantiate(h);

        rocket.Transform.Position = Vector3.Zero;
        rocket.GameObject.SetActive(true);
        rocket.SetDamageAmount(600);
        scene.Host.RunSeconds(2f);

        // Exactly one hit of 600 leaves 9,400. The rocket model is then hidden, and a homing hit
        // adds no charge.
        Assert.Equal(10_000 - 600, enemy.currentHealth);
        Assert.False(rocket.rocket!.ActiveSelf);
        Assert.Equal(0, scene.Manager.currentCharge);
    }

    [Fact]
    public void A_missile_blast_hurts_every_enemy_it_touches_once()
    {
        using var scene = new EnemyTestScene();
        var template = EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 10_000);
        var a = scene.Spawn<TestEnemy>(template, new Vector3(0f, 0f, EnemyTestScene.ZoneZ));
        var b = scene.Spawn<TestEnemy>(template, new Vector3(2.5f, 0f, EnemyTestScene.ZoneZ));
        scene.Host.Step();

        var blast = GameObject.CreateTemplate("Blast");
        blast.Layer = CONSTANTS.LAYER_BULLETS;
        // At radius 3 the blast reaches from the struck enemy at x 0 to the other at x 2.5, which
        // the missile's own radius of 0.2 cannot.
        blast.AddComponent<SphereCollider>().Radius = 3f;
        var explode = blast.AddComponent<BulletMissileExplode>();
        blast.SetActive(false);
        var missileTemplate = GameObject.CreateTemplate("Missile");
        missileTemplate.Layer = CONSTANTS.LAYER_BULLETS;
        missileTemplate.AddComponent<SphereCollider>().Radius = 0.2f;
        var m = missileTemplate.AddComponent<BulletMissileStraight>();
        m.explodeRadarPrefab = explode;
        missileTemplate.SetActive(false);
        var missile = GameObject.Instantiate(m);
        missile.Transform.Position = new Vector3(0f, 0f, EnemyTestScene.ZoneZ - 10f);
        missile.GameObject.SetActive(true);
        missile.SetDamageAmount(900);
        // It starts 10 short of the enemies and flies 20 ahead in one second, so it crosses their
        // line about halfway.
        missile.FlyBy(new Vector3(0f, 0f, 20f), 1f);
        scene.Host.RunSeconds(1.5f);

        // The missile strikes the one in its line; the blast then strikes both, once each.
        int total = (10_000 - a.currentHealth) + (10_000 - b.currentHealth);
        // The struck enemy loses 1,800 and its neighbour 900, 2,700 together. Charge goes up by 1
        // for the missile's own hit and not for the blast.
        Assert.Equal(3 * 900, total);
        Assert.Equal(1, scene.Manager.currentCharge);
        // The spent blast is switched off but not destroyed: the plain search misses it and the
        // search that includes inactive objects finds it.
        Assert.Null(scene.Host.Engine.FindObjectOfType<BulletMissileExplode>());
        Assert.NotNull(scene.Host.Engine.FindObjectOfType<BulletMissileExplode>(includeInactive: true));
    }

    [Fact]
    public void An_orb_resting_in_an_enemy_hurts_it_at_every_step_and_stays()
    {
        using var scene = new EnemyTestScene();
        var at = new Vector3(0f, 0f, EnemyTestScene.ZoneZ);
        var enemy = scene.Spawn<TestEnemy>(EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 100_000), at);
        scene.Host.Step();

        var go = new GameObject("Orb") { Layer = CONSTANTS.LAYER_BULLETS };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 2f;
        var orb = go.AddComponent<BulletOrb>();
        orb.SetDamageAmount(10);
        scene.Host.Run(30);

        int hits = (100_000 - enemy.currentHealth) / 10;
        // One hit of 10 for each of the 30 frames, with room for one more contact at the edge of
        // the run. The orb is not used up by hitting and adds no charge.
        Assert.InRange(hits, 30, 31);
        Assert.True(orb.GameObject.ActiveSelf);
        Assert.Equal(0, scene.Manager.currentCharge);
    }
}
