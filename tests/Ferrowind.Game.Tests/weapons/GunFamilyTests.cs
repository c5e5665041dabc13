/*
 * Checks what each kind of gun adds to the common firing behaviour: how many bullets a shot or
 * release sends, where they start and end, and what the charge changes. Families.Gun joins a gun
 * type to a bullet template of the matching type, the test fires it, and Families.Live picks the
 * active bullets out of the gun's pool. Tests that need a target call Families.Field first and
 * Families.Enemy after it, because Enemy reaches the field through the static
 * EnemyManager.instance. Flight checks measure positions against simulated time in frames of 1/60
 * s.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.weapons;

/// <summary>Small fixtures for the gun families: a bullet template of a kind, live bullets of a gun, an enemy in the field.</summary>
internal static class Families
{
    public static T BulletTemplate<T>(string name = "Bullet") where T : Bullet, new()
    {
        var t = GameObject.CreateTemplate(name);
        t.Layer = CONSTANTS.LAYER_BULLETS;
        t.AddComponent<SphereCollider>().Radius = 0.3f;
        var b = t.AddComponent<T>();
        // The template is switched off once it is complete, so it takes no part in the scene; the
        // bullets seen in a pool are the gun's own.
        t.SetActive(false);
        return b;
    }

    public static TGun Gun<TGun, TBullet>(int baseDamage = 100) where TGun : GunController, new() where TBullet : Bullet, new() =>
        WeaponsScene.Gun<TGun>(BulletTemplate<TBullet>(), baseDamage);

    /// <summary>
    /// Keeps the order of the pool, so in a gun's first shot index i is the i-th bullet it sent.
    /// The tests match starts, angles and ends by that index.
    /// </summary>
    public static List<Bullet> Live(List<Bullet> pool)
    {
        var live = new List<Bullet>();
        foreach (var b in pool) if (b.GameObject.ActiveSelf) live.Add(b);
        return live;
    }

    /// <summary>An empty field of this scene: no enemy is alive until <see cref="Enemy"/> adds one.</summary>
    public static EnemyManager Field() => new GameObject("Field").AddComponent<EnemyManager>();

    /// <summary>A live enemy at <paramref name="at"/>, the first of the field's list.</summary>
    public static GameObject Enemy(Vector3 at)
    {
        // Field must have been called in this scene, since it creates the manager that instance
        // refers to.
        var manager = EnemyManager.instance!;
        var enemy = WeaponsScene.EnemyBody(at);
        manager.enemyList.Add(enemy);
        return enemy;
    }
}

/// <summary>
/// Counts calls of Shoot, because the pool size cannot tell the number of shots once bullets are
/// reused.
/// </summary>
public sealed class CountingMiniGun : GunMiniGun
{
    public int shots;
    protected override void Shoot() { shots++; base.Shoot(); }
}

/// <summary>
/// Covers the fan gun, whose single shot sends several bullets at set angles.
/// </summary>
public class GunWideTests
{
    /// <summary>
    /// Aiming narrows the fan from seven bullets to five by leaving out the outer pair at 345 and
    /// 15 degrees.
    /// </summary>
    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 5)]
    public void A_shot_is_a_fan_of_bullets_each_flying_30_units_along_its_angle(bool autoTarget, int bullets)
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunWide, BulletChildren>();
        gun.autoTarget = autoTarget;
        gun.SetAttackLevel(0);
        gun.StartShooting();
        scene.Host.Step();
        gun.StopShooting();

        var live = Families.Live(gun.bulletPool);
        Assert.Equal(bullets, live.Count);
        Assert.All(live, b => Assert.Equal(100, b.damage));
        // Offsets and angles are listed in firing order, with the outer pair last, so the
        // five-bullet row uses the first five entries. Angles above 180 lean left: 355 is 5
        // degrees to the left.
        float[] dx = { -0.1f, 0.1f, -0.2f, 0.2f, 0f, -0.3f, 0.3f };
        float[] angle = { 355f, 5f, 350f, 10f, 0f, 345f, 15f };
        var starts = new Vector3[bullets];
        for (int i = 0; i < bullets; i++) starts[i] = new Vector3(dx[i], 1f, 1f);
        // One frame has already run, so this brings the flight to 1.5 s, its very end. A bullet
        // covers about 0.33 units a frame, so the tolerance of 0.05 would show a flight that is
        // one frame off.
        scene.Host.RunSeconds(1.5f - 1f / 60f);
        for (int i = 0; i < bullets; i++)
        {
            float a = angle[i] * MathF.PI / 180f;
            // Bullet 1, for example, starts at X 0.1 and flies at 5 degrees, ending near (2.71, 1,
            // 30.89).
            var end = starts[i] + new Vector3(MathF.Sin(a) * 30f, 0f, MathF.Cos(a) * 30f);
            Assert.True(Vector3.Distance(end, live[i].Transform.Position) < 0.05f, $"bullet {i} at {live[i].Transform.Position}, not {end}");
            Assert.True(Vector3.Dot(live[i].Transform.Forward, Vector3.Normalize(end - starts[i])) > 0.999f);
        }
        scene.Host.RunSeconds(0.1f);
        Assert.Empty(Families.Live(gun.bulletPool));
    }

    /// <summary>
    /// The seven bullets are added up before the fraction is cut: at attack level 5 that is 7 × 1.5
    /// = 10.5, shown as "10". Cutting each bullet first would show 7.
    /// </summary>
    [Fact]
    public void Shown_damage_is_the_whole_fan()
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunWide, BulletChildren>();
        Assert.Equal("7", gun.GetBulletDamageWithAttackLevel(0));
        Assert.Equal("10", gun.GetBulletDamageWithAttackLevel(5));
    }
}

/// <summary>
/// Covers the minigun, whose release counts whole fifths of charge and whose bullets start at
/// scattered points.
/// </summary>
public class GunMiniGunTests
{
    /// <summary>
    /// The charge times five is rounded down and multiplied by 30: 0.19 gives 0 shots, 0.2 gives
    /// 30, and 0.5 gives 2 whole fifths and so 60. This differs from the plain gun, which rounds up
    /// and fires on a small charge too.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.19f, 0)]
    [InlineData(0.2f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(1f, 150)]
    public void A_release_fires_thirty_shots_per_whole_fifth_of_charge(float charge, int shots)
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<CountingMiniGun, BulletChildren>();
        gun.shootRate = [0.02f, 0.02f, 0.02f];
        gun.currentShootRate = 0.02f;
        gun.ReleaseSecondaryCharge(charge);
        // A full charge needs 150 × 0.02 = 3 s. The extra half second lets the last shots leave
        // and would also expose shots beyond the expected count.
        scene.Host.RunSeconds(shots * 0.02f + 0.5f);
        Assert.Equal(shots, gun.shots);
    }

    [Fact]
    public void Shots_leave_from_a_loose_spread_and_fly_straight()
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunMiniGun, BulletChildren>();
        // Without travel each bullet stays at its starting point, so the spread can be read from
        // the pool at the end.
        gun.bulletTravelDistance = 0f;
        gun.shootRate = [0.02f, 0.02f, 0.02f];
        gun.currentShootRate = 0.02f;
        gun.StartShooting();
        scene.Host.RunSeconds(1f);
        Assert.True(gun.bulletPool.Count > 20);
        foreach (var b in gun.bulletPool)
        {
            var p = b.Transform.Position;
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, 1.2f, 1.3f);
            Assert.InRange(p.Z, 1.2f, 1.8f);
        }
    }
}

/// <summary>
/// Covers the laser, whose last release sets the width of the beams that follow.
/// </summary>
public class GunLaserTests
{
    /// <summary>
    /// The beam is 2 units wide plus 8 times the charge, and its damage is the base times 1 +
    /// charge: a charge of 0.5 gives width 6 and damage 150.
    /// </summary>
    [Theory]
    // charge, x scale, damage
    [InlineData(0f, 2f, 100)]
    [InlineData(0.5f, 6f, 150)]
    [InlineData(1f, 10f, 200)]
    public void A_release_widens_and_strengthens_the_beam_and_the_next_shots_keep_it(float charge, float width, int damage)
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunLaser, BulletLaser>();
        gun.SetAttackLevel(0);
        // The row without charge goes through StartShooting, to show the beam of a gun that has
        // not been charged.
        if (charge > 0f) gun.ReleaseSecondaryCharge(charge);
        else gun.StartShooting();
        scene.Host.Step();
        var beam = Assert.Single(Families.Live(gun.bulletPool));
        Assert.Equal(new Vector3(width, 2f, 20f), beam.Transform.LocalScale);
        Assert.Equal(damage, beam.damage);
        Assert.Equal(gun.currentShootRate, beam.shootRate);

        // The clock fires with what the last release left.
        gun.StartShooting();
        // 0.25 s spans a full 0.2 s interval, so beams fired by the clock are checked too.
        scene.Host.RunSeconds(0.25f);
        Assert.All(Families.Live(gun.bulletPool), b => Assert.Equal(width, b.Transform.LocalScale.X));
    }

    [Fact]
    public void An_aiming_laser_fires_nothing_while_no_enemy_lives_and_fires_once_one_does()
    {
        using var scene = new WeaponsScene();
        Families.Field();
        var gun = Families.Gun<GunLaser, BulletLaser>();
        gun.autoTarget = true;
        gun.ReleaseSecondaryCharge(1f);
        gun.StartShooting();
        scene.Host.RunSeconds(0.5f);
        // The pool itself is empty, so the laser does not even create a beam while it has nothing
        // to aim at.
        Assert.Empty(gun.bulletPool);

        Families.Enemy(new Vector3(0f, 0f, 20f));
        // The gun was started before the enemy appeared and is not started again; it has to find
        // the target by itself within one interval.
        scene.Host.RunSeconds(0.25f);
        Assert.NotEmpty(Families.Live(gun.bulletPool));
    }
}

/// <summary>
/// Covers the launcher, which holds its fire when it aims and has no target.
/// </summary>
public class GunHomingTests
{
    [Fact]
    public void An_aiming_launcher_fires_nothing_without_a_live_enemy()
    {
        using var scene = new WeaponsScene();
        Families.Field();
        var gun = Families.Gun<GunHoming, BulletChildren>();
        gun.autoTarget = true;
        gun.ReleaseSecondaryCharge(1f);
        // Two seconds outlast the whole five-shot volley, so no shot of this release is left to
        // join the single rocket expected below.
        scene.Host.RunSeconds(2f);
        Assert.Empty(gun.bulletPool);

        var enemy = Families.Enemy(new Vector3(0f, 0f, 20f));
        gun.ReleaseSecondaryCharge(0.5f);
        // Half a charge stands for three shots, but after one frame just the first has left, so
        // exactly one rocket is live.
        scene.Host.Step();
        var rocket = Assert.Single(Families.Live(gun.bulletPool));
        Assert.Same(enemy, gun.target);
        Assert.Equal(new Vector3(0f, 1f, 1f), rocket.Transform.Position);
    }

    [Fact]
    public void Without_aim_it_launches_at_every_shot()
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunHoming, BulletChildren>();
        gun.ReleaseSecondaryCharge(1f);
        // The fifth shot leaves about 0.8 s after the release. A pool of five shows that no rocket
        // was reused by then.
        scene.Host.RunSeconds(1f);
        Assert.Equal(5, gun.bulletPool.Count);
    }
}

/// <summary>
/// Covers the orb gun, which turns a charge into the size of one orb instead of a number of shots.
/// </summary>
public class GunOrbTests
{
    /// <summary>
    /// The size is the charge times five, rounded down: 0.9 gives 4.5 and so 4. A charge of 0.1
    /// still sends an orb, of size 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.5f, 2)]
    [InlineData(0.9f, 4)]
    [InlineData(1f, 5)]
    public void A_release_grows_one_orb_to_whole_fifths_of_the_charge(float charge, int size)
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunOrb, BulletOrb>();
        gun.SetAttackLevel(0);
        gun.ReleaseSecondaryCharge(charge);
        Assert.Equal(size, gun.orbSize);
        // The orb is there before any frame has run, as the release fires it directly. It starts
        // at scale zero and grows to its size within 0.15 s.
        var orb = Assert.Single(Families.Live(gun.bulletPool));
        Assert.Equal(Vector3.Zero, orb.Transform.LocalScale);
        scene.Host.RunSeconds(0.15f);
        Assert.Equal(new Vector3(size), orb.Transform.LocalScale);
        Assert.Equal(100, orb.damage);
        Assert.Equal("", orb.damageValue);
        scene.Host.RunSeconds(1.5f);
        Assert.False(orb.GameObject.ActiveSelf);
        Assert.Single(gun.bulletPool);
    }

    [Fact]
    public void With_a_target_the_orb_is_sent_50_units_towards_it_in_a_blink()
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunOrb, BulletOrb>();
        gun.autoTarget = true;
        Families.Field();
        Families.Enemy(new Vector3(30f, 0f, 40f));
        gun.ReleaseSecondaryCharge(1f);
        var orb = gun.bulletPool[0];
        scene.Host.RunSeconds(0.19f);
        // The direction runs from the gun at the origin to the enemy, (0.6, 0, 0.8), while the
        // path starts at (0, 1, 1). Fifty units later the orb is at (30, 1, 41), still at height
        // 1.
        var expected = new Vector3(0f, 1f, 1f) + Vector3.Normalize(new Vector3(30f, 0f, 40f)) * 50f;
        Assert.True(Vector3.Distance(expected, orb.Transform.Position) < 0.5f, $"orb at {orb.Transform.Position}");
    }
}

/// <summary>
/// Covers the wide thrower, which pairs one invisible zone from a pool of its own with a fan of
/// flames from the normal bullet pool.
/// </summary>
public class GunWideThrowerTests
{
    /// <summary>
    /// The zone is ten times the charge wide at 0.5 and 0.8, but 2 wide at 0.1, not 1. With
    /// auto-aim even a charge of 0.1 gives the widest row, 8 units and five flames.
    /// </summary>
    [Theory]
    // charge, auto-aim, zone width, visible flames
    [InlineData(0.1f, false, 2f, 1)]
    [InlineData(0.5f, false, 5f, 3)]
    [InlineData(0.8f, false, 8f, 5)]
    [InlineData(0.1f, true, 8f, 5)]
    public void A_release_sends_a_zone_as_wide_as_the_charge_and_a_fan_of_flames(float charge, bool autoTarget, float width, int flames)
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunWideThrower, BulletChildren>();
        gun.invisibleBulletPrefab = Families.BulletTemplate<BulletInvisibleWideThrower>("Zone");
        gun.autoTarget = autoTarget;
        gun.SetAttackLevel(0);
        scene.Host.Step();
        gun.ReleaseSecondaryCharge(charge);

        var zone = Assert.Single(gun.invisibleBulletPool!);
        Assert.True(zone.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(width, 5f, 5f), zone.Transform.LocalScale);
        // Damage follows the real charge even when auto-aim widens the zone: the last row is 8
        // wide but deals 110. The flames keep the base damage of 100.
        Assert.Equal((int)((1f + charge) * 100), zone.damage);
        Assert.Equal(gun.currentShootRate, zone.shootRate);
        var fan = Families.Live(gun.bulletPool);
        Assert.Equal(flames, fan.Count);
        Assert.All(fan, b => Assert.Equal(100, b.damage));
        Assert.Equal(Vector3.Zero, fan[0].Transform.EulerAngles);

        // The two runs bracket the zone's 1.5 s flight: it is still active at 1.45 s and gone at
        // 1.55 s.
        scene.Host.RunSeconds(1.45f);
        Assert.True(zone.GameObject.ActiveSelf);
        scene.Host.RunSeconds(0.1f);
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.True(Math.Abs(31f - zone.Transform.Position.Z) < 1e-3f, $"zone at {zone.Transform.Position}");
    }

    [Fact]
    public void A_release_of_no_charge_fires_nothing()
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunWideThrower, BulletChildren>();
        gun.invisibleBulletPrefab = Families.BulletTemplate<BulletInvisibleWideThrower>("Zone");
        scene.Host.Step();
        // A charge of 0.02 counts as none: it is dropped and amountCharged reads 0, although a
        // charge of 0.1 already sends a zone and a flame.
        gun.ReleaseSecondaryCharge(0.02f);
        Assert.Empty(gun.bulletPool);
        Assert.Equal(0f, gun.amountCharged);
    }
}

/// <summary>
/// Covers the flame thrower, which keeps one bullet attached to the gun and switches its collider
/// instead of firing again.
/// </summary>
public class GunThrowerTests
{
    [Fact]
    public void The_held_flame_is_one_bullet_lit_while_held_and_out_when_let_go()
    {
        // Game level 1: a plain player gun would hit four times as hard; the thrower does not.
        using var scene = new WeaponsScene(achievedLevel: 1);
        var gun = Families.Gun<GunThrower, BulletThrower>();
        gun.playerGun = true;
        gun.Transform.Position = new Vector3(2f, 0f, 0f);
        gun.SetAttackLevel(5);
        // 100 × 1.5 = 150; the boost of 4 for a player gun at this game level would have made it
        // 600.
        Assert.Equal(150, gun.currentBulletDamage);

        // StartShooting is called on each frame, as for a held trigger. Thirty calls must still
        // leave a single bullet.
        for (int i = 0; i < 30; i++) { gun.StartShooting(); scene.Host.Step(); }
        var flame = Assert.Single(gun.bulletPool);
        Assert.Same(flame, gun.bullet);
        Assert.Same(gun.Transform, flame.Transform.Parent);
        Assert.Equal(new Vector3(2f, 1.2f, 0f), flame.Transform.Position);
        Assert.Equal(150, flame.damage);
        Assert.Equal(0.2f, flame.shootRate);
        var collider = flame.GameObject.GetComponent<Collider>()!;
        Assert.True(collider.Enabled);

        // The flame is a child of the gun, so it moves with it at once, before any frame runs, and
        // keeps its height of 1.2.
        gun.Transform.Position = new Vector3(-1f, 0f, 0f);
        Assert.Equal(new Vector3(-1f, 1.2f, 0f), flame.Transform.Position);

        // Letting go disables the collider but keeps the bullet, and a release lights the same one
        // again without adding to the pool.
        gun.StopShooting();
        Assert.False(collider.Enabled);
        gun.ReleaseSecondaryCharge(1f);
        Assert.True(collider.Enabled);
        Assert.Single(gun.bulletPool);
    }
}

/// <summary>
/// Covers three guns with paths of their own: four bullets in a plus, a jumping bomb and an
/// accelerating missile.
/// </summary>
public class GunPlusBombMissileTests
{
    [Fact]
    public void A_plus_shot_sends_two_bullets_ahead_and_one_to_each_side()
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunPlus, BulletChildren>();
        gun.SetAttackLevel(0);
        gun.StartShooting();
        scene.Host.Step();
        gun.StopShooting();
        var live = Families.Live(gun.bulletPool);
        Assert.Equal(4, live.Count);
        Assert.All(live, b => Assert.Equal(100, b.damage));
        scene.Host.RunSeconds(1.5f - 1f / 60f);
        // The order is two ahead, then left, then right, each flying 50 units. The left one starts
        // at X 0 and the right one at X 0.5, which is why they end at -50 and 50.5.
        var ends = new[] { new Vector3(-0.5f, 1f, 51f), new Vector3(0.5f, 1f, 51f), new Vector3(-50f, 1f, 0f), new Vector3(50.5f, 1f, 0f) };
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(ends[i], live[i].Transform.Position) < 0.05f, $"arm {i} at {live[i].Transform.Position}");
        Assert.True(live[2].Transform.Forward.X < -0.99f);
        Assert.True(live[3].Transform.Forward.X > 0.99f);
        scene.Host.RunSeconds(0.1f);
        Assert.Empty(Families.Live(gun.bulletPool));
        Assert.Equal(4, gun.bulletPool.Count);
    }

    [Fact]
    public void A_bomb_leaves_above_the_gun_and_jumps_15_ahead()
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunBomb, BulletBomb>();
        // A charge of 0.03 rounds up to one shot, so a single bomb is in the pool.
        gun.ReleaseSecondaryCharge(0.03f);
        scene.Host.Step();
        var bomb = Assert.Single(gun.bulletPool);
        Assert.Equal(0f, bomb.Transform.Position.X);
        Assert.InRange(bomb.Transform.Position.Z, 1f, 2f);
        // With the frame already run, the bomb is still active after about 0.82 s and gone after
        // about 0.92 s, having come down at Z 1 + 15 = 16.
        scene.Host.RunSeconds(0.8f);
        Assert.True(bomb.GameObject.ActiveSelf);
        scene.Host.RunSeconds(0.1f);
        Assert.False(bomb.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 16f), bomb.Transform.Position);
    }

    [Fact]
    public void A_missile_speeds_up_straight_ahead_or_is_sent_to_the_target_in_a_blink()
    {
        using var scene = new WeaponsScene();
        var gun = Families.Gun<GunMissileStraight, BulletChildren>();
        gun.StartShooting();
        scene.Host.Step();
        gun.StopShooting();
        var straight = gun.bulletPool[0];
        // On an ease-in path the first frame hardly moves the missile: of 1.5 s it is 1/90, and 45
        // × (1/90)² is about 0.006 units, inside the tolerance.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), straight.Transform.Position) < 0.01f, $"missile at {straight.Transform.Position}");
        scene.Host.RunSeconds(0.75f);
        // Quadratic ease-in: a quarter of the way at half the time.
        Assert.InRange(straight.Transform.Position.Z, 1f + 45f * 0.2f, 1f + 45f * 0.3f);

        gun.autoTarget = true;
        Families.Field();
        Families.Enemy(new Vector3(10f, 0f, 20f));
        gun.ReleaseSecondaryCharge(0.03f);
        scene.Host.RunSeconds(0.25f);
        // The straight missile is only halfway through its flight, so the aimed shot could not
        // reuse it and took a second place in the pool.
        var aimed = gun.bulletPool[1];
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 20f), aimed.Transform.Position) < 1e-3f, $"missile at {aimed.Transform.Position}");
        Assert.False(aimed.GameObject.ActiveSelf);
    }
}
