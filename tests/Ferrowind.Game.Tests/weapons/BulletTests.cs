/*
 * Tests bullets one at a time in a WeaponsScene, mostly without enemies: a test calls
 * AfterHitEnemy itself, as a contact would, and looks at what is left. Three things are followed
 * throughout: the damage number with its text, the charge on the scene's manager, and whether the
 * bullet's object is still active, since a spent bullet is switched off for reuse and not
 * destroyed. The first class covers the damage text, the second what each kind of bullet does on a
 * hit or in flight, and the last the missile together with the blast it leaves.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.weapons;

public class BulletDamageTextTests
{
    /// <summary>
    /// The first amount, 250, makes the text 2.5. The second call changes the number to 400 but
    /// leaves the text at 2.5, so the text does not follow later changes of damage.
    /// </summary>
    [Fact]
    public void Text_is_made_from_the_first_amount_and_kept_for_the_bullet_life()
    {
        using var scene = new WeaponsScene();
        var bullet = GameObject.Instantiate(WeaponsScene.PlainBulletTemplate());
        bullet.SetDamageAmount(250);
        Assert.Equal((250, "2.5"), (bullet.damage, bullet.damageValue));
        bullet.SetDamageAmount(400);
        Assert.Equal((400, "2.5"), (bullet.damage, bullet.damageValue));
    }

    [Fact]
    public void A_pooled_bullet_keeps_its_text_object_through_every_reuse()
    {
        using var scene = new WeaponsScene();
        var gun = WeaponsScene.Gun<GunController>(WeaponsScene.PlainBulletTemplate(), 250);
        gun.SetAttackLevel(0);
        // A flight this short brings the bullet back before the next shot is due, so the gun keeps
        // reusing one bullet and the pool stays at one.
        gun.bulletTravelDuration = 0.05f;
        gun.StartShooting();
        scene.Host.Step();
        var bullet = gun.bulletPool[0];
        string text = bullet.damageValue;
        scene.Host.RunSeconds(1f);
        Assert.Single(gun.bulletPool);
        // Compares the object and not its characters: a newly built string with the same content
        // would fail, which guards against making a new text for each shot.
        Assert.Same(text, bullet.damageValue);
    }

    /// <summary>
    /// An orb takes the damage number but skips the text, so the text stays empty and its updated
    /// flag stays false.
    /// </summary>
    [Fact]
    public void An_orb_stores_the_number_only()
    {
        using var scene = new WeaponsScene();
        var orb = new GameObject("Orb").AddComponent<BulletOrb>();
        orb.SetDamageAmount(300);
        Assert.Equal((300, ""), (orb.damage, orb.damageValue));
        Assert.False(orb.damageValueStringUpdated);
    }

    [Fact]
    public void A_parent_hands_its_amount_to_every_child()
    {
        using var scene = new WeaponsScene();
        var parent = new GameObject("Parent").AddComponent<BulletParent>();
        var a = new GameObject("A").AddComponent<BulletChildren>();
        var b = new GameObject("B").AddComponent<BulletChildren>();
        a.Transform.SetParent(parent.Transform);
        b.Transform.SetParent(parent.Transform);
        // The parent is given its list of children here, besides the transform links above. The
        // children get the plain number 120, and the parent also makes the text 1.2.
        parent.bulletChildren = [a, b];
        parent.SetDamageAmount(120);
        Assert.Equal(("1.2", 120, 120), (parent.damageValue, a.damage, b.damage));
    }
}

public class BulletHitTests
{
    [Fact]
    public void Base_hit_adds_charge_replays_one_impact_effect_and_returns_the_bullet()
    {
        using var scene = new WeaponsScene();
        var template = WeaponsScene.PlainBulletTemplate();
        var fx = GameObject.CreateTemplate("Impact").AddComponent<ParticleEffect>();
        // Off in the template, so an active effect after the hit shows that the hit switched it
        // on.
        fx.GameObject.SetActive(false);
        template.bulletImpactParticleFX = fx;
        var slot = GameObject.CreateTemplate("Slot");
        slot.Transform.SetParent(template.Transform, false);
        template.bulletImpactSlot = slot;
        template.chargeValue = 3;
        var bullet = GameObject.Instantiate(template);
        bullet.GameObject.SetActive(true);

        bullet.AfterHitEnemy();
        var firstClone = bullet.bulletImpactFX;
        Assert.NotNull(firstClone);
        Assert.True(firstClone!.GameObject.ActiveSelf);
        Assert.True(firstClone.IsPlaying);
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Equal(3, scene.Manager.currentCharge);

        // Switched on again as for another shot. The second hit must move the effect made by the
        // first to the bullet's new place instead of making another, and add 3 more charge, giving
        // 6.
        bullet.GameObject.SetActive(true);
        bullet.Transform.Position = new Vector3(4f, 0f, 9f);
        bullet.AfterHitEnemy();
        Assert.Same(firstClone, bullet.bulletImpactFX);
        Assert.Equal(new Vector3(4f, 0f, 9f), firstClone!.Transform.Position);
        Assert.Equal(6, scene.Manager.currentCharge);
    }

    /// <summary>
    /// These four kinds stay active after a hit and add no charge. The thrower further down also
    /// stays, but adds 1 for its hit, so lasting and adding charge are separate rules.
    /// </summary>
    [Fact]
    public void Lasting_bullets_stay_after_a_hit()
    {
        using var scene = new WeaponsScene();
        Bullet[] lasting =
        [
            new GameObject("Laser").AddComponent<BulletLaser>(),
            new GameObject("Shield").AddComponent<BulletShieldBall>(),
            new GameObject("Zone").AddComponent<BulletInvisibleWideThrower>(),
            new GameObject("Orb").AddComponent<BulletOrb>(),
        ];
        foreach (var b in lasting) b.AfterHitEnemy();
        Assert.All(lasting, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Equal(0, scene.Manager.currentCharge);

        var thrower = new GameObject("Flame").AddComponent<BulletThrower>();
        thrower.AfterHitEnemy();
        Assert.True(thrower.GameObject.ActiveSelf);
        Assert.Equal(1, scene.Manager.currentCharge);
    }

    [Fact]
    public void A_thrower_switches_its_flame_and_collider_together()
    {
        using var scene = new WeaponsScene();
        var go = new GameObject("Flame");
        var collider = go.AddComponent<SphereCollider>();
        var flame = new GameObject("Particles").AddComponent<ParticleEffect>();
        // Looping, so the flame cannot end by itself and IsPlaying depends only on the thrower.
        flame.Looping = true;
        var thrower = go.AddComponent<BulletThrower>();
        thrower.throwerParticle = flame;
        thrower.StopThrowing();
        Assert.False(collider.Enabled);
        Assert.False(flame.IsPlaying);
        thrower.StartThrowing();
        Assert.True(collider.Enabled);
        Assert.True(flame.IsPlaying);
    }

    /// <summary>
    /// The zone is pushed 2 sideways in mid-flight and still ends at X 2 and Z 30. That works only
    /// if each frame adds its share of the movement; writing positions worked out from the start
    /// point would put X back to 0.
    /// </summary>
    [Fact]
    public void A_wide_flame_zone_moves_forward_on_top_of_other_motion_and_is_switched_off()
    {
        using var scene = new WeaponsScene();
        var zone = new GameObject("Zone").AddComponent<BulletInvisibleWideThrower>();
        zone.ShootForward(30f, 0.5f);
        scene.Host.Step();
        zone.Transform.Position += new Vector3(2f, 0f, 0f);
        scene.Host.RunSeconds(0.5f);
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.Equal(2f, zone.Transform.Position.X, 4);
        Assert.Equal(30f, zone.Transform.Position.Z, 3);
    }

    /// <summary>
    /// From Z 2 the bomb lands at 17, and its height goes from 1 to exactly 0. At 60 frames a
    /// second, 51 or 52 frames are about 0.86 seconds.
    /// </summary>
    [Fact]
    public void A_bomb_jumps_fifteen_ahead_in_one_arc_and_is_spent_on_landing()
    {
        using var scene = new WeaponsScene();
        var bomb = new GameObject("Bomb").AddComponent<BulletBomb>();
        bomb.Transform.Position = new Vector3(1f, 1f, 2f);
        bomb.SetDamageAmount(100);
        int startFrame = Ferrowind.Platform.Timing.Time.FrameCount;
        float highest = 0f;
        // Stops after 60 frames, so a bomb that never lands fails the check below instead of
        // looping forever.
        for (int i = 0; i < 60 && bomb.GameObject.ActiveSelf; i++)
        {
            scene.Host.Step();
            highest = MathF.Max(highest, bomb.Transform.Position.Y);
        }
        Assert.False(bomb.GameObject.ActiveSelf);
        Assert.InRange(Ferrowind.Platform.Timing.Time.FrameCount - startFrame, 51, 52);
        Assert.Equal(new Vector3(1f, 0f, 17f), bomb.Transform.Position);
        Assert.InRange(highest, 5f, 5.6f);
    }
}

public class MissileTests
{
    /// <summary>
    /// Builds a missile with its model, collider and blast template. The blast template is switched
    /// off, so a copy shows only when a hit brings it out, while the missile template stays on and
    /// the returned copy is active at once.
    /// </summary>
    private static BulletMissileStraight Missile()
    {
        var blast = GameObject.CreateTemplate("Blast");
        blast.Layer = CONSTANTS.LAYER_BULLETS;
        blast.AddComponent<SphereCollider>().Radius = 4f;
        var blastBullet = blast.AddComponent<BulletMissileExplode>();
        blast.SetActive(false);

        var t = GameObject.CreateTemplate("Missile");
        t.Layer = CONSTANTS.LAYER_BULLETS;
        var collider = t.AddComponent<SphereCollider>();
        var model = GameObject.CreateTemplate("Model");
        model.Transform.SetParent(t.Transform, false);
        var m = t.AddComponent<BulletMissileStraight>();
        m.explodeRadarPrefab = blastBullet;
        m.rocket = model;
        m.myCollider = collider;
        var missile = GameObject.Instantiate(t).GetComponent<BulletMissileStraight>()!;
        return missile;
    }

    [Fact]
    public void A_hit_adds_charge_once_and_leaves_a_blast_with_the_missile_damage_that_adds_none()
    {
        using var scene = new WeaponsScene();
        var missile = Missile();
        missile.Transform.Position = new Vector3(2f, 0f, 10f);
        missile.SetDamageAmount(700);

        // The hit turns off the collider and hides the model at once, but the missile object stays
        // active and is switched off only later.
        missile.AfterHitEnemy();
        Assert.Equal(1, scene.Manager.currentCharge);
        Assert.False(missile.myCollider!.Enabled);
        Assert.False(missile.rocket!.ActiveSelf);
        Assert.True(missile.GameObject.ActiveSelf);

        var blast = scene.Host.Engine.FindObjectOfType<BulletMissileExplode>()!;
        Assert.Equal(700, blast.damage);
        Assert.Equal(new Vector3(2f, 0f, 10f), blast.Transform.Position);

        // Two hits within one frame: the blast stays active for both, so it can hurt several
        // enemies, and is switched off on the next step. The charge stays at the 1 from the
        // missile.
        blast.AfterHitEnemy();
        blast.AfterHitEnemy();
        Assert.Equal(1, scene.Manager.currentCharge);
        Assert.True(blast.GameObject.ActiveSelf);
        scene.Host.Step();
        Assert.False(blast.GameObject.ActiveSelf);

        // Long enough for the delayed switch-off to have happened.
        scene.Host.RunSeconds(2.05f);
        Assert.False(missile.GameObject.ActiveSelf);

        // Fired again, the missile's next hit brings back the same blast, where it is now and with its new damage.
        missile.GameObject.SetActive(true);
        missile.Transform.Position = new Vector3(-3f, 0f, 20f);
        missile.SetDamageAmount(400);
        missile.AfterHitEnemy();
        var again = scene.Host.Engine.FindObjectOfType<BulletMissileExplode>()!;
        Assert.Same(blast, again);
        Assert.Equal(400, again.damage);
        Assert.Equal(new Vector3(-3f, 0f, 20f), again.Transform.Position);
        // Nothing calls the hit method on the blast this time, so it goes out by its own time
        // limit, with 0.05 seconds allowed on top.
        scene.Host.RunSeconds(BulletMissileExplode.StrayLifetime + 0.05f);
        Assert.False(again.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Without a hit there is nothing else to switch the blast off, so this limit keeps a blast
    /// that misses from staying active.
    /// </summary>
    [Fact]
    public void A_blast_that_touches_nothing_is_removed_after_a_bounded_time()
    {
        using var scene = new WeaponsScene();
        var missile = Missile();
        missile.SetDamageAmount(100);
        missile.AfterHitEnemy();
        var blast = scene.Host.Engine.FindObjectOfType<BulletMissileExplode>()!;
        scene.Host.RunSeconds(BulletMissileExplode.StrayLifetime + 0.05f);
        Assert.False(blast.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The missile hits at 0 seconds, is fired again at 1 and is checked at 2.5, by which time the
    /// switch-off from the first hit would have come. SetDamageAmount is what counts as firing: it
    /// cancels that switch-off, shows the model and turns the collider back on.
    /// </summary>
    [Fact]
    public void Firing_again_cancels_the_pending_disable_and_shows_the_rocket()
    {
        using var scene = new WeaponsScene();
        var missile = Missile();
        missile.SetDamageAmount(100);
        missile.AfterHitEnemy();
        scene.Host.RunSeconds(1f);
        missile.SetDamageAmount(100);
        scene.Host.RunSeconds(1.5f);
        Assert.True(missile.GameObject.ActiveSelf);
        Assert.True(missile.rocket!.ActiveSelf);
        Assert.True(missile.myCollider!.Enabled);
    }
}
