using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Content;

/// <summary>
/// Player bullets and guns as templates: one bullet template per kind and name, guns that fire them,
/// with muzzle flashes, impact sparks, and trails and exhaust on rockets.
/// </summary>
public sealed class WeaponTemplates
{
    private static readonly Color RocketSmoke = new(0.85f, 0.85f, 0.8f, 0.7f);
    private static readonly Color RocketFire = new(1f, 0.6f, 0.15f);
    private static readonly Color Streak = new(1f, 0.72f, 0.18f, 0.9f);

    private readonly EffectTemplates _effects;
    private readonly GameContent _content;
    private readonly Dictionary<string, Bullet> _bullets = new(StringComparer.Ordinal);

    public WeaponTemplates(EffectTemplates effects, GameContent content)
    {
        _effects = effects;
        _content = content;
    }

    /// <summary>
    /// The bullet template of a definition (its class named by <see cref="BulletDefinition.Kind"/>), made once per
    /// name; sidekick guns fire on their own layer so their hits are told apart.
    /// </summary>
    public Bullet Bullet(BulletDefinition d, bool sidekick)
    {
        string key = d.Name + (sidekick ? "#sidekick" : "");
        if (_bullets.TryGetValue(key, out var made)) return made;
        int layer = sidekick ? CONSTANTS.LAYER_BULLETS_SIDEKICK : CONSTANTS.LAYER_BULLETS;
        var t = SceneParts.Template(key, layer);
        float radius = d.ColliderRadius;
        // The kinds with parts of their own; every other kind is a ball with its model.
        Bullet bullet = d.Kind switch
        {
            nameof(BulletParent) => Parent(t, d.Model, d.Scale, radius),
            nameof(BulletHoming) => Homing(t, d.Model, d.Scale, radius),
            nameof(BulletMissileStraight) => Missile(t, d, sidekick),
            nameof(BulletMissileExplode) => Explode(t, d),
            nameof(BulletLaser) or nameof(BulletThrower) => Beam(t, d.Kind, d.Model, d.Scale, radius),
            nameof(BulletInvisibleWideThrower) => Beam(t, d.Kind, null, d.Scale, radius),
            _ => Plain(t, d.Kind, d.Model, d.Scale, radius),
        };
        bullet.chargeValue = d.ChargeValue;
        if (d.Muzzle) bullet.bulletMuzzle = _effects.MuzzleFlash;
        if (d.Trail && bullet is not BulletParent && bullet is not BulletHoming && bullet is not BulletMissileStraight)
            EffectTemplates.Trail(t, Streak, radius, 0.1f, additive: true);
        // The impact sparks are cloned once per bullet at its first hit and replayed at its nose.
        bullet.bulletImpactSlot = SceneParts.Child(t, "ImpactSlot", new Vector3(0f, 0f, radius));
        bullet.bulletImpactParticleFX = _effects.BulletHit.GetComponent<Ferrowind.Platform.Rendering.ParticleEffect>();
        _bullets[key] = bullet;
        return bullet;
    }

    private static Bullet Plain(GameObject t, string kind, string model, float scale, float radius)
    {
        SceneParts.Sphere(t, radius);
        SceneParts.Model(t, model, scale).CastShadows = false;
        return ContentKinds.Bullets.AddTo(t, kind);
    }

    // Beams and flames are long boxes along +z that stay inside what they touch; the wide flame zone has no model.
    private static Bullet Beam(GameObject t, string kind, string? model, float scale, float radius)
    {
        SceneParts.Box(t, new Vector3(radius * 2f, radius * 2f, 12f), new Vector3(0f, 0f, 6f));
        if (model != null) SceneParts.Model(t, model, scale).CastShadows = false;
        var b = ContentKinds.Bullets.AddTo(t, kind);
        b.shootRate = 0.1f;
        return b;
    }

    // Three pellets in a fan that share the parent's damage.
    private static BulletParent Parent(GameObject t, string model, float scale, float radius)
    {
        var parent = (BulletParent)ContentKinds.Bullets.AddTo(t, nameof(BulletParent));
        var children = new Bullet[3];
        for (int i = 0; i < 3; i++)
        {
            var c = SceneParts.Child(t, "Pellet" + i, new Vector3((i - 1) * 0.6f, 0f, 0f));
            c.Transform.LocalEulerAngles = new Vector3(0f, (i - 1) * 8f, 0f);
            SceneParts.Sphere(c, radius);
            SceneParts.Model(c, model, scale).CastShadows = false;
            children[i] = ContentKinds.Bullets.AddTo(c, nameof(BulletChildren));
        }
        parent.bulletChildren = children;
        parent.trailRenderer = EffectTemplates.Trail(t, Streak, radius, 0.1f, additive: true);
        return parent;
    }

