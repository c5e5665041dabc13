/*
 * Checks the flight of a homing rocket from launch to removal. Rocket builds one with a model and
 * a radar child, and Fire places it at the origin and switches it on. The rocket first follows a
 * launch path with its radar off; when okToTargetEnemy turns true it may chase a target, which
 * comes from the radar or from a direct LockEnemyTarget call. Tests wait for that flag with
 * RunUntil and then watch position, heading and removal frame by frame.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.weapons;

public class HomingRocketTests
{
    private static BulletHoming Rocket(float radarRadius = 40f)
    {
        var t = GameObject.CreateTemplate("Rocket");
        t.Layer = CONSTANTS.LAYER_BULLETS;
        t.AddComponent<SphereCollider>().Radius = 0.3f;
        var model = GameObject.CreateTemplate("Model");
        model.Transform.SetParent(t.Transform, false);
        var radar = GameObject.CreateTemplate("Radar");
        radar.Transform.SetParent(t.Transform, false);
        // The radar has its own large sphere on a child object, apart from the rocket's 0.3 hit
        // sphere, so it can be switched on later without changing what the rocket hits.
        radar.AddComponent<SphereCollider>().Radius = radarRadius;
        radar.AddComponent<HomingRadar>();
        var h = t.AddComponent<BulletHoming>();
        h.rocket = model;
        t.SetActive(false);
        return GameObject.Instantiate(h);
    }

    private static void Fire(BulletHoming rocket)
    {
        // The position is set before the rocket is switched on, so the measured path starts at the
        // origin.
        rocket.Transform.Position = Vector3.Zero;
        rocket.GameObject.SetActive(true);
        rocket.SetDamageAmount(100);
    }

    [Fact]
    public void With_no_enemy_in_reach_the_rocket_flies_its_path_and_is_gone_after_three_quarters_of_a_second()
    {
        using var scene = new WeaponsScene();
        var rocket = Rocket();
        Fire(rocket);
        Assert.False(rocket.homingRadarCollider!.Enabled);
        // The path lasts 0.75 s, which is 45 frames; 44 and then 2 more check both sides of its
        // end.
        scene.Host.Run(44);
        Assert.True(rocket.GameObject.ActiveSelf);
        Assert.True(rocket.okToTargetEnemy);
        scene.Host.Run(2);
        Assert.False(rocket.GameObject.ActiveSelf);
        Assert.Equal(40f, rocket.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_radar_locks_only_after_point_B_then_the_rocket_keeps_turning_to_its_first_target()
    {
        using var scene = new WeaponsScene();
        var first = WeaponsScene.EnemyBody(new Vector3(15f, 0f, 20f));
        var rocket = Rocket();
        Fire(rocket);

        scene.Host.RunUntil(() => rocket.okToTargetEnemy, 60);
        // The flag and the radar come on together, but a target is found a frame later, when the
        // radar touches the enemy.
        Assert.Null(rocket.enemyTarget);
        Assert.True(rocket.homingRadarCollider!.Enabled);
        scene.Host.Step();
        Assert.Same(first, rocket.enemyTarget);

        // This enemy is about 3.6 units away, much nearer than the first, and on the boss layer.
        // Just by standing there it tests that the rocket keeps the target it has.
        var second = WeaponsScene.EnemyBody(rocket.Transform.Position + new Vector3(-2f, 0f, 3f), CONSTANTS.LAYER_ENEMY_BOSS);
        float before = Vector3.Distance(rocket.Transform.Position, first.Transform.Position);
        scene.Host.Run(10);
        Assert.Same(first, rocket.enemyTarget);
        // Ten frames at 37.5 units a second cover 6.25 units. Asking for a gain of 3 leaves room
        // for the turn.
        Assert.True(Vector3.Distance(rocket.Transform.Position, first.Transform.Position) < before - 3f);
        var towards = Vector3.Normalize(new Vector3(15f, 1f, 20f) - rocket.Transform.Position);
        Assert.True(Vector3.Dot(rocket.Transform.Forward, towards) > 0.95f);
        _ = second;
    }

    [Fact]
    public void A_target_locked_before_point_B_is_taken_up_there_and_flies_on_in_the_last_direction_when_it_dies()
    {
        using var scene = new WeaponsScene();
        var enemy = WeaponsScene.EnemyBody(new Vector3(-10f, 0f, 30f));
        var rocket = Rocket();
        Fire(rocket);
        rocket.LockEnemyTarget(enemy);
        // A second lock is ignored while the rocket has a target, even during the launch path.
        rocket.LockEnemyTarget(WeaponsScene.EnemyBody(new Vector3(5f, 0f, 5f)));
        Assert.Same(enemy, rocket.enemyTarget);

        scene.Host.RunUntil(() => rocket.okToTargetEnemy, 60);
        var heading = rocket.lastKnownDirection;
        // The heading is kept level, so a rocket that loses its target flies on without climbing
        // or sinking.
        Assert.Equal(0f, heading.Y);
        Assert.True(heading.X < 0f);

        enemy.SetActive(false);
        var at = rocket.Transform.Position;
        scene.Host.Step();
        var moved = rocket.Transform.Position - at;
        // The speed of 37.5 units a second makes 0.625 units in one frame.
        Assert.Equal(37.5f / 60f, moved.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), rocket.lastKnownDirection) > 0.999f);
    }

    [Fact]
    public void A_rocket_whose_target_is_gone_is_removed_after_a_bounded_time()
    {
        using var scene = new WeaponsScene();
        var rocket = Rocket();
        Fire(rocket);
        scene.Host.RunUntil(() => rocket.okToTargetEnemy, 60);
        var enemy = WeaponsScene.EnemyBody(rocket.Transform.Position + new Vector3(0f, 0f, 30f), radius: 0.1f);
        rocket.LockEnemyTarget(enemy);
        enemy.SetActive(false);

        // LockedLifetime limits how long a locked rocket lives, and the runs check 0.1 s on either
        // side of it. Removal also clears the target, so the rocket does not keep the old enemy.
        scene.Host.RunSeconds(BulletHoming.LockedLifetime - 0.1f);
        Assert.True(rocket.GameObject.ActiveSelf);
        scene.Host.RunSeconds(0.2f);
        Assert.False(rocket.GameObject.ActiveSelf);
        Assert.Null(rocket.enemyTarget);
    }

    [Fact]
    public void A_hit_hides_the_rocket_and_adds_no_charge()
    {
        using var scene = new WeaponsScene();
        var rocket = Rocket();
        Fire(rocket);
        scene.Host.Run(10);
        // The hit comes on frame 10, during the launch path. It hides the model and disables the
        // collider, so the rocket can neither be seen nor hit again while its path runs out.
        rocket.AfterHitEnemy();
        Assert.False(rocket.rocket!.ActiveSelf);
        Assert.False(rocket.myCollider!.Enabled);
        Assert.Equal(0, scene.Manager.currentCharge);
        scene.Host.RunSeconds(1.9f);
        // The launch path ends on its own at 0.75 s.
        Assert.False(rocket.GameObject.ActiveSelf);
    }
}
