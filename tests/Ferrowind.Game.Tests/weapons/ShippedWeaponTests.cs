/*
 * Runs the shipped scene frame by frame and checks, vehicle by vehicle, that the fitted guns shoot
 * the right number of bullets with the right size and damage. In the firing tests the scene is
 * stepped once, then Fit arms a roster vehicle as leader or as sidekick and its guns are fired by
 * hand. Release holds the checks for one charge of the special gun, and bulletsFired is the
 * running tally those counts rest on. The second class lets a bot play instead and adds up the
 * same tallies across gun changes.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;
using Ferrowind.Game.Tests.content;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.weapons;

/// <summary>
/// The ten shipped vehicles on the shipped scene: each main gun fires, each special is released at a sliver, half
/// and a full charge, each sidekick gun fires on its own, and every family does what its kind of gun does.
/// </summary>
public class ShippedWeaponTests
{
    // vehicle, main, special, sidekick family
    public static TheoryData<Vehicle.ID, Type, Type, Type> Vehicles => new()
    {
        { Vehicle.ID.Tank01, typeof(GunController), typeof(GunPlus), typeof(GunController) },
        { Vehicle.ID.Tank02, typeof(GunController), typeof(GunHoming), typeof(GunHoming) },
        { Vehicle.ID.Tank03, typeof(GunController), typeof(GunController), typeof(GunController) },
        { Vehicle.ID.Tank04, typeof(GunMissileStraight), typeof(GunMissileStraight), typeof(GunMissileStraight) },
        { Vehicle.ID.Tank05, typeof(GunController), typeof(GunBomb), typeof(GunBomb) },
        { Vehicle.ID.Tank06, typeof(GunMiniGun), typeof(GunMiniGun), typeof(GunMiniGun) },
        { Vehicle.ID.Tank07, typeof(GunWide), typeof(GunLaser), typeof(GunLaser) },
        { Vehicle.ID.Tank08, typeof(GunThrower), typeof(GunWideThrower), typeof(GunThrower) },
        { Vehicle.ID.Tank09, typeof(GunController), typeof(GunWide), typeof(GunWide) },
        { Vehicle.ID.Tank10, typeof(GunController), typeof(GunOrb), typeof(GunController) },
    };

    /// <summary>
    /// The level is a stored profile value because gun damage depends on it: the flame test asks
    /// for level 1, the other tests here stay at 5.
    /// </summary>
    private static ShippedGameScene Scene(int achievedLevel = 5) =>
        new(profile: st => st.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, achievedLevel));

    /// <summary>
    /// The flag picks the role. With true, gunInstance is the main gun and gunSecondaryInstance the
    /// special; with false, gunInstance is the sidekick gun. Callers read the guns they need before
    /// fitting the other role.
    /// </summary>
    private static Vehicle Fit(ShippedGameScene s, Vehicle.ID id, bool lead)
    {
        var v = s.Parts.Roster.GetVehicle(id)!;
        v.UpdatePreferredGunForMainPlayer(lead);
        return v;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_vehicle_fires_its_main_gun_releases_its_special_and_its_sidekick_fires_alone(
        Vehicle.ID id, Type main, Type special, Type sidekick)
    {
        using var s = Scene();
        s.Host.Step();
        var v = Fit(s, id, lead: true);
        var gun = v.gunInstance!;
        Assert.Equal(main, gun.GetType());
        Assert.Equal(special, v.gunSecondaryInstance!.GetType());

        // The main gun: one shot on the first frame, each bullet with the gun's damage.
        Assert.True(gun.currentBulletDamage > 0);
        gun.StartShooting();
        s.Host.Step();
        // The tally counts bullets, not pulls of the trigger, so one pull of a fan gun adds
        // FanSize and one of GunPlus adds 4.
        int expected = gun switch { GunWide w => w.FanSize, GunPlus => 4, _ => 1 };
        Assert.Equal(expected, gun.bulletsFired);
        // The thrower is judged by whether its held flame is burning, the other guns by the damage
        // on the bullets now in flight.
        if (gun is GunThrower thrower) Assert.True(((BulletThrower)thrower.bullet!).IsThrowing);
        else Assert.All(Active(gun.bulletPool), b => Assert.Equal(gun.currentBulletDamage, b.damage));
        gun.StopShooting();

        // The three charges fall on different steps of the formulas in Release; the spray zone,
        // for one, must come out at 2, 5 and 8.
        foreach (float charge in new[] { 0.03f, 0.5f, 1f }) Release(s, v.gunSecondaryInstance!, charge);

        var helper = Fit(s, id, lead: false);
        var side = helper.gunInstance!;
        Assert.Equal(sidekick, side.GetType());
        Assert.True(side.autoTarget && side.autoShootGun);
        side.StartShooting();
        s.Host.RunSeconds(2f);
        // With no live enemy the aiming launcher and laser hold their fire; every other sidekick gun fires ahead.
        if (side is GunHoming or GunLaser) Assert.Equal(0, side.bulletsFired);
        else Assert.True(side.bulletsFired > 0, side.GetType().Name + " of " + id + " fired nothing");
        // The whole pool is checked, idle bullets included, so a wrong layer shows even on a
        // bullet that was not fired in these two seconds.
        Assert.All(side.bulletPool, b => Assert.Equal(CONSTANTS.LAYER_BULLETS_SIDEKICK, b.GameObject.Layer));
    }

    // A release at one charge, and what the family's release does with it.
    private static void Release(ShippedGameScene s, GunController gun, float charge)
    {
        // The tally keeps growing over the three releases, so the count before this one is
        // subtracted later.
        int before = gun.bulletsFired;
        // Rounding up gives even a sliver one shot: with a maximum of 10, charges of 0.03, 0.5 and
        // 1 make volleys of 1, 5 and 10.
        int volley = (int)MathF.Ceiling(gun.secondaryMaxNumberOfBullets * charge);
        gun.ReleaseSecondaryCharge(charge);
        // Long enough for the release to take effect, short enough to catch the beam while it is
        // still active.
        s.Host.RunSeconds(0.05f);
        switch (gun)
        {
            case GunLaser laser:
                var beam = Assert.Single(Active(gun.bulletPool));
                // The beam's width runs from 2 towards 10; half a charge gives 2 * (1 + 2) = 6.
                Assert.Equal(2f * (1f + 4f * charge), beam.Transform.LocalScale.X, 3);
                // The cast drops the fraction: a base damage of 101 at half charge is 151.5 and
                // becomes 151.
                Assert.Equal((int)((1f + charge) * gun.currentBulletDamage), beam.damage);
                break;
            case GunOrb orb:
                // Rounded down, unlike the volley, so a sliver gives size 0, half a charge 2 and a
                // full one 5.
                Assert.Equal((int)MathF.Floor(5f * charge), orb.orbSize);
                break;
            case GunWideThrower spray:
                var zone = spray.invisibleBullet!;
                Assert.Equal(charge < 0.33f ? 2f : charge < 0.66f ? 5f : 8f, zone.Transform.LocalScale.X);
                Assert.Equal((int)((1f + charge) * gun.currentBulletDamage), zone.damage);
                break;
        }
        // A volley's shots come out over time, so the tally is read only after they have had 8 s
        // to finish. The wait also lets the last beam go out, which the check for a single active
        // bullet needs at the next charge.
        s.Host.RunSeconds(8f);
        int fired = gun.bulletsFired - before;
        // Beam and orb count as one bullet at any charge. The minigun works out its own number,
        // the wide thrower sends a single fan, and fan guns and GunPlus multiply the volley: 3
        // shots of GunPlus make 12 bullets.
        int expected = gun switch
        {
            GunMiniGun mini => mini.ReleaseShots(charge),
            GunLaser or GunOrb => 1,
            GunWideThrower spray => spray.FanSize,
            GunWide wide => volley * wide.FanSize,
            GunPlus => volley * 4,
            _ => volley,
        };
        Assert.True(expected == fired, $"{gun.GetType().Name} at {charge}: {fired} bullets, not {expected}");
    }

    /// <summary>
    /// Spent bullets stay in the pool switched off, so the active flag picks out those in use.
    /// </summary>
    private static List<Bullet> Active(List<Bullet> pool) => pool.FindAll(b => b.GameObject.ActiveSelf);

    // A release does not wait for the last one's shots: two full releases close together, with a target ahead for
    // the rockets to lock and follow, and the sidekick gun firing at it, take every bullet from the fitted pools.
    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Overlapping_full_releases_and_a_sidekick_firing_at_a_target_make_no_copies(
        Vehicle.ID id, Type main, Type special, Type sidekick)
    {
        // The shared data has four columns and the theory must accept them all, but only the id
        // matters here.
        _ = main; _ = special; _ = sidekick;
        using var s = Scene();
        s.Host.Step();
        var target = WeaponsScene.EnemyBody(new Vector3(0f, 1f, 30f), radius: 0.2f);
        EnemyManager.instance?.enemyList.Add(target);
        var gun = Fit(s, id, lead: true).gunSecondaryInstance!;
        var helper = Fit(s, id, lead: false).gunInstance!;
        s.Host.Step();
        // Counted after both guns are fitted and a frame has run, so their pools are already
        // included and any later growth is a new object.
        int objects = s.Host.Engine.ObjectCount;

        gun.ReleaseSecondaryCharge(1f);
        // Half the time a full volley takes: 10 shots at 0.1 s apart need 1 s, so the second
        // release comes after 0.5 s, with the first still under way.
        s.Host.RunSeconds(gun.currentShootRate * gun.secondaryMaxNumberOfBullets * 0.5f);
        gun.ReleaseSecondaryCharge(1f);
        helper.StartShooting();
        s.Host.RunSeconds(6f);
        Assert.True(gun.bulletsFired > 0);
        var made = new List<string>();
        // Entries past the old count are the newcomers; their names go into the failure message to
        // show which pool ran short.
        for (int i = objects; i < s.Host.Engine.ObjectCount; i++) made.Add(s.Host.Engine.Objects[i].Name);
        Assert.True(made.Count == 0, string.Join(", ", made));
    }

    [Fact]
    public void Every_family_and_every_player_bullet_kind_is_in_use()
    {
        using var s = Scene();
        var families = new HashSet<Type>();
        var kinds = new HashSet<Type>();
        foreach (var template in s.Parts.Roster.vehicleList)
        {
            var v = template.GetComponent<Vehicle>()!;
            var guns = new List<GunController>();
            foreach (var g in v.gunPrefab) guns.Add(g.GetComponent<GunController>()!);
            guns.Add(v.sidekickGunPrefab!.GetComponent<GunController>()!);
            foreach (var g in guns)
            {
                // The set holds exact runtime types, so a derived gun counts as a family of its
                // own.
                families.Add(g.GetType());
                foreach (var b in g.bulletPrefabs) Add(kinds, b);
                if (g is GunWideThrower w) Add(kinds, w.invisibleBulletPrefab!);
            }
        }
        Assert.Equal(11, families.Count);
        // The shield ball is the shield's, not a gun's.
        Assert.Equal(10, kinds.Count);
    }

    /// <summary>
    /// Also counts the bullets carried by this one, its children and its explosion radar, but goes
    /// only one level down.
    /// </summary>
    private static void Add(HashSet<Type> kinds, Bullet b)
    {
        kinds.Add(b.GetType());
        if (b is BulletParent p) foreach (var c in p.bulletChildren) kinds.Add(c.GetType());
        if (b is BulletMissileStraight m && m.explodeRadarPrefab != null) kinds.Add(m.explodeRadarPrefab.GetType());
    }

    [Fact]
    public void The_flame_thrower_keeps_one_flame_and_takes_no_early_level_boost()
    {
        using var s = Scene(achievedLevel: 1);
        s.Host.Step();
        var v = Fit(s, Vehicle.ID.Tank08, lead: true);
        var thrower = (GunThrower)v.gunInstance!;
        // A plain player gun hits four times as hard at level 1; the held flame keeps its base damage.
        Assert.Equal(thrower.baseBulletDamage, thrower.currentBulletDamage);
        // Calling StartShooting every frame acts as a held trigger. Two holds of 40 frames must
        // add 2 to the tally, not 80, and reuse the one pooled flame.
        for (int i = 0; i < 40; i++) { thrower.StartShooting(); s.Host.Step(); }
        thrower.StopShooting();
        for (int i = 0; i < 40; i++) { thrower.StartShooting(); s.Host.Step(); }
        Assert.Single(thrower.bulletPool);
        Assert.Equal(2, thrower.bulletsFired);
        Assert.True(thrower.bullet!.GameObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(thrower.shootRate[0], thrower.bullet.shootRate);
    }
}

/// <summary>A minute of the bot's play with each vehicle leading: its guns meet real waves without a fault.</summary>
public class ShippedWeaponPlayTests
{
    public static TheoryData<Vehicle.ID> Ids => new()
    {
        Vehicle.ID.Tank01, Vehicle.ID.Tank02, Vehicle.ID.Tank03, Vehicle.ID.Tank04, Vehicle.ID.Tank05,
        Vehicle.ID.Tank06, Vehicle.ID.Tank07, Vehicle.ID.Tank08, Vehicle.ID.Tank09, Vehicle.ID.Tank10,
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_minute_of_play_with_each_vehicle_fires_both_guns_without_a_fault(Vehicle.ID id)
    {
        var bot = new Ferrowind.Game.Bot.GameBot(7);
        using var s = new ShippedGameScene(input: bot, profile: st =>
        {
            st.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, 5);
            st.Protected.SetInt(CONSTANTS.MAIN_VEHICLE_PREFS, (int)id);
        });
        GunController? main = null, special = null;
        int fired = 0, released = 0;
        // 3600 frames, a minute at 60 a second.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            s.Host.Step();
            var lead = s.Parts.Manager.playerInstance?.vehicleInstance;
            // There may be no player vehicle yet, and such frames have nothing to count.
            if (lead == null) continue;
            // Each gun instance has its own tally, so the old one is banked when the instance
            // changes: 30 shots, a swap and 12 more make 42.
            if (lead.gunInstance != main) { fired += main?.bulletsFired ?? 0; main = lead.gunInstance; }
            if (lead.gunSecondaryInstance != special) { released += special?.bulletsFired ?? 0; special = lead.gunSecondaryInstance; }
        }
        // The guns still fitted at the end have not been banked by the loop, so they are added
        // here.
        fired += main?.bulletsFired ?? 0;
        released += special?.bulletsFired ?? 0;
        Assert.Equal(id, s.Parts.Manager.playerInstance!.vehicleInstance!.vehicleID);
        Assert.True(fired > 0, "the main gun never fired");
        // Checked before the special's tally, so a failure tells a bot that never released a
        // charge from a gun that did not answer one.
        Assert.True(bot.ChargeReleases > 0, "no charge was let go");
        Assert.True(released > 0, "a charge was let go and the special fired nothing");
        Assert.Equal(0, s.Host.Engine.ExceptionCount);
    }
}