    private static BulletHoming Homing(GameObject t, string model, float scale, float radius)
    {
        var body = SceneParts.Sphere(t, radius);
        var rocket = SceneParts.Child(t, "Rocket", Vector3.Zero);
        SceneParts.Model(rocket, model, scale).CastShadows = false;
        EffectTemplates.Trail(rocket, RocketSmoke, 0.35f, 0.4f);
        var b = (BulletHoming)ContentKinds.Bullets.AddTo(t, nameof(BulletHoming));
        b.rocket = rocket;
        b.rocketParticleFX = EffectTemplates.Exhaust(rocket, RocketFire);
        b.myCollider = body;
        var radar = SceneParts.Child(t, "HomingRadar", Vector3.Zero, GameContactLayers.LAYER_HOMING_RADAR);
        b.homingRadarCollider = SceneParts.Sphere(radar, 12f);
        radar.AddComponent<HomingRadar>();
        return b;
    }

    private BulletMissileStraight Missile(GameObject t, BulletDefinition d, bool sidekick)
    {
        var body = SceneParts.Sphere(t, d.ColliderRadius);
        var rocket = SceneParts.Child(t, "Rocket", Vector3.Zero);
        SceneParts.Model(rocket, d.Model, d.Scale).CastShadows = false;
        EffectTemplates.Trail(rocket, RocketSmoke, 0.4f, 0.35f);
        var b = (BulletMissileStraight)ContentKinds.Bullets.AddTo(t, nameof(BulletMissileStraight));
        b.rocket = rocket;
        b.rocketParticleFX = EffectTemplates.Exhaust(rocket, RocketFire);
        b.myCollider = body;
        var blast = d.Explosion != null ? _content.PlayerBullet(d.Explosion) : null;
        blast ??= new BulletDefinition { Name = d.Name + "Blast", Kind = nameof(BulletMissileExplode), Model = "blast_missile", ColliderRadius = 3f };
        b.explodeRadarPrefab = Bullet(blast, sidekick) as BulletMissileExplode;
        return b;
    }

    /// <summary>A missile's blast: a sphere that hurts all it touches in the step it lands, with its fireball.</summary>
    private BulletMissileExplode Explode(GameObject t, BulletDefinition d)
    {
        SceneParts.Sphere(t, d.ColliderRadius);
        var ball = SceneParts.Model(t, d.Model, d.Scale);
        ball.CastShadows = false;
        // A see-through shock ball: the fireball inside it is what reads.
        ball.Material.Color = ball.Material.Color.WithAlpha(0.22f);
        var blast = (BulletMissileExplode)ContentKinds.Bullets.AddTo(t, nameof(BulletMissileExplode));
        // The blast goes in the step it lands: its fireball plays from the scene's effect copies.
        blast.explosionEffect = _effects.Blast;
        blast.explosionDamage = d.ExplosionDamage;
        return blast;
    }

    /// <summary>
    /// A gun template firing <paramref name="bullet"/> from two alternating points at its front.
    /// </summary>
    public static GunController Gun(string name, string family, Bullet bullet, float[] shootRate, int baseBulletDamage, bool playerGun,
        bool autoTarget = false, bool autoShoot = false, int secondaryMaxNumberOfBullets = 5)
    {
        var t = SceneParts.Template(name);
        var gun = ContentKinds.Guns.AddTo(t, family);
        gun.bulletPrefabs = [bullet];
        gun.shootRate = (float[])shootRate.Clone();
        gun.baseBulletDamage = baseBulletDamage;
        gun.playerGun = playerGun;
        gun.autoTarget = autoTarget;
        gun.autoShootGun = autoShoot;
        gun.secondaryMaxNumberOfBullets = secondaryMaxNumberOfBullets;
        gun.bulletSpownPosition_1 = SceneParts.Child(t, "ShotPoint1", new Vector3(-0.3f, 0.8f, 1.6f));
        gun.bulletSpownPosition_2 = SceneParts.Child(t, "ShotPoint2", new Vector3(0.3f, 0.8f, 1.6f));
        gun.muzzleSpownPosition_1 = SceneParts.Child(t, "Muzzle1", new Vector3(-0.3f, 0.8f, 1.3f));
        gun.muzzleSpownPosition_2 = SceneParts.Child(t, "Muzzle2", new Vector3(0.3f, 0.8f, 1.3f));
        return gun;
    }

    /// <summary>The shield sphere around the team (a bullet on the shield layer that stays and hits at its rate).</summary>
    public static GameObject Shield(GameObject player, float radius)
    {
        var shield = SceneParts.Child(player, "Shield", Vector3.Zero, CONSTANTS.LAYER_SHIELD_BULLETS);
        SceneParts.Sphere(shield, radius);
        // The bubble model is 3 across: scaled to the shield's own reach, and see-through so the team shows inside.
        var r = SceneParts.Model(shield, "shield_bubble", radius * 2f / 3f);
        r.CastShadows = false;
        r.Material.Color = r.Material.Color.WithAlpha(0.35f);
        shield.AddComponent<BulletShieldBall>();
        shield.SetActive(false);
        return shield;
    }
}
