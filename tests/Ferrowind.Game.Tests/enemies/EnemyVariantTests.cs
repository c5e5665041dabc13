/*
 * Checks the enemy kinds that add behaviour of their own: charging, dodging, teleporting,
 * shooting, dropping in, hopping, exploding, flying a path, and the gate made of two pylons and a
 * beam. Make configures a template and spawns a copy of it, while Gate and GunTemplate build what
 * needs more than one object. The tests then count frames, 60 to the second, and check positions
 * and counters at moments chosen just before and just after a change. Several also switch a copy
 * off and on, because pooled enemies must begin each life afresh.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Tests.enemies;

public class EnemyVariantTests
{
    private static readonly Vector3 InZone = new(0f, 0f, EnemyTestScene.ZoneZ);

    /// <summary>
    /// The set action works on the template before it is copied, so the values are there when the
    /// enemy is activated. The wave is passed on to Spawn, which assigns it before activation too.
    /// </summary>
    private static T Make<T>(EnemyTestScene scene, Vector3 at, int maxHealth = 1000, Action<T>? set = null, WaveManager? wave = null)
        where T : Enemy, new()
    {
        var template = EnemyTestScene.EnemyTemplate<T>(scene.HealthBarTemplate, maxHealth);
        set?.Invoke(template.GetComponent<T>()!);
        return scene.Spawn<T>(template, at, wave);
    }

    /// <summary>One frame, for a bullet to land; false, so the bullet is then taken away.</summary>
    private static bool StepAndKeep(EnemyTestScene scene)
    {
        // C# evaluates the object before the arguments of a call on it, so in the calls that use
        // this the bullet is already in the scene when the frame runs. The false returned then
        // switches it off, which stops it from hitting again.
        scene.Host.Step();
        return false;
    }

    private static int Active(List<GameObject> list)
    {
        int n = 0;
        foreach (var go in list) if (go.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void A_charger_hit_once_stops_shakes_turns_red_and_rushes_at_fifty_without_flashing()
    {
        using var scene = new EnemyTestScene();
        var indicator = GameObject.CreateTemplate("Indicator");
        var runner = GameObject.CreateTemplate("Chevron");
        runner.Transform.SetParent(indicator.Transform, false);
        indicator.AddComponent<EnemyAngryChargeController>().chargeImages = [runner];
        indicator.SetActive(false);
        var angry = Make<EnemyAngry>(scene, InZone, set: a =>
        {
            a.enemySpeed = 4f;
            a.enemyAngryChargePrefab = indicator;
        });
        scene.Host.Step();
        float z0 = angry.Transform.Position.Z;
        Assert.True(z0 < InZone.Z);

        // The charger has moved since it was spawned, so the bullet goes to its present position
        // and not to InZone.
        scene.Bullet(angry.Transform.Position, 100);
        scene.Host.Step();
        Assert.True(angry.isChargingForward);
        Assert.False(angry.shouldBlinkWhenShot);
        Assert.True(angry.enemyAngryChargeInstance!.IsAnimating);
        float stopped = angry.Transform.Position.Z;
        scene.Host.Run(30);
        // Half a second into the charge-up z has not changed, while the shaking shows in a
        // rotation away from rest.
        Assert.Equal(stopped, angry.Transform.Position.Z, 3);
        Assert.NotEqual(Enemy.RestFacing, angry.Transform.Rotation);

        scene.Host.Run(31); // the red fade has taken a second
        Assert.Equal(Color.Red, angry.myRenderer!.Material.Color);
        Assert.False(angry.isChargingForward);
        Assert.Equal(EnemyAngry.CHARGE_SPEED, angry.currentEnemySpeed);
        float before = angry.Transform.Position.Z;
        scene.Host.Run(6);
        // Six frames are a tenth of a second, and 50 units a second make that 5 units towards -z.
        Assert.Equal(before - 5f, angry.Transform.Position.Z, 1);

        // Out of the pool again it is white, upright, slow and hittable only once back in the field.
        angry.GameObject.SetActive(false);
        Assert.Equal(Color.White, angry.myRenderer.Material.Color);
        Assert.Equal(Enemy.RestFacing, angry.Transform.Rotation);
        Assert.False(angry.enemyAngryChargeInstance.IsAnimating);
        angry.GameObject.SetActive(true);
        // The rush raised only the current speed; the new life takes the template's 4 again.
        Assert.Equal(4f, angry.currentEnemySpeed);
    }

    [Fact]
    public void A_cheeky_one_dodges_to_the_other_side_dropping_coins_each_time_its_health_passes_the_next_mark()
    {
        using var scene = new EnemyTestScene();
        // Placed at z = 40, beyond the zone's far edge at 20, to show that this kind can be hit
        // outside the field.
        var cheeky = Make<EnemyCheeky>(scene, new Vector3(0f, 0f, 40f), set: c =>
        {
            // Equal bounds fix the drop at two coins a dodge, so the totals below count the
            // dodges.
            c.minCoinWhenHit = 2;
            c.maxCoinWhenHit = 2;
            // Thirty seconds on the ground keep it from fleeing before the test is over.
            c.cheekyAppearDuration = 30f;
        });
        // The entry of 1 s up, 0.6 s peeking and 0.75 s down takes 2.35 s, or 141 frames, so after
        // 150 it stands on the ground.
        scene.Host.Run(150);
        Assert.Equal(0f, cheeky.Transform.Position.Y, 2);

        // Out of the field, a shot still hits it: 1000 -> 850 shows 0.85, under the 0.9 mark.
        scene.Bullet(cheeky.Transform.Position, 150).GameObject.SetActive(StepAndKeep(scene));
        Assert.Equal(850, cheeky.currentHealth);
        Assert.Equal(-1, cheeky.direction);
        // The mark goes down by 0.05 with each dodge, from 0.9 to 0.85 and then to 0.8. It is not
        // set to the health fraction, although both are 0.85 here.
        Assert.Equal(0.85f, cheeky.currentHitTreshold, 4);
        Assert.Equal(2, scene.ActiveCoins);
        scene.Host.Run(40);
        Assert.Contains(cheeky.Transform.Position.X, new[] { -3f, -4f });

        // 850 -> 840: 0.84 is at or below 0.85, so it dodges back.
        scene.Bullet(cheeky.Transform.Position, 10).GameObject.SetActive(StepAndKeep(scene));
        // Forty frames let the sidestep finish, so x can be compared with its end points.
        scene.Host.Run(40);
        Assert.Equal(840, cheeky.currentHealth);
        Assert.Equal(1, cheeky.direction);
        Assert.Contains(cheeky.Transform.Position.X, new[] { 3f, 4f });
        Assert.Equal(4, scene.ActiveCoins);
        // 840 -> 830 stays above 0.8: no dodge.
        scene.Bullet(cheeky.Transform.Position, 10).GameObject.SetActive(StepAndKeep(scene));
        scene.Host.Run(2);
        Assert.Equal(1, cheeky.direction);
        Assert.Equal(4, scene.ActiveCoins);
    }

    [Fact]
    public void A_cheeky_one_left_alone_flees_upwards_with_no_death_score_or_drop()
    {
        using var scene = new EnemyTestScene();
        var wave = scene.Wave();
        // One second on the ground instead of the long stay used above, so the flight comes soon.
        var cheeky = Make<EnemyCheeky>(scene, new Vector3(2f, 0f, 20f), wave: wave, set: c => c.cheekyAppearDuration = 1f);
        Assert.Equal(20f, cheeky.Transform.Position.Y);
        scene.Host.Run(60);
        Assert.Equal(4f, cheeky.Transform.Position.Y, 1); // peeking
        // 1 s up, 0.6 s peeking, 0.75 s down, 1 s on the ground: it leaves 3.35 s after it was placed.
        scene.Host.Run(145);
        // 60 + 145 frames are about 3.42 seconds, just past the 3.35 at which it leaves.
        Assert.True(cheeky.IsFleeing);
        Assert.False(cheeky.shootable);
        scene.Host.Run(200);
        Assert.False(cheeky.GameObject.ActiveSelf);
        // Fleeing counts as a removal, not a death: the wave, the score counter and the drops all
        // stay at zero.
        Assert.Equal(0, wave.reports);
        Assert.Equal(0, scene.ShootTotal);
        Assert.Equal(0, scene.ActiveCoins + scene.ActivePowerUps);
    }

    [Fact]
    public void A_cheeky_one_killed_drops_its_death_coins_and_the_usual_pickup()
    {
        using var scene = new EnemyTestScene();
        var cheeky = Make<EnemyCheeky>(scene, InZone, maxHealth: 100, set: c =>
        {
            c.minCoinWhenDestroyed = 3;
            c.maxCoinWhenDestroyed = 3;
        });
        // It has to finish its entry and stand on the ground before the shot.
        scene.Host.Run(150);
        scene.Bullet(cheeky.Transform.Position, 100);
        scene.Host.Step();
        Assert.False(cheeky.GameObject.ActiveSelf);
        // Three coins of its own plus the one pickup that an ordinary death drops. That one may be
        // a coin or a power-up, so both kinds are added up.
        Assert.Equal(4, scene.ActiveCoins + scene.ActivePowerUps);
    }

    /// <summary>
    /// Builds a gate by hand, because EnemyTemplate makes a single body, while a gate is a parent
    /// with two pylons that have their own colliders and hit points, and a beam between them. As in
    /// Spawn, the copy is activated first and then put in place.
    /// </summary>
    private static EnemyLaserGate Gate(EnemyTestScene scene, Vector3 at)
    {
        var t = GameObject.CreateTemplate("Gate");
        var gate = t.AddComponent<EnemyLaserGate>();
        gate.enemySpeed = 0f;
        foreach (float x in new[] { -3f, 3f })
        {
            var p = GameObject.CreateTemplate("Pylon");
            p.Layer = CONSTANTS.LAYER_ENEMY;
            p.Transform.SetParent(t.Transform, false);
            // The pylons stand 3 to either side of the gate's centre, 6 apart, so a bullet or
            // disabler at one does not touch the other.
            p.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            p.AddComponent<SphereCollider>().Radius = 0.5f;
            var pylon = p.AddComponent<EnemyLaserGateChildren>();
            pylon.maxHealth = 100;
            pylon.enemySpeed = 0f;
        }
        var beam = GameObject.CreateTemplate("Beam");
        beam.Layer = CONSTANTS.LAYER_ENEMY_BULLET;
        beam.Transform.SetParent(t.Transform, false);
        beam.AddComponent<BulletEnemyLazer>();
        t.SetActive(false);
        var copy = GameObject.Instantiate(t).GetComponent<EnemyLaserGate>()!;
        copy.GameObject.SetActive(true);
        copy.SetInitialPosition(at, false);
        return copy;
    }

    [Fact]
    public void Killing_one_pylon_puts_the_beam_out_and_the_rear_disabler_takes_the_whole_gate()
    {
        using var scene = new EnemyTestScene();
        var gate = Gate(scene, InZone);
        Assert.Equal(2, gate.laserGateChildrens.Length);
        Assert.True(gate.BeamOn);
        // The pylons need a frame in the zone before a bullet can hurt them.
        scene.Host.Step();
        scene.Bullet(gate.laserGateChildrens[0].Transform.Position, 100).GameObject.SetActive(StepAndKeep(scene));
        Assert.False(gate.laserGateChildrens[0].GameObject.ActiveSelf);
        Assert.True(gate.laserGateChildrens[1].GameObject.ActiveSelf);
        Assert.False(gate.BeamOn);
        // A pylon counts as a kill in its own right, although the gate is still standing.
        Assert.Equal(1, scene.ShootTotal);

        // A new life shows both pylons and the beam again.
        gate.GameObject.SetActive(false);
        gate.GameObject.SetActive(true);
        Assert.True(gate.BeamOn && gate.laserGateChildrens[0].GameObject.ActiveSelf);

        var disabler = new GameObject("Disabler") { Layer = CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER };
        // The disabler covers only the second pylon, yet the whole gate must go, and without
        // another kill being counted.
        disabler.Transform.Position = gate.laserGateChildrens[1].Transform.Position;
        disabler.AddComponent<SphereCollider>().Radius = 0.5f;
        scene.Host.Step();
        Assert.False(gate.GameObject.ActiveSelf);
        Assert.Equal(1, scene.ShootTotal);
    }

    [Fact]
    public void A_gate_whose_pylons_are_all_gone_goes_back_to_its_pool_and_counts_for_its_wave()
    {
        using var scene = new EnemyTestScene();
        var wave = scene.Wave();
        var gate = Gate(scene, InZone);
        // Gate does not go through Spawn, so the wave is assigned here, before any pylon dies.
        gate.waveParentInstance = wave;
        scene.Host.Step();
        gate.laserGateChildrens[0].DestroyEnemy();
        Assert.True(gate.GameObject.ActiveSelf);
        Assert.Equal(0, wave.reports);
        gate.laserGateChildrens[1].DestroyEnemy();
        // The gate retires once a frame has run after its last pylon died.
        scene.Host.Step();
        Assert.False(gate.GameObject.ActiveSelf);
        // The wave hears of the gate once, as a single enemy, while the kill counter has gone up
        // for each of the two pylons.
        Assert.Equal(1, wave.reports);
        Assert.Equal(2, scene.ShootTotal);
    }

    [Fact]
    public void A_teleporter_jumps_ahead_at_its_fourth_hit_and_every_fifth_after()
    {
        using var scene = new EnemyTestScene();
        // With 100000 hit points and 1 damage a hit, the nine hits cannot kill it. It starts at z
        // = 50, outside the field, and its hits count there.
        var portal = Make<EnemyPortal>(scene, new Vector3(0f, 0f, 50f), maxHealth: 100_000, set: p => p.enemySpeed = 2f);
        scene.Host.Step();
        var hits = new List<int>();
        for (int hit = 1; hit <= 9; hit++)
        {
            var b = scene.Bullet(portal.Transform.Position, 1);
            scene.Host.Step();
            // Taking the bullet away leaves one hit per round. The 30 frames that follow give a
            // jump time to finish before the next hit.
            b.GameObject.SetActive(false);
            scene.Host.Run(30);
            hits.Add(portal.Teleports);
        }
        // The first jump comes at hit 4 and the next at 4 + 5 = 9.
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1, 1, 2 }, hits);
        var p = portal.Transform.Position;
        Assert.InRange(p.X, -6f, 5f);
        // It keeps advancing after the jump: half a second at 2 below the whole number it landed on.
        Assert.InRange(p.Z, 10f - 1.1f, 19f);
        // The jump must leave no trace: size and speed are back to what they were before it.
        Assert.Equal(1f, portal.Transform.LocalScale.X, 2);
        Assert.Equal(2f, portal.enemySpeed);
    }

    [Fact]
    public void A_teleporter_ignores_sidekick_shots_but_the_rear_disabler_still_retires_it()
    {
        using var scene = new EnemyTestScene();
        var portal = Make<EnemyPortal>(scene, new Vector3(0f, 0f, -20f));
        scene.Bullet(portal.Transform.Position, 100, layer: CONSTANTS.LAYER_BULLETS_SIDEKICK);
        scene.Host.Step();
        // A boss loses 100 to a shot from this same layer, so ignoring it is particular to the
        // teleporter.
        Assert.Equal(1000, portal.currentHealth);
        var disabler = new GameObject("Disabler") { Layer = CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER };
        disabler.Transform.Position = portal.Transform.Position;
        disabler.AddComponent<BoxCollider>().Size = new Vector3(40f, 10f, 2f);
        scene.Host.Step();
        Assert.False(portal.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Makes a gun that counts its shots, with a plain enemy bullet to fire. The rate is the number
    /// of seconds between shots, so 2 means one shot every 120 frames. Both templates are left
    /// inactive.
    /// </summary>
    private static GameObject GunTemplate(float rate)
    {
        var bullet = GameObject.CreateTemplate("Shot");
        bullet.Layer = CONSTANTS.LAYER_ENEMY_BULLET;
        bullet.AddComponent<BulletEnemy>();
        bullet.SetActive(false);
        var gun = GameObject.CreateTemplate("Gun");
        var g = gun.AddComponent<CountingEnemyGun>();
        g.bulletPrefab = bullet;
        g.shootRate = rate;
        gun.SetActive(false);
        return gun;
    }

    [Fact]
    public void A_gunner_fires_half_a_second_after_entering_the_field_flashing_red_first_and_stops_on_leaving()
    {
        using var scene = new EnemyTestScene();
        var shooter = Make<EnemyShoot>(scene, new Vector3(0f, 0f, 40f), set: s => s.enemyGunPrefab = GunTemplate(2f));
        scene.Host.Step();
        var gun = (CountingEnemyGun)shooter.enemyGunInstance!;
        // The gunner takes its shoot rate from its gun.
        Assert.Equal(2f, shooter.shootRate);
        scene.Host.Run(120);
        // Two seconds outside the field, a full interval, pass without a shot.
        Assert.Equal(0, gun.shots);

        shooter.Transform.Position = InZone;
        scene.Host.Step();
        // The warning flash comes in the frame of entry, half a second ahead of the shot.
        Assert.Equal(1, shooter.Flashes);
        scene.Host.Run(28);
        // 29 frames after entering, one short of half a second.
        Assert.Equal(0, gun.shots);
        scene.Host.Run(3);
        // 32 frames after entering, just past the 30 that make half a second.
        Assert.Equal(1, gun.shots);
        // One interval of 120 frames and two to spare bring the second shot with its flash.
        scene.Host.Run(122);
        Assert.Equal(2, gun.shots);
        Assert.Equal(2, shooter.Flashes);

        shooter.Transform.Position = new Vector3(0f, 0f, 40f);
        // Four seconds would hold two more shots if leaving the field did not stop the gun.
        scene.Host.Run(240);
        Assert.Equal(2, gun.shots);
        // The flash goes on until the gunner is gone.
        Assert.True(shooter.Flashes >= 3);
    }

    [Fact]
    public void A_gunner_placed_inside_the_field_flashes_and_fires_from_its_first_frames()
    {
        using var scene = new EnemyTestScene();
        var shooter = Make<EnemyShoot>(scene, InZone, set: s => s.enemyGunPrefab = GunTemplate(2f));
        scene.Host.Run(2);
        Assert.Equal(1, shooter.Flashes);
        // 33 frames in all since the spawn: the half second of delay and a few to spare.
        scene.Host.Run(31);
        Assert.Equal(1, ((CountingEnemyGun)shooter.enemyGunInstance!).shots);
    }

    [Fact]
    public void A_gunner_turns_to_its_target_and_its_death_stops_the_gun()
    {
        using var scene = new EnemyTestScene();
        var shooter = Make<EnemyShoot>(scene, InZone, maxHealth: 100, set: s => s.enemyGunPrefab = GunTemplate(1f));
        scene.Host.Step();
        var team = new GameObject("Team");
        // Level with the gunner in z, so that facing the target means facing exactly +x.
        team.Transform.Position = new Vector3(10f, 0f, InZone.Z);
        shooter.enemyGunInstance!.LockInTarget(team);
        scene.Host.Run(60);
        // Its face (-z) now points +x, at the team.
        var face = Vector3.Transform(-Vector3.UnitZ, shooter.Transform.Rotation);
        Assert.True(face.X > 0.95f);
        scene.Bullet(InZone, 100);
        scene.Host.Step();
        Assert.False(shooter.enemyGunInstance.activateShooting);
        // Death also puts the rotation back to rest, so a reused copy does not start out turned.
        Assert.Equal(Enemy.RestFacing, shooter.Transform.Rotation);
    }

    [Fact]
    public void A_pod_falls_from_the_sky_waits_then_rushes_past_and_is_gone_without_a_death()
    {
        using var scene = new EnemyTestScene();
        var wave = scene.Wave();
        var drop = Make<EnemyDrop>(scene, new Vector3(1f, 0f, 25f), wave: wave);
        scene.Host.Step();
        // The pod lifts itself into the sky, although Spawn asked for y = 0 without a fly-down.
        Assert.True(drop.Transform.Position.Y > 15f);
        scene.Host.Run(31);
        Assert.Equal(0f, drop.Transform.Position.Y, 2);
        // After 32 frames it has landed, and z is still 25: the fall is straight down and the rush
        // has not begun.
        Assert.Equal(25f, drop.Transform.Position.Z, 2);
        scene.Host.Run(30 + 60);
        // A second and a half later the wait is over and it has rushed at least 15 units towards
        // -z.
        Assert.True(drop.Transform.Position.Z < 10f);
        scene.Host.Run(70);
        Assert.False(drop.GameObject.ActiveSelf);
        Assert.Equal(0, wave.reports);
        Assert.Equal(0, scene.ShootTotal);
    }

    [Fact]
    public void Hoppers_hop_and_swayers_sway_again_in_every_life_of_a_pooled_copy()
    {
        using var scene = new EnemyTestScene();
        var jumpy = Make<EnemyJumpy>(scene, InZone);
        var sway = Make<EnemySway>(scene, InZone, set: s => { s.minSwayX = -2f; s.maxSwayX = 2f; });
        // The second round repeats the same checks on the same copies, so movement that started
        // only on first use would fail there.
        for (int life = 0; life < 2; life++)
        {
            scene.Host.Step();
            // The start values lie beyond what can be reached, so the first sample replaces them.
            // If the hop never came near its top, lowAfterTop would stay 10 and fail the check
            // below.
            float top = 0f, lowAfterTop = 10f, right = -10f, left = 10f;
            for (int f = 0; f < 119; f++)
            {
                scene.Host.Step();
                float y = jumpy.Transform.Position.Y;
                if (f < 35)
                {
                    top = MathF.Max(top, y);
                    // Heights count as the way down only once the hop has passed 1.9 of its 2
                    // units; otherwise the low start of the hop would pass for a landing.
                    if (top > 1.9f) lowAfterTop = MathF.Min(lowAfterTop, y);
                }
                float x = sway.Transform.Position.X;
                // The sway goes right first. The samples are split at frame 65 so that each side
                // is measured in its own half.
                if (f < 65) right = MathF.Max(right, x);
                else left = MathF.Min(left, x);
            }
            Assert.Equal(2f, top, 1);
            Assert.True(lowAfterTop < 0.3f);
            Assert.Equal(2f, right, 1);
            Assert.Equal(-2f, left, 1);
            jumpy.GameObject.SetActive(false);
            sway.GameObject.SetActive(false);
            // A pause of 90 frames while inactive would let motion left over from the old life run
            // on and upset the next one.
            scene.Host.Run(90);
            jumpy.GameObject.SetActive(true);
            sway.GameObject.SetActive(true);
            // Placed again after activation, in the same order as Spawn, so that the new life
            // moves around InZone.
            jumpy.SetInitialPosition(InZone, false);
            sway.SetInitialPosition(InZone, false);
        }
    }

    [Fact]
    public void A_guard_stands_where_it_was_put()
    {
        using var scene = new EnemyTestScene();
        // At speed 6 an enemy that advanced would cover 12 units in these two seconds.
        var guard = Make<EnemySweep>(scene, InZone, set: s => s.enemySpeed = 6f);
        scene.Host.Run(120);
        Assert.Equal(InZone, guard.Transform.Position);
    }

    [Fact]
    public void A_bomb_leaves_a_blast_that_hurts_its_neighbours_and_counts_for_the_bomb_missions()
    {
        using var scene = new EnemyTestScene();
        int bombHits = 0;
        EventManager.StartListening(GameEvents.ENEMY_BOMB, () => bombHits++);
        var blast = GameObject.CreateTemplate("Blast");
        // The blast is on the player's bullet layer, so enemies take it as a hit.
        blast.Layer = CONSTANTS.LAYER_BULLETS;
        blast.AddComponent<SphereCollider>().Radius = 3f;
        blast.AddComponent<BulletEnemyExplode>().explosionDamage = 300;
        blast.SetActive(false);
        var bomb = Make<EnemyBomb>(scene, InZone, maxHealth: 100, set: b => b.explodeRadarPrefab = blast);
        // Two units off with a body radius of 1, its near side is 1 away from the bomb and well
        // within the blast radius of 3.
        var neighbour = Make<TestEnemy>(scene, InZone + new Vector3(2f, 0f, 0f), maxHealth: 1000);
        scene.Host.Step();
        // Shifted away from the neighbour, so that the bullet touches only the bomb and the
        // neighbour's loss comes from the blast alone.
        scene.Bullet(InZone - new Vector3(0.5f, 0f, 0f), 100);
        scene.Host.Run(3);
        Assert.False(bomb.GameObject.ActiveSelf);
        // 1000 - 300 = 700: over three frames the blast hurts the neighbour once.
        Assert.Equal(700, neighbour.currentHealth);
        Assert.Equal(1, bombHits);
    }

    [Fact]
    public void A_snake_wave_sends_its_flyers_one_after_another_along_the_path_and_they_leave_without_dying()
    {
        using var scene = new EnemyTestScene();
        var template = EnemyTestScene.EnemyTemplate<EnemyGalaga>(scene.HealthBarTemplate, 100);
        template.GetComponent<EnemyGalaga>()!.pathArray = [new Vector3(0f, 0f, 20f), new Vector3(10f, 0f, 20f)];
        var flyers = new List<EnemyGalaga>();
        for (int i = 0; i < 3; i++)
        {
            var g = scene.Spawn<EnemyGalaga>(template, Vector3.Zero);
            // The snake wave puts it on its point itself.
            g.Transform.Position = new Vector3(-10f, 0f, 20f);
            // Starts of 0, 0.2 and 0.4 seconds spread the flyers along the path in the order they
            // were spawned.
            g.StartAnimatingWithDelay(i * 0.2f);
            flyers.Add(g);
        }
        // After about one second the last flyer has been under way for 0.6, so all three have left
        // the start.
        scene.Host.Run(61);
        // The first set off first and is furthest along; each faces along its way (+x).
        Assert.True(flyers[0].Transform.Position.X > flyers[1].Transform.Position.X);
        Assert.True(flyers[1].Transform.Position.X > flyers[2].Transform.Position.X);
        // A flyer's front is its +z side, unlike the gunner, whose face is -z.
        var ahead = Vector3.Transform(Vector3.UnitZ, flyers[0].Transform.Rotation);
        Assert.True(ahead.X > 0.9f, "faces " + ahead + " at " + flyers[0].Transform.Position);
        scene.Host.Run(600);
        Assert.All(flyers, f => Assert.False(f.GameObject.ActiveSelf));
        // Reaching the end of the path switches the flyers off without counting as kills.
        Assert.Equal(0, scene.ShootTotal);
    }
}
