/*
 * Checks how a gun fires, pools its bullets, speeds up on pick-ups and computes its damage. Each
 * test builds a WeaponsScene, takes a gun from WeaponsScene.PlainGun, starts it with StartShooting
 * or ReleaseSecondaryCharge where shots are needed, and advances simulated time through
 * scene.Host, reading the gun's public state between runs. Time moves in frames of 1/60 s, so the
 * basic interval of 0.2 s is 12 frames, and the expected frame numbers and run lengths rest on
 * that. CountingGun supplies the frame number of each shot where timing matters.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.weapons;

/// <summary>
/// Covers the firing clock started by StartShooting, the bullet and muzzle pools behind it, the
/// points shots leave from, and turning to a target.
/// </summary>
public class GunFiringTests
{
    // A gun with both shot points and both muzzle points, its bullets flashing a "Muzzle" copy.
    private static GunController GunWithMuzzles()
    {
        var muzzle = GameObject.CreateTemplate("Muzzle");
        // The template stays inactive, so a search for active objects named "Muzzle" finds the
        // flashes and not the template itself.
        muzzle.SetActive(false);
        var gun = WeaponsScene.PlainGun<GunController>(muzzle: muzzle);
        gun.bulletSpownPosition_1 = new GameObject("S1");
        gun.bulletSpownPosition_2 = new GameObject("S2");
        gun.muzzleSpownPosition_1 = new GameObject("M1");
        gun.muzzleSpownPosition_2 = new GameObject("M2");
        return gun;
    }

    /// <summary>
    /// The first shot leaves on frame 1. Gaps of 12 frames put the eleventh shot on frame 121 and
    /// gaps of 13 put the tenth on frame 118, so 130 frames hold 10 or 11 shots. Both gaps are
    /// allowed because summed frame times may fall just short of 0.2 s on the twelfth frame.
    /// </summary>
    [Fact]
    public void Firing_clock_shoots_on_the_first_frame_then_every_12_or_13_frames()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<CountingGun>();
        gun.StartShooting();
        scene.Host.Run(130);

        var frames = gun.shotFrames;
        Assert.True(frames.Count >= 9, $"only {frames.Count} shots");
        for (int i = 1; i < frames.Count; i++)
        {
            int gap = frames[i] - frames[i - 1];
            Assert.True(gap is 12 or 13, $"gap {gap} between shots {i - 1} and {i}");
        }
        // The remainder is dropped at each reset, so shots drift later than a strict 0.2 s grid.
        Assert.True(frames.Count <= 11);
    }

    [Fact]
    public void A_gun_that_waited_fires_at_once_when_started()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<CountingGun>();
        // Thirty idle frames are 0.5 s, more than two intervals. The waiting time may make one
        // shot due at once, but it must not build up into several.
        scene.Host.Run(30);
        Assert.Empty(gun.shotFrames);
        gun.StartShooting();
        int startFrame = Ferrowind.Platform.Timing.Time.FrameCount;
        scene.Host.Step();
        Assert.Single(gun.shotFrames);
        Assert.Equal(startFrame + 1, gun.shotFrames[0]);
    }

    /// <summary>
    /// Letting go of the trigger leaves activateShooting set when the player's autoFire setting and
    /// the gun's own autoShootGun are both on; either one alone does not keep the gun firing.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void StopShooting_keeps_firing_only_with_auto_fire_and_an_auto_gun(bool autoFire, bool autoShootGun, bool keepsFiring)
    {
        using var scene = new WeaponsScene();
        // autoFire is static and outlives the scene, so the old value is put back in the finally
        // block even when the assertion fails. Otherwise later tests would inherit this row's
        // setting.
        bool saved = PlayerController.autoFire;
        try
        {
            PlayerController.autoFire = autoFire;
            var gun = WeaponsScene.PlainGun<GunController>();
            gun.autoShootGun = autoShootGun;
            gun.StartShooting();
            gun.StopShooting();
            Assert.Equal(keepsFiring, gun.activateShooting);
        }
        finally { PlayerController.autoFire = saved; }
    }

    [Fact]
    public void Pool_grows_by_one_only_when_every_bullet_is_in_flight_and_reuses_landed_ones()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<GunController>();
        gun.StartShooting();
        // A flight lasts 1.5 s and a shot leaves every 0.2 s or so: about 8 bullets are in the air at once.
        scene.Host.RunSeconds(1.45f);
        // After 1.45 s no 1.5 s flight has ended, so the pool holds one bullet for each shot so
        // far and all of them are active.
        int inFlight = gun.bulletPool.Count;
        Assert.All(gun.bulletPool, b => Assert.True(b.GameObject.ActiveSelf));
        scene.Host.Step();
        // One frame brings at most one shot, so the pool may grow by one bullet or stay as it is.
        Assert.True(gun.bulletPool.Count <= inFlight + 1);

        // Three more seconds are two full flights, enough for landed bullets to come round again.
        // From then on neither the pool nor the engine's object count may change, which would
        // reveal a bullet created instead of reused.
        scene.Host.RunSeconds(3f);
        int warm = gun.bulletPool.Count;
        int objects = scene.Host.Engine.ObjectCount;
        scene.Host.RunSeconds(5f);
        Assert.Equal(warm, gun.bulletPool.Count);
        Assert.Equal(objects, scene.Host.Engine.ObjectCount);
    }

    [Fact]
    public void Base_shot_alternates_its_points_flies_straight_and_lands_back_in_the_pool()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<GunController>();
        var p1 = new GameObject("P1"); p1.Transform.Position = new Vector3(-1f, 1f, 2f);
        var p2 = new GameObject("P2"); p2.Transform.Position = new Vector3(1f, 1f, 2f);
        gun.bulletSpownPosition_1 = p1;
        gun.bulletSpownPosition_2 = p2;
        gun.StartShooting();
        scene.Host.Step();
        // The second shot is due 12 or 13 frames after the first, so 20 frames are enough.
        // Stopping right after it keeps the pool at the two bullets compared below.
        scene.Host.RunUntil(() => gun.bulletPool.Count == 2, 20);
        gun.StopShooting();

        var first = gun.bulletPool[0];
        var second = gun.bulletPool[1];
        Assert.Equal(-1f, first.Transform.Position.X, 3);
        Assert.Equal(1f, second.Transform.Position.X, 3);
        Assert.Equal(1f, second.Transform.Position.Y, 3);
        // Both bullets start at Z 2 and fly along Z, so the one fired an interval earlier is
        // further ahead.
        Assert.True(first.Transform.Position.Z > second.Transform.Position.Z);

        // 1.6 s outlasts the 1.5 s flight of both bullets. A landed bullet keeps its last position
        // while inactive, so the full travel of 45 units can still be read from it.
        scene.Host.RunSeconds(1.6f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(2f + 45f, first.Transform.Position.Z, 2);
    }

    [Fact]
    public void Without_shot_points_the_bullet_leaves_from_the_fixed_offset()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<GunController>();
        gun.Transform.Position = new Vector3(3f, 0f, 0f);
        // One point alone is not enough: the gun uses its points when both are set, and otherwise
        // falls back to the offset (0.66, 1.6, 6) from its own position, here 3 + 0.66 = 3.66 on
        // X.
        gun.bulletSpownPosition_1 = new GameObject("Only one point");
        // With no distance to travel the bullet stays where it started, so its position can be
        // compared exactly after a frame.
        gun.bulletTravelDistance = 0f;
        gun.StartShooting();
        scene.Host.Step();
        Assert.Equal(new Vector3(3.66f, 1.6f, 6f), gun.bulletPool[0].Transform.Position);
    }

    [Fact]
    public void Muzzle_flashes_show_at_the_gun_and_the_matching_muzzle_point_and_are_reused()
    {
        using var scene = new WeaponsScene();
        var gun = GunWithMuzzles();
        gun.Transform.Position = new Vector3(1f, 0f, 0f);
        gun.muzzleSpownPosition_1!.Transform.Position = new Vector3(-5f, 0f, 0f);
        gun.muzzleSpownPosition_2!.Transform.Position = new Vector3(5f, 0f, 0f);
        gun.StartShooting();
        scene.Host.Step();
        gun.StopShooting();

        // One shot lights two flashes: one at the gun's offset (0.57, 1.72, 3.65), which the gun
        // at X 1 moves to X 1.57, and one at muzzle point 1, since the first shot uses the first
        // side.
        var flashes = new List<GameObject>();
        foreach (var o in scene.Host.Engine.Objects) if (o.Name == "Muzzle" && o.ActiveSelf) flashes.Add(o);
        Assert.Equal(2, flashes.Count);
        Assert.Contains(flashes, f => f.Transform.Position == new Vector3(-5f, 0f, 0f));
        var atGun = flashes.Find(f => Vector3.Distance(f.Transform.Position, new Vector3(1.57f, 1.72f, 3.65f)) < 1e-4f);
        Assert.NotNull(atGun);
        scene.Host.RunSeconds(0.35f);
        Assert.False(atGun!.ActiveSelf);

        gun.StartShooting();
        scene.Host.RunSeconds(4f);
        // Four seconds of fire fill the pools; the count must then hold through four more, for
        // flashes as well as bullets.
        int objects = scene.Host.Engine.ObjectCount;
        scene.Host.RunSeconds(4f);
        Assert.Equal(objects, scene.Host.Engine.ObjectCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_warmed_gun_fires_at_its_fastest_rate_without_making_objects(bool volley)
    {
        using var scene = new WeaponsScene();
        var gun = GunWithMuzzles();
        // Two pick-ups without duration raise the gun to step 2 for good, so it keeps its 0.1 s
        // interval through the four seconds measured below.
        gun.ActivateRapidMode(0f);
        gun.ActivateRapidMode(0f);
        gun.WarmPools(volley);
        // WarmPools creates the bullets ahead of time and leaves them inactive. The count taken
        // here has to cover both ways of firing, a full-charge volley or the continuous clock.
        int pooled = gun.bulletPool.Count;
        Assert.True(pooled > 0);
        Assert.All(gun.bulletPool, b => Assert.False(b.GameObject.ActiveSelf));
        int objects = scene.Host.Engine.ObjectCount;

        if (volley) gun.ReleaseSecondaryCharge(1f);
        else gun.StartShooting();
        scene.Host.RunSeconds(4f);
        Assert.Equal(pooled, gun.bulletPool.Count);
        Assert.Equal(objects, scene.Host.Engine.ObjectCount);

        // Warming again adds nothing.
        gun.WarmPools(volley);
        Assert.Equal(objects, scene.Host.Engine.ObjectCount);
    }

    [Fact]
    public void Auto_target_takes_the_earliest_live_enemy_and_turns_to_it()
    {
        using var scene = new WeaponsScene();
        var field = new GameObject("Field");
        var manager = field.AddComponent<EnemyManager>();
        var enemy = WeaponsScene.EnemyBody(new Vector3(10f, 0f, 10f));
        manager.enemyList.Add(enemy);
        var gun = WeaponsScene.PlainGun<GunController>();
        gun.autoTarget = true;
        gun.StartShooting();
        // The gun gets two frames to pick its target and turn. A dot product above 0.99 allows an
        // error of about 8 degrees.
        scene.Host.Step();
        scene.Host.Step();
        Assert.Same(enemy, gun.target);
        var facing = gun.Transform.Forward;
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(new Vector3(10f, 0f, 10f))) > 0.99f);
    }
}

/// <summary>
/// Covers the volley of a charged release, which counts its shots by frame from the moment of
/// release.
/// </summary>
public class GunVolleyTests
{
    /// <summary>
    /// The number of shots is the charge times five, rounded up: 0.03 gives 0.15 and so 1 shot, 0.5
    /// gives 2.5 and so 3, and 1 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 1)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 5)]
    public void Release_fires_ceiling_of_five_times_the_charge_one_interval_apart(float charge, int shots)
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<CountingGun>();
        int releaseFrame = Ferrowind.Platform.Timing.Time.FrameCount;
        gun.ReleaseSecondaryCharge(charge);
        scene.Host.RunSeconds(2f);

        Assert.Equal(shots, gun.shotFrames.Count);
        Assert.Equal(releaseFrame + 1, gun.shotFrames[0]);
        // Shot i is due i intervals after the release, not after the previous shot, so the error
        // does not add up: the fifth shot comes 48 or 49 frames after the release.
        for (int i = 1; i < shots; i++)
            Assert.InRange(gun.shotFrames[i] - releaseFrame, 12 * i, 12 * i + 1);
    }

    [Fact]
    public void Stopping_a_release_cancels_the_shots_still_pending()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<CountingGun>();
        gun.ReleaseSecondaryCharge(1f);
        // 0.25 s is 15 frames: the shots of frame 1 and frame 12 or 13 have left, and the third,
        // due at frame 24 or 25, is the first to be cancelled.
        scene.Host.RunSeconds(0.25f);
        gun.StopReleasingSecondaryCharge();
        scene.Host.RunSeconds(2f);
        Assert.Equal(2, gun.shotFrames.Count);
    }
}

/// <summary>
/// Covers the steps of rapid fire: step 0 fires every 0.2 s, step 1 every 0.15 s and step 2 every
/// 0.1 s, which is as far as pick-ups raise it.
/// </summary>
public class RapidFireTests
{
    [Fact]
    public void Three_pickups_a_second_apart_hold_step_two_until_five_seconds_after_the_third()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<GunController>();

        gun.ActivateRapidMode(5f);
        Assert.Equal((1, 0.15f), (gun.gunLevel, gun.currentShootRate));
        scene.Host.RunSeconds(1f);
        gun.ActivateRapidMode(5f);
        Assert.Equal((2, 0.1f), (gun.gunLevel, gun.currentShootRate));
        scene.Host.RunSeconds(1f);
        // At step 2 a further pick-up cannot raise the rate, but it still restarts the five
        // seconds. The end times of the first two, 3 s and 4 s from here, must not lower the step.
        gun.ActivateRapidMode(5f);
        Assert.Equal((2, 0.1f), (gun.gunLevel, gun.currentShootRate));

        // 4.9 s after the third pick-up (6.9 s after the first) the step still holds.
        scene.Host.RunSeconds(4.9f);
        Assert.Equal(0.1f, gun.currentShootRate);
        // 5.1 s after the third pick-up the gun drops straight from step 2 to step 0, without
        // passing through step 1.
        scene.Host.RunSeconds(0.2f);
        Assert.Equal((0, 0.2f), (gun.gunLevel, gun.currentShootRate));
    }

    [Fact]
    public void A_pickup_without_duration_raises_the_step_for_good()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<GunController>();
        gun.ActivateRapidMode(0f);
        scene.Host.RunSeconds(10f);
        Assert.Equal((1, 0.15f), (gun.gunLevel, gun.currentShootRate));
    }
}

/// <summary>
/// Covers the damage number, kept in whole hundredths, and the two texts made from it.
/// </summary>
public class GunDamageTests
{
    /// <summary>
    /// Damage is the base times 1 + 0.1 per attack level, times 1.5 after one prestige or 2 after
    /// two. A player gun then gets a boost of 4 at game levels 0 and 1 and of 2 at levels 2 and 3.
    /// The fraction is cut before the boost: 333 × 1.1 × 1.5 = 549.45 becomes 549, and 549 × 4 =
    /// 2196, where a late cut would give 2197.
    /// </summary>
    [Theory]
    // base, attack level, level reached, prestiges, player gun, damage
    [InlineData(100, 0, 5, 0, true, 100)]
    [InlineData(100, 5, 5, 0, true, 150)]
    [InlineData(100, 0, 1, 0, true, 400)]
    [InlineData(100, 0, 0, 0, true, 400)]
    [InlineData(100, 0, 3, 0, true, 200)]
    [InlineData(100, 0, 2, 0, true, 200)]
    [InlineData(100, 0, 4, 0, true, 100)]
    [InlineData(100, 0, -1, 0, true, 100)]
    [InlineData(100, 0, 1, 0, false, 100)]
    [InlineData(100, 0, 5, 1, true, 150)]
    [InlineData(100, 3, 5, 2, true, 260)]
    [InlineData(333, 1, 5, 1, true, 549)]
    [InlineData(333, 1, 1, 1, true, 2196)]
    public void Damage_grows_ten_percent_a_level_times_strength_with_the_early_boost(
        int baseDamage, int attackLevel, int achievedLevel, int prestiges, bool playerGun, int expected)
    {
        using var scene = new WeaponsScene(achievedLevel, prestiges);
        var gun = WeaponsScene.PlainGun<GunController>(baseDamage, playerGun);
        gun.SetAttackLevel(attackLevel);
        Assert.Equal(expected, gun.currentBulletDamage);
        Assert.Equal(attackLevel, gun.currentAttackLevel);
    }

    [Fact]
    public void Shown_damage_is_the_whole_part_of_the_hundredths()
    {
        // 250 hundredths are 2.5 and show as "2"; two attack levels make 250 × 1.2 = 300, shown as
        // "3".
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<GunController>(250);
        Assert.Equal("2", gun.GetBulletDamageWithAttackLevel(0));
        Assert.Equal(250, gun.currentBulletDamage);
        Assert.Equal("3", gun.GetBulletDamageWithAttackLevel(2));
    }

    [Fact]
    public void Fired_bullets_carry_the_gun_damage()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.PlainGun<GunController>(playerGun: true);
        gun.SetAttackLevel(5);
        gun.StartShooting();
        scene.Host.Step();
        Assert.Equal(150, gun.bulletPool[0].damage);
        // Unlike the gun's shown damage, the bullet's text keeps the fraction: 150 hundredths read
        // "1.5".
        Assert.Equal("1.5", gun.bulletPool[0].damageValue);
    }
}
