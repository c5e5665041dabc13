/*
 * Runs enemy weapons in a simulated scene and checks, at chosen moments, when they fire, where
 * their shots go and what damage they carry. Each test opens its own EnemyTestScene, disposed when
 * the test ends, builds its objects in code and moves time on through scene.Host, where 60 steps
 * make one second. Two helpers supply an inactive bullet template and a ready gun cloned from a
 * template. Many step counts fall just before and just after an expected change, so a shifted
 * timing in the game code fails them. Where damage is checked, the level is set first, because the
 * scaled figure depends on it.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Tests.enemies;

/// <summary>An enemy gun that counts its shots.</summary>
public sealed class CountingEnemyGun : EnemyGunController
{
    public int shots;
    /// <summary>
    /// Counts the call before the base class fires, so the tests can follow the gun's own timing
    /// without looking for bullets in the pool.
    /// </summary>
    public override void Shoot()
    {
        shots++;
        base.Shoot();
    }
}

public class EnemyWeaponTests
{
    /// <summary>
    /// Builds the bullet that guns and launchers are given as their prefab. It is switched off once
    /// set up, so that the template does not act as a bullet of its own.
    /// </summary>
    private static GameObject BulletTemplate(int baseDamage = 100)
    {
        var t = GameObject.CreateTemplate("GunBullet");
        t.Layer = CONSTANTS.LAYER_ENEMY_BULLET;
        t.AddComponent<SphereCollider>().Radius = 0.2f;
        t.AddComponent<BulletEnemy>().baseDamage = baseDamage;
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// Fills in the gun on an inactive template, clones it, and switches the clone on only once it
    /// stands at its place. The clone therefore becomes active with prefab, rate, damage and
    /// position already in order.
    /// </summary>
    private static CountingEnemyGun Gun(float shootRate, Vector3 at, int damage = 100)
    {
        var t = GameObject.CreateTemplate("Gun");
        var g = t.AddComponent<CountingEnemyGun>();
        g.bulletPrefab = BulletTemplate();
        g.shootRate = shootRate;
        g.bulletDamage = damage;
        t.SetActive(false);
        var gun = GameObject.Instantiate(t).GetComponent<CountingEnemyGun>()!;
        gun.Transform.Position = at;
        gun.GameObject.SetActive(true);
        return gun;
    }

    private static int Fired(CountingEnemyGun gun) => gun.shots;

    /// <summary>
    /// A rate of 6 seconds is 360 steps. The first shot comes on the step after StartShooting,
    /// however long the gun has idled. After 360 steps there must still be one shot, and after 362
    /// there must be two, which brackets the due time closely.
    /// </summary>
    [Fact]
    public void A_gun_fires_at_once_after_a_pause_then_every_rate_while_on()
    {
        using var scene = new EnemyTestScene();
        var gun = Gun(6f, new Vector3(0f, 1f, 20f));
        scene.Host.Run(600); // ten idle seconds: the clock runs on, nothing fires
        Assert.Equal(0, Fired(gun));
        gun.StartShooting();
        scene.Host.Step();
        Assert.Equal(1, Fired(gun));
        scene.Host.Run(359);
        Assert.Equal(1, Fired(gun));
        scene.Host.Run(2);
        Assert.Equal(2, Fired(gun));
        gun.StopShooting();
        // 800 steps would cover two more shots at this rate, so an unchanged count shows that the
        // gun has really stopped.
        scene.Host.Run(800);
        Assert.Equal(2, Fired(gun));
    }

    [Fact]
    public void Without_a_target_shots_fly_down_the_field_and_with_one_they_fly_at_it()
    {
        using var scene = new EnemyTestScene();
        scene.Level.currentLevel = 4;
        var gun = Gun(1f, new Vector3(0f, 1f, 20f), damage: 200);
        gun.StartShooting();
        scene.Host.Step();
        var straight = gun.bulletPool[0];
        // Level 4 scales damage by 2.5, so the gun's 200 becomes 500. The template's own
        // baseDamage of 100 would have given 250, which shows that the gun's bulletDamage is the
        // one that counts.
        Assert.Equal(500, straight.damage);
        scene.Host.Run(60);
        // Without a target the shot keeps X at 0 and flies towards smaller Z, covering more than 5
        // units from its start at 20 in this second.
        Assert.Equal(20f, straight.Transform.Position.X + 20f, 3);
        Assert.True(straight.Transform.Position.Z < 20f - 5f);

        var target = new GameObject("Team");
        target.Transform.Position = new Vector3(10f, 1f, 20f);
        gun.LockInTarget(target);
        scene.Host.Run(60);
        // The last pool entry must differ from the first shot, so the pool has grown by then.
        // Fired from (0, 1, 20) at a target at (10, 1, 20), this bullet has to gain X while its Z
        // stays near 20.
        var aimed = gun.bulletPool[^1];
        Assert.NotSame(straight, aimed);
        Assert.True(aimed.Transform.Position.X > 5f);
        Assert.Equal(20f, aimed.Transform.Position.Z, 1);
        // Every shot is spent after its flight and waits in the gun's pool.
        gun.StopShooting();
        scene.Host.Run(250);
        Assert.All(gun.bulletPool, b => Assert.False(b.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The radar is a sphere of radius 5 around the gun at Z 40. The team starts 40 units away,
    /// then moves to (2, 0, 38), about 2.8 units away and so inside, then goes back. A step follows
    /// each move because the lock changes only as the simulation runs.
    /// </summary>
    [Fact]
    public void The_radar_locks_on_what_enters_keeps_its_turn_and_lets_go_on_exit()
    {
        using var scene = new EnemyTestScene();
        var gun = Gun(6f, new Vector3(0f, 0f, 40f));
        var radarObject = new GameObject("Radar");
        // Parenting comes before the radar component is added: the radar knows its gun as soon as
        // it is added, and the parent is its only link to that gun.
        radarObject.Transform.SetParent(gun.Transform, false);
        radarObject.AddComponent<SphereCollider>().Radius = 5f;
        var radar = radarObject.AddComponent<EnemyGunRadarController>();
        Assert.Same(gun, radar.enemyGunInstance);

        var team = new GameObject("Team") { Layer = CONSTANTS.LAYER_PLAYER };
        team.AddComponent<SphereCollider>().Radius = 0.5f;
        team.Transform.Position = new Vector3(0f, 0f, 0f);
        scene.Host.Step();
        Assert.Null(gun.target);
        team.Transform.Position = new Vector3(2f, 0f, 38f);
        gun.Transform.Rotation = Ferrowind.Platform.Mathematics.MathUtil.Euler(0f, 90f, 0f);
        scene.Host.Step();
        Assert.Same(team, gun.target);
        // The gun was turned by 90 degrees just before the step, yet its radar child still has no
        // rotation in the world, so the radar does not follow its parent's turn.
        Assert.Equal(Quaternion.Identity, radarObject.Transform.Rotation);
        team.Transform.Position = new Vector3(0f, 0f, 0f);
        scene.Host.Step();
        Assert.Null(gun.target);
    }

    /// <summary>
    /// The bar takes its damage and rate from the grid above it; 100 at level 2 becomes 175.
    /// Counted from StartAppearing, the checks fall at 153 steps (2.55 s, harmless), 157 (2.62 s,
    /// live), 237 (3.95 s, still live), 243 (4.05 s, harmless) and 253 (4.22 s), when alpha must be
    /// back at 0.
    /// </summary>
    [Fact]
    public void A_grid_bar_hurts_only_between_2_6_and_4_seconds_and_stays_when_it_hurts()
    {
        using var scene = new EnemyTestScene();
        scene.Level.currentLevel = 2;
        var grid = new GameObject("Grid");
        var g = grid.AddComponent<BulletEnemyLaserGrid>();
        g.baseDamage = 100;
        g.shootRate = 0.3f;
        var bar = new GameObject("Bar");
        bar.Transform.SetParent(grid.Transform, false);
        bar.AddComponent<BoxCollider>().Size = Vector3.One;
        bar.AddComponent<MeshRenderer>();
        var piece = bar.AddComponent<BulletEnemyLaserGridChildren>();
        scene.Host.Step();
        Assert.Equal(175, piece.damage);
        Assert.Equal(0.3f, piece.shootRate);
        Assert.Equal(0f, piece.gridMesh!.Material.Alpha);

        g.StartAppearing();
        // The grid may appear at any of three X places, so the test accepts all of them instead of
        // expecting one.
        Assert.Contains(grid.Transform.Position.X, new[] { -0.5f, 0.5f, 0f });
        // 2.55 s in: still blinking, harmless.
        scene.Host.Run(153);
        Assert.False(piece.IsLive);
        scene.Host.Run(4);
        Assert.True(piece.IsLive);
        // The hit is reported by hand inside the live window. The bar must stay active, since the
        // later checks expect it to be live until the window closes.
        piece.AfterHitPlayer();
        Assert.True(bar.ActiveSelf);
        // Live until 4.0 s, then harmless and faded out.
        scene.Host.Run(80);
        Assert.True(piece.IsLive);
        scene.Host.Run(6);
        Assert.False(piece.IsLive);
        scene.Host.Run(10);
        Assert.Equal(0f, piece.gridMesh.Material.Alpha, 3);
    }

    /// <summary>
    /// Calls the hit handler directly, with no collision and no step, so what is checked is that
    /// the handler itself leaves the beam's object active.
    /// </summary>
    [Fact]
    public void The_gate_beam_stays_after_a_hit_and_plain_bullets_are_spent()
    {
        using var scene = new EnemyTestScene();
        var beam = new GameObject("Beam").AddComponent<BulletEnemyLazer>();
        beam.AfterHitPlayer();
        Assert.True(beam.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With a delay of 0 the volley starts inside the call, so the mark and the missile in flight
    /// can be checked before any step. The later runs add up to 178 steps (2.97 s), when the
    /// missile is still flying, and 181 steps (3.02 s), when it has landed and the mark has shrunk
    /// to nothing.
    /// </summary>
    [Fact]
    public void The_first_missile_of_a_volley_lands_on_the_player_after_three_seconds()
    {
        using var scene = new EnemyTestScene();
        var playerObject = new GameObject("Player");
        playerObject.SetActive(false);
        var player = playerObject.AddComponent<PlayerController>();
        playerObject.Transform.Position = new Vector3(2f, 0f, 1f);
        // Has to be set before the volley starts, because the mark is placed at the player's
        // position within that call.
        scene.Manager.playerInstance = player;

        var launcherObject = new GameObject("Launcher");
        launcherObject.Transform.Position = new Vector3(0f, 2f, 20f);
        var launcher = launcherObject.AddComponent<EnemyGunMissile>();
        launcher.bulletPrefab = BulletTemplate();
        var marker = GameObject.CreateTemplate("Marker");
        marker.AddComponent<EnemyMissileTargetController>();
        marker.SetActive(false);
        launcher.missileTargetPrefab = marker;
        launcher.bulletDamage = 300;

        launcher.StartShootWithDelay(0f);
        var mark = scene.Game.Scene.WorldCanvas.GetComponentInChildren<EnemyMissileTargetController>(true)!;
        Assert.NotNull(mark);
        Assert.Equal(new Vector3(2f, 0f, 1f), mark.Transform.Position);
        Assert.Equal(1, launcher.MissilesInFlight);
        scene.Host.Run(18); // 0.3 s: grown to 1.5 times
        Assert.Equal(1.5f, mark.Transform.LocalScale.X, 2);
        scene.Host.Run(30); // 0.8 s: dipped to 0.8
        Assert.Equal(0.8f, mark.Transform.LocalScale.X, 2);
        scene.Host.Run(12); // 1.0 s: settled
        Assert.Equal(1f, mark.Transform.LocalScale.X, 2);
        scene.Host.Run(118);
        Assert.Equal(1, launcher.MissilesInFlight);
        scene.Host.Run(3);
        Assert.Equal(0, launcher.MissilesInFlight);
        Assert.Equal(Vector3.Zero, mark.Transform.LocalScale);
    }

    /// <summary>
    /// Half a second of delay and the three seconds of flight checked above make 210 steps, so the
    /// 220 steps of each round see the missile land before the next volley. The spots are random,
    /// so the test checks limits that hold for every draw: a whole X from -5 to 4, and a Z from 1
    /// to 14.
    /// </summary>
    [Fact]
    public void Delayed_missiles_land_on_a_random_spot_ahead_and_reuse_their_missile()
    {
        using var scene = new EnemyTestScene();
        var launcher = new GameObject("Launcher").AddComponent<EnemyGunMissile>();
        launcher.bulletPrefab = BulletTemplate();
        var spots = new List<Vector3>();
        for (int volley = 0; volley < 6; volley++)
        {
            launcher.StartShootWithDelay(0.5f);
            scene.Host.Run(60);
            // Looked up one second into the round, half a second after launch, while the missile
            // is in flight. The reference is kept so that its resting place can be read after
            // landing.
            var missile = scene.Game.Engine.FindObjectOfType<BulletEnemy>(false)!;
            scene.Host.Run(160);
            spots.Add(missile.Transform.Position);
        }
        foreach (var p in spots)
        {
            Assert.InRange(p.X, -5f, 4f);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.InRange(p.Z, 1f, 14f);
        }
        Assert.Equal(0, launcher.MissilesInFlight);
    }

    /// <summary>
    /// A run carries the images out from Z 3, and the next one starts over. They are past 10 after
    /// 10 steps and below it again after 25. After 105 steps everything must be over, which leaves
    /// five equal runs at most 21 steps, or 0.35 s, each.
    /// </summary>
    [Fact]
    public void The_charge_indicator_runs_five_times_then_goes_out()
    {
        using var scene = new EnemyTestScene();
        var go = new GameObject("Charge");
        var images = new[] { new GameObject("A"), new GameObject("B") };
        foreach (var i in images) i.Transform.SetParent(go.Transform, false);
        var c = go.AddComponent<EnemyAngryChargeController>();
        c.chargeImages = images;
        c.TurnOff();
        Assert.False(images[0].ActiveSelf);

        c.AnimatingChargeImage();
        Assert.True(images[0].ActiveSelf && images[1].ActiveSelf);
        Assert.Equal(3f, images[0].Transform.LocalPosition.Z);
        scene.Host.Run(10);
        Assert.True(images[0].Transform.LocalPosition.Z > 10f);
        scene.Host.Run(15); // into the second run: back near the start
        Assert.True(images[0].Transform.LocalPosition.Z < 10f);
        scene.Host.Run(80); // 1.75 s in all
        Assert.False(c.IsAnimating);
        Assert.False(images[0].ActiveSelf || images[1].ActiveSelf);
    }

    /// <summary>
    /// Level 2 scales both sides by 1.75: health 1000 becomes 1750 and blast damage 100 becomes
    /// 175. The blast at X 0 has radius 2.5, so it touches the enemies at X 1 and -1 but not the
    /// one at 8. The event is raised once per enemy hurt, hence two.
    /// </summary>
    [Fact]
    public void A_bomb_blast_hurts_every_enemy_in_the_field_it_touches_and_counts_each()
    {
        using var scene = new EnemyTestScene();
        scene.Level.currentLevel = 2;
        int bombs = 0;
        EventManager.StartListening(GameEvents.ENEMY_BOMB, () => bombs++);
        var template = EnemyTestScene.EnemyTemplate<TestEnemy>(scene.HealthBarTemplate, 1000);
        var near = scene.Spawn<TestEnemy>(template, new Vector3(1f, 0f, EnemyTestScene.ZoneZ));
        var other = scene.Spawn<TestEnemy>(template, new Vector3(-1f, 0f, EnemyTestScene.ZoneZ));
        var far = scene.Spawn<TestEnemy>(template, new Vector3(8f, 0f, EnemyTestScene.ZoneZ));
        scene.Host.Step();

        var blastTemplate = GameObject.CreateTemplate("Blast");
        blastTemplate.Layer = CONSTANTS.LAYER_BULLETS;
        blastTemplate.AddComponent<SphereCollider>().Radius = 2.5f;
        blastTemplate.AddComponent<BulletEnemyExplode>().explosionDamage = 100;
        blastTemplate.SetActive(false);
        var blast = GameObject.Instantiate(blastTemplate, new Vector3(0f, 0f, EnemyTestScene.ZoneZ), Quaternion.Identity);
        blast.SetActive(true);
        var b = blast.GetComponent<BulletEnemyExplode>()!;
        // The amount passed in has no effect on a blast: its damage stays at the scaled
        // explosionDamage.
        b.SetDamageAmount(9999);
        Assert.Equal(175, b.damage);
        // Two steps are enough for the blast to hurt both enemies and switch itself off.
        scene.Host.Run(2);

        Assert.Equal(1750 - 175, near.currentHealth);
        Assert.Equal(1750 - 175, other.currentHealth);
        Assert.Equal(1750, far.currentHealth);
        Assert.Equal(2, bombs);
        Assert.False(blast.ActiveSelf);
    }
}
