/*
 * Checks the bullet patterns a boss fires and the controller that plays them as a list. A test
 * opens a WeaponsScene, puts a pattern on an object, and either calls BeginShot itself or hands
 * the pattern to a ShotController, which also carries patterns that spread their bullets over
 * time. Results are read from the pattern's bulletPool. Spent bullets stay there as inactive
 * entries, so its count tells how many bullets were created, while the active ones are those in
 * flight. Time moves on only through scene.Host, and the checks sit shortly before or after a due
 * time.
 */
using System.Numerics;
using Ferrowind.Game.Tests.weapons;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Enemies.Shots;

namespace Ferrowind.Game.Tests.enemies;

public class ShotPatternTests
{
    /// <summary>
    /// Sets only the bullet, count and speed. The other fields keep the pattern's defaults, so a
    /// test that depends on lifetime, angles or delays sets them on the result before firing.
    /// </summary>
    private static T Pattern<T>(GameObject shooter, int count, float speed = 10f) where T : ShotPattern, new()
    {
        var p = shooter.AddComponent<T>();
        p.bulletPrefab = WeaponsScene.EnemyBulletTemplate();
        p.bulletNum = count;
        p.bulletSpeed = speed;
        return p;
    }

    /// <summary>
    /// Reads the directions back from the velocities of the active bullets, in degrees, sorted so
    /// that pool order does not matter. Call it before the bullets' lifetime ends, as spent ones
    /// are skipped.
    /// </summary>
    private static List<float> FiredAngles(ShotPattern pattern)
    {
        var angles = new List<float>();
        foreach (var b in pattern.bulletPool)
        {
            if (!b.GameObject.ActiveSelf) continue;
            var v = b.GetComponent<ShotBulletMotion>()!.velocity;
            // Rounding comes before the remainder, so that a float result such as 359.999 becomes
            // 360 and then 0 instead of a separate angle. It also lets the tests compare angles
            // exactly.
            angles.Add(MathF.Round(ShotPattern.AngleOf(v), 2) % 360f);
        }
        angles.Sort();
        return angles;
    }

    /// <summary>
    /// The hole reaches half its size to either side of its centre, edges included, and wraps
    /// around the circle. With 36 bullets 10 degrees apart and a hole of 20 at 0, the bullets at
    /// 350, 0 and 10 are left out, so 33 fly. With 12 bullets 30 apart and a hole of 100 at 180, it
    /// spans 130 to 230 and takes 150, 180 and 210. A hole of size 0 still removes a bullet exactly
    /// at its centre.
    /// </summary>
    [Theory]
    // bullets, hole centre, hole size, bullets fired, an angle that must be missing
    [InlineData(18, 180f, 20f, 17, 180f)]
    [InlineData(36, 0f, 20f, 33, 350f)]
    [InlineData(36, 360f, 20f, 33, 0f)]
    [InlineData(18, -180f, 20f, 17, 180f)]
    [InlineData(4, 90f, 0f, 3, 90f)]
    [InlineData(12, 180f, 100f, 9, 150f)]
    public void Hole_ring_leaves_its_hole(int count, float centre, float size, int fired, float missing)
    {
        using var scene = new WeaponsScene();
        var shooter = new GameObject("Boss");
        var ring = Pattern<ShotHoleRing>(shooter, count);
        ring.m_holeCenterAngle = centre;
        ring.m_holeSize = size;
        ring.BeginShot(Vector3.Zero);

        var angles = FiredAngles(ring);
        Assert.Equal(fired, angles.Count);
        Assert.DoesNotContain(missing, angles);
    }

    /// <summary>
    /// A count of zero or less, or a speed of zero, ends the shot before any bullet is made: the
    /// pool itself stays empty, not just free of active bullets.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(18, 0f)]
    [InlineData(-3, 10f)]
    public void Hole_ring_without_bullets_or_speed_fires_nothing(int count, float speed)
    {
        using var scene = new WeaponsScene();
        var ring = Pattern<ShotHoleRing>(new GameObject("Boss"), count, speed);
        ring.BeginShot(Vector3.Zero);
        Assert.Empty(ring.bulletPool);
    }

