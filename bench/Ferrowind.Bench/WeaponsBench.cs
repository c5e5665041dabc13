/*
 * Builds a fight in a headless host and measures what one frame of it costs. Run wires bullet, gun
 * and rocket templates, instantiates the guns and rockets from them, and gives one boss four shot
 * patterns through Pattern. Its local Step then drives everything, relaunching the rockets when
 * due and advancing the host by one frame. The warm-up and the measured loop share the same frame
 * counter, so the relaunch rhythm carries on from one to the other.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Bench;

/// <summary>
/// Figures of a heavy fight's weapons: four guns at the top rapid-fire step, homing rockets
/// relaunched every second, and a boss looping a hole ring, a spiral, an aimed spread and a
/// random spray. Prints milliseconds per frame, bytes allocated per frame after warm-up and
/// how many objects the pools hold.
/// </summary>
public static class WeaponsBench
{
    // Long enough for the pools and the tween and contact buffers to reach their size.
    private const int WarmFrames = 3000;
    /// <summary>
    /// Both counts are multiples of the 60-frame relaunch interval, so the measured window starts
    /// on a relaunch and holds exactly 20 of them.
    /// </summary>
    private const int Frames = 1200;

    /// <summary>Arguments "no-guns", "no-rockets" and "no-boss" leave a part out, to see what each costs.</summary>
    public static int Run(string[] args)
    {
        // IndexOf gives -1 for an absent word, so each part runs unless its exact, case-sensitive
        // switch is passed.
        bool withGuns = Array.IndexOf(args, "no-guns") < 0;
        bool withRockets = Array.IndexOf(args, "no-rockets") < 0;
        bool withBoss = Array.IndexOf(args, "no-boss") < 0;
        var host = new HeadlessHost(seed: 1);
        new GameObject("Events").AddComponent<EventManager>();

        var bullet = GameObject.CreateTemplate("Bullet");
        bullet.Layer = CONSTANTS.LAYER_BULLETS;
        bullet.AddComponent<SphereCollider>().Radius = 0.3f;
        var plain = bullet.AddComponent<BulletChildren>();
        var muzzle = GameObject.CreateTemplate("Muzzle");
        muzzle.SetActive(false);
        plain.bulletMuzzle = muzzle;
        bullet.SetActive(false);

        var guns = new List<GunController>();
        for (int i = 0; i < 4; i++)
        {
            var t = GameObject.CreateTemplate("Gun");
            var g = t.AddComponent<GunController>();
            g.bulletPrefabs = [plain];
            g.shootRate = [0.2f, 0.15f, 0.1f];
            g.baseBulletDamage = 100;
            var gun = GameObject.Instantiate(t).GetComponent<GunController>()!;
            gun.Transform.Position = new Vector3(-3f + 2f * i, 0f, 0f);
            gun.SetAttackLevel(3);
            // Called twice to climb two steps, the "rapid step 2" of the printed heading;
            // shootRate above has three entries.
            gun.ActivateRapidMode(0f);
            gun.ActivateRapidMode(0f);
            // Without guns only the shooting is skipped. The four objects must still exist,
            // because the boss's spread aims at guns[1] and the totals below read every gun's
            // pool.
            if (withGuns) gun.StartShooting();
            guns.Add(gun);
        }

        var rocketTemplate = GameObject.CreateTemplate("Rocket");
        rocketTemplate.Layer = CONSTANTS.LAYER_BULLETS;
        rocketTemplate.AddComponent<SphereCollider>().Radius = 0.3f;
        var model = GameObject.CreateTemplate("Model");
        model.Transform.SetParent(rocketTemplate.Transform, false);
        var homing = rocketTemplate.AddComponent<BulletHoming>();
        homing.rocket = model;
        rocketTemplate.SetActive(false);
        var rockets = new List<BulletHoming>();
        // With rockets off the list stays empty and the relaunch loop in Step does nothing.
        if (withRockets) for (int i = 0; i < 3; i++) rockets.Add(GameObject.Instantiate(homing));

        var enemyBullet = GameObject.CreateTemplate("EnemyBullet");
        enemyBullet.Layer = CONSTANTS.LAYER_ENEMY_BULLET;
        enemyBullet.AddComponent<SphereCollider>().Radius = 0.3f;
        enemyBullet.AddComponent<BulletEnemy>().baseDamage = 100;
        enemyBullet.SetActive(false);
        var boss = new GameObject("Boss");
        boss.Transform.Position = new Vector3(0f, 0f, 20f);
        var ring = Pattern<ShotHoleRing>(boss, enemyBullet, 36);
        var spiral = Pattern<ShotSpiral>(boss, enemyBullet, 40);
        var spread = Pattern<ShotAimedSpread>(boss, enemyBullet, 7);
        spread.target = guns[1].GameObject;
        var spray = Pattern<ShotRandomSpray>(boss, enemyBullet, 30);
        var controller = boss.AddComponent<ShotController>();
        // The only place where "no-boss" takes effect; the patterns are built and registered
        // either way, so their pools can still be counted at the end.
        controller.SetDefault(withBoss);
        controller.AddShotPattern(ring, 0f);
        controller.AddShotPattern(spiral, 0f);
        controller.AddShotPattern(spread, 0f);
        controller.AddShotPattern(spray, 0f);

        int frame = 0;
        void Step()
        {
            // True on frame 0 as well, so the first launch falls in the first warm-up frame. The
            // same three rockets are used again each time, so a relaunch instantiates nothing
            // here.
            if (frame % 60 == 0)
            {
                for (int i = 0; i < rockets.Count; i++)
                {
                    var r = rockets[i];
                    // Placed before being activated, so that a rocket becomes active at its launch
                    // point: x is -2, 0 and 2 for the three.
                    r.Transform.Position = new Vector3(-2f + 2f * i, 0f, 0f);
                    r.GameObject.SetActive(true);
                    r.SetDamageAmount(100);
                }
            }
            host.Step();
            frame++;
        }

        for (int i = 0; i < WarmFrames; i++) Step();
        // Taken between the two loops, so comparing it with the final count shows whether the
        // scene still grew while it was measured.
        int objectsWarm = host.Engine.ObjectCount;
        var times = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Sorting waits until the allocation counter has been read. It loses the frame order,
        // which nothing below needs.
        Array.Sort(times);
        double median = times[Frames / 2];
        // The cast keeps fractions: 600 bytes over 1200 frames show as 0.5, where integer division
        // would give 0.
        double allocPerFrame = (after - before) / (double)Frames;
        int playerBullets = 0;
        foreach (var g in guns) playerBullets += g.bulletPool.Count;
        int enemyBullets = ring.bulletPool.Count + spiral.bulletPool.Count + spread.bulletPool.Count + spray.bulletPool.Count;

        Console.WriteLine($"weapons: 4 guns at rapid step 2, 3 homing rockets a second, a boss looping 4 patterns");
        Console.WriteLine($"  frame (median of {Frames})  {median:0.000} ms");
        Console.WriteLine($"  allocated per frame after warm-up  {allocPerFrame:0.0} bytes");
        Console.WriteLine($"  pooled bullets  {playerBullets} player, {enemyBullets} enemy; scene objects {objectsWarm} warm, {host.Engine.ObjectCount} at the end");
        // The invariant culture keeps a point as the decimal separator, so the JSON stays valid
        // under any locale.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"weaponsFrameMs\":{median:0.0000},\"weaponsAllocBytesPerFrame\":{allocPerFrame:0.0},\"playerBullets\":{playerBullets},\"enemyBullets\":{enemyBullets},\"objectsWarm\":{objectsWarm},\"objectsEnd\":{host.Engine.ObjectCount}}}"));
        return 0;
    }

    /// <summary>
    /// Adds the pattern to the shooter itself, so all four sit on the boss, each with its own
    /// bulletPool. Speed, lifetime and pause are equal for all; only the type and the bullet count
    /// differ.
    /// </summary>
    private static T Pattern<T>(GameObject shooter, GameObject bullet, int count) where T : ShotPattern, new()
    {
        var p = shooter.AddComponent<T>();
        p.bulletPrefab = bullet;
        p.bulletNum = count;
        p.bulletSpeed = 10f;
        p.bulletLifetime = 4f;
        p.pauseAfter = 0.4f;
        return p;
    }
}
