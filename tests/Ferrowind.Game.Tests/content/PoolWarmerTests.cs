/*
 * Checks that PoolWarmer.BulletsInFlight predicts how many bullets of each template a boss can
 * have out at once. The helpers build controllers and shot patterns with known counts, lifetimes
 * and pauses, so the expected totals can be worked out by hand. The predicted sizes then fill a
 * real pool, and twenty simulated seconds of firing must not create a single further object.
 */
using Ferrowind.Game.Tests.weapons;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Content;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;

namespace Ferrowind.Game.Tests.content;

public class PoolWarmerTests
{
    private static ShotController Controller(bool loop, params ShotPattern[] patterns)
    {
        var controller = new GameObject("Controller").AddComponent<ShotController>();
        controller.SetDefault(loop);
        foreach (var p in patterns) controller.AddShotPattern(p, 0f);
        return controller;
    }

    /// <summary>
    /// Sets only the fields shared by the patterns; a delay between bullets, as the spiral has,
    /// must be set by the caller.
    /// </summary>
    private static T Pattern<T>(GameObject bullet, int count, float lifetime, float pauseAfter) where T : ShotPattern, new()
    {
        var p = new GameObject(typeof(T).Name).AddComponent<T>();
        p.bulletPrefab = bullet;
        p.bulletNum = count;
        p.bulletSpeed = 1f;
        p.bulletLifetime = lifetime;
        p.pauseAfter = pauseAfter;
        return p;
    }

    [Fact]
    public void Boss_bullets_are_counted_per_template_over_the_rounds_a_lifetime_spans_and_the_pool_never_grows()
    {
        using var scene = new WeaponsScene();
        var orb = WeaponsScene.EnemyBulletTemplate("Orb");
        var dart = WeaponsScene.EnemyBulletTemplate("Dart");
        // Round of one second, bullets live six: seven rounds of twelve are out at most.
        var ring = Pattern<ShotRing>(orb, 12, 6f, 1f);
        // 5 bullets 0.25 s apart then half a second: rounds of 1.5 s, three of them within a 3 s life.
        var spiral = Pattern<ShotSpiral>(orb, 5, 3f, 0.5f);
        // Five bullets have four gaps: 4 × 0.25 + 0.5 = 1.5 s a round. Rounds begun at 0, 1.5 and
        // 3 s overlap within one lifetime.
        spiral.betweenDelay = 0.25f;
        var other = Pattern<ShotRing>(dart, 4, 6f, 1f);
        var once = Pattern<ShotRing>(orb, 3, 6f, 0f);

        var bossObject = new GameObject("Boss");
        // Switched off before the component is added, so the boss itself does not run and only
        // carries the controller list.
        bossObject.SetActive(false);
        var boss = bossObject.AddComponent<EnemyBossLeftRight>();
        boss.shotControllerList.Add(Controller(true, ring));
        boss.shotControllerList.Add(Controller(true, spiral));
        boss.shotControllerList.Add(Controller(true, other));
        boss.shotControllerList.Add(Controller(false, once));

        // 84 + 15 + 3 = 102 orbs; the controller that does not loop adds its single round once.
        // Darts are counted apart, 4 × 7 = 28.
        Assert.Equal(12 * 7 + 5 * 3 + 3, PoolWarmer.BulletsInFlight(boss, orb));
        Assert.Equal(4 * 7, PoolWarmer.BulletsInFlight(boss, dart));

        // Filled to that size, the controllers firing side by side take every bullet from it.
        var pool = new GameObject("EnemyBullets").AddComponent<EnemyBulletPool>();
        pool.Fill(orb, PoolWarmer.BulletsInFlight(boss, orb));
        pool.Fill(dart, PoolWarmer.BulletsInFlight(boss, dart));
        foreach (var c in boss.shotControllerList) c.StartShotRoutine();
        // Taken after the pool is filled and the controllers are started, so any later rise means
        // a bullet was made outside the prepared stock.
        int objects = scene.Host.Engine.ObjectCount;
        scene.Host.RunSeconds(20f);
        Assert.Equal(objects, scene.Host.Engine.ObjectCount);
    }
}