    /// <summary>
    /// Eight bullets stand 45 degrees apart. At speed 6 they are 3 units from the origin of the
    /// shot after half a second, still at its height of 2. After 1.1 s in all, past the lifetime of
    /// 1 s, they are inactive but still in the pool.
    /// </summary>
    [Fact]
    public void Ring_bullets_fly_out_in_the_ground_plane_and_return_when_their_time_is_up()
    {
        using var scene = new WeaponsScene();
        var ring = Pattern<ShotRing>(new GameObject("Boss"), 8, 6f);
        ring.bulletLifetime = 1f;
        ring.BeginShot(new Vector3(0f, 2f, 20f));
        Assert.Equal([0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f], FiredAngles(ring));
        scene.Host.RunSeconds(0.5f);
        foreach (var b in ring.bulletPool)
        {
            var p = b.Transform.Position;
            Assert.Equal(2f, p.Y, 4);
            Assert.Equal(3f, Vector3.Distance(p, new Vector3(0f, 2f, 20f)), 1);
        }
        scene.Host.RunSeconds(0.6f);
        Assert.All(ring.bulletPool, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Aimed_spread_centres_on_the_target()
    {
        using var scene = new WeaponsScene();
        var target = new GameObject("Player");
        target.Transform.Position = new Vector3(-20f, 0f, 0f);
        var spread = Pattern<ShotAimedSpread>(new GameObject("Boss"), 3);
        spread.betweenAngle = 10f;
        spread.target = target;
        // The aim is taken from the origin passed in, not from where the shooter object stands.
        // The offset to the target is (-20, 0, -20), and the three bullets lie one betweenAngle
        // apart around that direction.
        spread.BeginShot(new Vector3(0f, 0f, 20f));
        // From (0, 0, 20) the target lies at 225 degrees.
        Assert.Equal([215f, 225f, 235f], FiredAngles(spread));
    }

    /// <summary>
    /// The first bullet leaves inside StartShotRoutine, and the others follow 0.1 s apart, so two
    /// exist after 0.15 s. Each is turned 30 degrees further than the one before: 90, 120, 150,
    /// 180.
    /// </summary>
    [Fact]
    public void Spiral_fires_one_bullet_a_step_each_shifted_and_then_ends()
    {
        using var scene = new WeaponsScene();
        var shooter = new GameObject("Boss");
        var spiral = Pattern<ShotSpiral>(shooter, 4);
        spiral.startAngle = 90f;
        spiral.shiftAngle = 30f;
        spiral.betweenDelay = 0.1f;
        // Long enough to keep all four bullets active until the angles are read after 1.15 s.
        spiral.bulletLifetime = 5f;
        var controller = shooter.AddComponent<ShotController>();
        controller.SetDefault(false);
        controller.AddShotPattern(spiral, 0f);
        controller.StartShotRoutine();
        Assert.Single(spiral.bulletPool);
        scene.Host.RunSeconds(0.15f);
        Assert.Equal(2, spiral.bulletPool.Count);
        scene.Host.RunSeconds(1f);
        Assert.Equal([90f, 120f, 150f, 180f], FiredAngles(spiral));
        Assert.False(spiral.IsShooting);
    }

    /// <summary>
    /// The cone is 60 degrees wide in all, so it runs from 150 to 210 around its centre. Speeds lie
    /// between bulletSpeed (5) and maxSpeed (9). The draws are random, so only limits are checked,
    /// with a little room for float rounding.
    /// </summary>
    [Fact]
    public void Random_spray_stays_inside_its_cone_and_speed_range()
    {
        using var scene = new WeaponsScene();
        var spray = Pattern<ShotRandomSpray>(new GameObject("Boss"), 40, 5f);
        spray.centerAngle = 180f;
        spray.rangeAngle = 60f;
        spray.maxSpeed = 9f;
        // With no delay between bullets, all 40 are fired inside the BeginShot call, without a
        // controller or a step.
        spray.betweenDelay = 0f;
        spray.BeginShot(Vector3.Zero);
        Assert.Equal(40, spray.bulletPool.Count);
        foreach (var b in spray.bulletPool)
        {
            var v = b.GetComponent<ShotBulletMotion>()!.velocity;
            Assert.InRange(ShotPattern.AngleOf(v), 149.99f, 210.01f);
            Assert.InRange(v.Length(), 4.999f, 9.001f);
        }
    }

    /// <summary>
    /// Level 2 scales by 1.75: a base of 100 gives 175, and the 400 set later gives 700.
    /// </summary>
    [Fact]
    public void Pattern_bullets_get_the_level_scaled_damage_handed_over()
    {
        using var scene = new WeaponsScene();
        scene.Level.currentLevel = 2;
        var ring = Pattern<ShotRing>(new GameObject("Boss"), 2);
        ring.BeginShot(Vector3.Zero);
        Assert.All(ring.bulletPool, b => Assert.Equal(175, b.damage));
        ring.bulletDamage = 400;
        // Lets the first two bullets expire so that the second shot takes them from the pool
        // again. If they were still flying, they would remain in the pool with 175 and fail the
        // check for 700.
        scene.Host.RunSeconds(7f);
        ring.BeginShot(Vector3.Zero);
        Assert.All(ring.bulletPool, b => Assert.Equal(700, b.damage));
    }
}

public class ShotControllerTests
{
    /// <summary>
    /// Returns a boss with one ring of 8 in its list, before any step has run, so a looping
    /// controller has not started yet. By default the bullets last 0.4 s and the pause is 0.5 s, so
    /// one ring is gone before the next is fired and the pool can stay at 8.
    /// </summary>
    private static (ShotController controller, ShotRing ring) Boss(bool loopShoot, float pauseAfter = 0.5f, float lifetime = 0.4f)
    {
        var shooter = new GameObject("Boss");
        var ring = shooter.AddComponent<ShotRing>();
        ring.bulletPrefab = WeaponsScene.EnemyBulletTemplate();
        ring.bulletNum = 8;
        ring.pauseAfter = pauseAfter;
        ring.bulletLifetime = lifetime;
        var controller = shooter.AddComponent<ShotController>();
        controller.SetDefault(loopShoot);
        controller.AddShotPattern(ring, 0f);
        return (controller, ring);
    }

    private static int Active(ShotPattern p)
    {
        int n = 0;
        foreach (var b in p.bulletPool) if (b.GameObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// Nothing calls StartShotRoutine here; the first step starts the loop. After a further 0.45 s
    /// the bullets have expired but the 0.5 s pause is not over, and at 0.55 s the next ring is
    /// out.
    /// </summary>
    [Fact]
    public void With_loop_shoot_the_controller_starts_on_its_own_and_repeats()
    {
        using var scene = new WeaponsScene();
        var (controller, ring) = Boss(loopShoot: true);
        scene.Host.Step();
        Assert.True(controller.IsShooting);
        Assert.Equal(8, Active(ring));
        scene.Host.RunSeconds(0.45f);
        Assert.Equal(0, Active(ring));
        scene.Host.RunSeconds(0.1f);
        Assert.Equal(8, Active(ring));
        Assert.True(controller.IsShooting);
    }

    /// <summary>
    /// A second of waiting must leave the pool empty. After the start, three seconds would hold
    /// several more rings if the list repeated, yet no bullet is active and the controller has
    /// stopped.
    /// </summary>
    [Fact]
    public void Without_loop_shoot_it_waits_to_be_started_and_plays_its_list_once()
    {
        using var scene = new WeaponsScene();
        var (controller, ring) = Boss(loopShoot: false);
        scene.Host.RunSeconds(1f);
        Assert.Empty(ring.bulletPool);
        controller.StartShotRoutine();
        Assert.Equal(8, Active(ring));
        scene.Host.RunSeconds(3f);
        Assert.False(controller.IsShooting);
        Assert.Equal(0, Active(ring));
        Assert.Equal(8, ring.bulletPool.Count);
    }

    /// <summary>
    /// The ring fires at once and the spiral begins 0.5 s later, so it has none at 0.45 s and one
    /// at 0.55 s. By 0.85 s its three bullets are out, but its own pauseAfter of 0.25 s still keeps
    /// the controller shooting. By 1.15 s that has ended as well.
    /// </summary>
    [Fact]
    public void A_list_plays_its_patterns_in_order_with_the_pause_each_one_asks_for()
    {
        using var scene = new WeaponsScene();
        var (controller, ring) = Boss(loopShoot: false, pauseAfter: 0f, lifetime: 5f);
        var spiral = controller.GameObject.AddComponent<ShotSpiral>();
        spiral.bulletPrefab = ring.bulletPrefab;
        spiral.bulletNum = 3;
        spiral.betweenDelay = 0.1f;
        spiral.pauseAfter = 0.25f;
        spiral.bulletLifetime = 5f;
        // The wait after a list entry can be changed until the routine reaches it. The ring's own
        // pauseAfter is 0 here, so the whole half second comes from this value.
        controller.delayAfter[0] = 0.5f;
        controller.AddShotPattern(spiral, 0f);

        controller.StartShotRoutine();
        Assert.Equal(8, Active(ring));
        scene.Host.RunSeconds(0.45f);
        Assert.Empty(spiral.bulletPool);
        scene.Host.RunSeconds(0.1f);
        Assert.Single(spiral.bulletPool);
        scene.Host.RunSeconds(0.3f);
        Assert.Equal(3, spiral.bulletPool.Count);
        Assert.True(controller.IsShooting);
        scene.Host.RunSeconds(0.3f);
        Assert.False(controller.IsShooting);
        Assert.Equal(8, ring.bulletPool.Count);
    }

    /// <summary>
    /// The pause of 2 s means the first routine is still waiting at 0.8 s. Starting again fires a
    /// new ring at once, and with a lifetime of 5 s the first 8 bullets are still flying, which
    /// makes 16.
    /// </summary>
    [Fact]
    public void Starting_again_while_firing_begins_the_list_afresh()
    {
        using var scene = new WeaponsScene();
        var (controller, ring) = Boss(loopShoot: false, pauseAfter: 2f, lifetime: 5f);
        controller.StartShotRoutine();
        scene.Host.RunSeconds(0.8f);
        controller.StartShotRoutine();
        Assert.Equal(16, Active(ring));
    }

    [Fact]
    public void Switching_the_boss_off_ends_the_routine()
    {
        using var scene = new WeaponsScene();
        var (controller, ring) = Boss(loopShoot: true);
        scene.Host.Step();
        // IsShooting drops without a step in between, so the routine ends as part of switching
        // off.
        controller.GameObject.SetActive(false);
        Assert.False(controller.IsShooting);
        scene.Host.RunSeconds(2f);
        Assert.Equal(8, ring.bulletPool.Count);
    }

    [Fact]
    public void A_pooled_boss_switched_on_again_starts_its_looping_controller_again()
    {
        using var scene = new WeaponsScene();
        var (controller, ring) = Boss(loopShoot: true);
        scene.Host.Step();
        controller.GameObject.SetActive(false);
        scene.Host.RunSeconds(1f);
        // Switching on does not fire by itself; the looping controller starts again on the next
        // step.
        controller.GameObject.SetActive(true);
        Assert.False(controller.IsShooting);
        scene.Host.Step();
        Assert.True(controller.IsShooting);
        Assert.Equal(8, Active(ring));
    }

    /// <summary>
    /// The ring sits on an object of its own, so destroying it leaves the controller alive with a
    /// dead list entry. Both waits are 0, so nothing in the list would hold the loop back; the test
    /// passes only if each step still comes to an end.
    /// </summary>
    [Fact]
    public void A_looping_list_whose_pattern_was_removed_idles_without_spinning()
    {
        using var scene = new WeaponsScene();
        var holder = new GameObject("PatternHolder");
        var ring = holder.AddComponent<ShotRing>();
        var controller = new GameObject("Boss").AddComponent<ShotController>();
        controller.SetDefault(true);
        controller.AddShotPattern(ring, 0f);
        ring.pauseAfter = 0f;
        GameObject.Destroy(holder);
        scene.Host.Run(5);
        Assert.True(controller.IsShooting);
    }

    /// <summary>
    /// Three seconds let the pool settle before the counts are taken. At 0.5 s a round, the next 20
    /// seconds bring about 40 more rings, and neither the pool nor the engine's total of objects
    /// may grow.
    /// </summary>
    [Fact]
    public void Looping_patterns_reuse_their_pooled_bullets_in_steady_play()
    {
        using var scene = new WeaponsScene();
        var (controller, ring) = Boss(loopShoot: true);
        scene.Host.RunSeconds(3f);
        int pooled = ring.bulletPool.Count;
        int objects = scene.Host.Engine.ObjectCount;
        scene.Host.RunSeconds(20f);
        Assert.True(controller.IsShooting);
        Assert.Equal(8, pooled);
        Assert.Equal(pooled, ring.bulletPool.Count);
        Assert.Equal(objects, scene.Host.Engine.ObjectCount);
    }
}
