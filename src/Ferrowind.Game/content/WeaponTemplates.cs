using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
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
            nameof(BulletLaser) => Laser(t, d),
            nameof(BulletThrower) => Flame(t, d),
            nameof(BulletInvisibleWideThrower) => Zone(t),
            nameof(BulletOrb) => Orb(t, d),
            _ => Plain(t, d.Kind, d.Model, d.Scale, radius),
        };
        bullet.chargeValue = d.ChargeValue;
        bullet.impactArraySFX = Clips(d.ImpactSounds);
        if (d.Muzzle) bullet.bulletMuzzle = _effects.MuzzleFlash;
        if (d.Trail && bullet is not BulletParent && bullet is not BulletHoming && bullet is not BulletMissileStraight)
            EffectTemplates.Trail(t, Streak, radius, 0.1f, additive: true);
        if (d.Flames) FlameWake(t, d.Scale);
        // The impact sparks are cloned once per bullet at its first hit and replayed at its nose.
        bullet.bulletImpactSlot = SceneParts.Child(t, "ImpactSlot", new Vector3(0f, 0f, radius));
        bullet.bulletImpactParticleFX = ImpactSparks(d.ImpactColor);
        _bullets[key] = bullet;
        return bullet;
    }

    private static Bullet Plain(GameObject t, string kind, string model, float scale, float radius)
    {
        SceneParts.Sphere(t, radius);
        SceneParts.Model(t, model, scale).CastShadows = false;
        return ContentKinds.Bullets.AddTo(t, kind);
    }

    private readonly Dictionary<string, ParticleEffect> _impacts = new(StringComparer.Ordinal);

    // One hit-spark template per colour the bullets ask for; the common gold sparks otherwise.
    private ParticleEffect ImpactSparks(string? colour)
    {
        if (colour == null) return _effects.BulletHit.GetComponent<ParticleEffect>()!;
        if (!_impacts.TryGetValue(colour, out var fx))
        {
            fx = EffectTemplates.Hit("BulletHit" + colour, SceneParts.Hex(colour)).GetComponent<ParticleEffect>()!;
            _impacts[colour] = fx;
        }
        return fx;
    }

    private static readonly Color BeamHalo = new(0.45f, 0.95f, 1f, 0.3f);
    private static readonly Color OrbGlow = new(0.8f, 0.45f, 1f);
    private static readonly Color FlameHot = new(1f, 0.85f, 0.35f, 0.95f);
    private static readonly Color FlameRed = new(1f, 0.35f, 0.05f, 0.7f);
    private static readonly Color FlameSmoke = new(0.25f, 0.2f, 0.2f, 0f);

    // A beam one unit long from its pivot along +z: its gun stretches it to its length and width. The hit box is
    // thicker than the light so a beam at barrel height still reaches the low crawlers.
    private static Bullet Laser(GameObject t, BulletDefinition d)
    {
        SceneParts.Box(t, new Vector3(d.ColliderRadius * 2f, d.ColliderRadius * 2f, 1f), new Vector3(0f, 0f, 0.5f));
        var core = SceneParts.Model(t, d.Model, 1f);
        core.CastShadows = false;
        core.Material.EmissionColor = BeamHalo.WithAlpha(1f);
        var halo = SceneParts.Model(t, d.Model, 1f, default, "Halo");
        halo.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        halo.CastShadows = false;
        halo.Material.Color = BeamHalo;
        halo.Material.EmissionColor = BeamHalo.WithAlpha(1f) * 0.6f;
        return ContentKinds.Bullets.AddTo(t, nameof(BulletLaser));
    }

    // A flame jet held above the barrel: a tongue of fire and a stream of flame particles that fades into smoke,
    // and a hit box that reaches down to the ground ahead of the vehicle.
    private static Bullet Flame(GameObject t, BulletDefinition d)
    {
        var nozzle = new Vector3(0f, -1f, 0.6f);
        float reach = 7f * d.Scale;
        SceneParts.Box(t, new Vector3(d.ColliderRadius * 2f, 2.6f, reach), nozzle + new Vector3(0f, 0.2f, reach * 0.5f));
        var tongue = SceneParts.Model(t, d.Model, d.Scale, nozzle);
        tongue.CastShadows = false;
        tongue.Material.Color = tongue.Material.Color.WithAlpha(0.8f);
        var go = SceneParts.Child(t, "FlameStream", nozzle);
        var fx = go.AddComponent<ParticleEffect>();
        fx.MaxParticles = 140;
        fx.Looping = true;
        fx.PlayOnAwake = false;
        fx.Duration = 1f;
        fx.RateOverTime = 180f;
        fx.Bursts = [];
        fx.StartLifetime = new FloatRange(0.4f, 0.6f);
        fx.StartSpeed = new FloatRange(11f * d.Scale, 15f * d.Scale);
        fx.StartSize = new FloatRange(0.6f, 1f);
        fx.StartRotation = new FloatRange(0f, 360f);
        fx.RotationSpeed = new FloatRange(-180f, 180f);
        fx.SizeOverLifetimeStart = 0.6f;
        fx.SizeOverLifetimeEnd = 3.5f;
        fx.ColorOverLifetime = new ColorGradient((0f, FlameHot), (0.45f, FlameRed), (1f, FlameSmoke));
        fx.Shape = ParticleShape.Cone;
        fx.ShapeAngle = 9f;
        fx.ShapeRadius = 0.15f;
        fx.GravityModifier = -0.15f;
        fx.Blend = ParticleBlend.Additive;
        var b = (BulletThrower)ContentKinds.Bullets.AddTo(t, nameof(BulletThrower));
        b.throwerParticle = fx;
        return b;
    }

    // Flame left behind a flying flame: particles in world space that grow, redden and fade into smoke.
    private static void FlameWake(GameObject t, float scale)
    {
        var go = SceneParts.Child(t, "FlameWake", Vector3.Zero);
        var fx = go.AddComponent<ParticleEffect>();
        fx.MaxParticles = 40;
        fx.Looping = true;
        fx.PlayOnAwake = true;
        fx.Duration = 1f;
        fx.RateOverTime = 60f;
        fx.Bursts = [];
        fx.StartLifetime = new FloatRange(0.25f, 0.4f);
        fx.StartSpeed = new FloatRange(0.5f, 1.5f);
        fx.StartSize = new FloatRange(0.35f * scale, 0.6f * scale);
        fx.StartRotation = new FloatRange(0f, 360f);
        fx.SizeOverLifetimeStart = 1f;
        fx.SizeOverLifetimeEnd = 2.2f;
        fx.ColorOverLifetime = new ColorGradient((0f, FlameHot), (0.5f, FlameRed), (1f, FlameSmoke));
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.2f * scale;
        fx.SimulationSpace = ParticleSpace.World;
        fx.Blend = ParticleBlend.Additive;
    }

    // The unseen wide flame zone: a unit box its gun scales to the width of the release.
    private static Bullet Zone(GameObject t)
    {
        SceneParts.Box(t, Vector3.One);
        return ContentKinds.Bullets.AddTo(t, nameof(BulletInvisibleWideThrower));
    }

    // An orb one unit across that its gun grows to its size, with sparks swirling round it.
    private static Bullet Orb(GameObject t, BulletDefinition d)
    {
        SceneParts.Sphere(t, d.ColliderRadius);
        var ball = SceneParts.Model(t, d.Model, d.Scale);
        ball.CastShadows = false;
        var glow = EffectTemplates.Glow(t, "OrbGlow", OrbGlow);
        glow.Transform.LocalPosition = Vector3.Zero;
        glow.ShapeRadius = 0.45f * d.Scale;
        glow.StartSize = new FloatRange(0.08f, 0.16f);
        glow.PlayOnAwake = true;
        glow.Blend = ParticleBlend.Additive;
        return ContentKinds.Bullets.AddTo(t, nameof(BulletOrb));
    }

    /// <summary>The clips of <paramref name="names"/> the audio library has; a headless run has none.</summary>
    public static AudioClip[] Clips(IReadOnlyList<string> names)
    {
        var list = new List<AudioClip>(names.Count);
        foreach (var n in names)
        {
            var clip = AudioSystem.Clips.Get(n);
            if (clip != null) list.Add(clip);
        }
        return list.ToArray();
    }

    public static AudioClip? Clip(string? name) => name == null ? null : AudioSystem.Clips.Get(name);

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
        var lift = new Vector3(0f, d.Lift, 0f);
        var body = SceneParts.Sphere(t, d.ColliderRadius, lift * 0.7f);
        var rocket = SceneParts.Child(t, "Rocket", lift);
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

    private static readonly Color SparkGold = new(1f, 0.85f, 0.35f);
    private static readonly Color SparkOrange = new(1f, 0.55f, 0.12f);
    private static readonly Color SparkCyan = new(0.5f, 0.95f, 1f);
    private static readonly Color SparkViolet = new(0.8f, 0.45f, 1f);

    /// <summary>
    /// What a gun family adds to its template: the sparks (or smoke) at the point its shots leave from, the flame
    /// zone and roars of a flame spray. A plain gun keeps the flashes of its bullets instead.
    /// </summary>
    public void FitFamily(GunController gun, GunDefinition g, bool sidekick)
    {
        var t = gun.GameObject;
        gun.mainGunShootSFX = Clip(g.ShotSound);
        switch (gun)
        {
            case GunWideThrower w:
                w.muzzleParticle = EffectTemplates.MuzzleSparks(t, GunWideThrower.ZoneOffset, SparkOrange, 0.45f, 9f);
                w.invisibleBulletPrefab = Bullet(_content.PlayerBullet(g.Zone!)!, sidekick);
                w.gunThrowerSFX = Clips(g.ThrowerSounds);
                break;
            case GunMissileStraight m:
                m.smokeParticle = EffectTemplates.LaunchSmoke(t, GunMissileStraight.Offset);
                break;
            case GunMiniGun:
                gun.muzzleParticle = EffectTemplates.MuzzleSparks(t, new Vector3(0f, 1.25f, 1.5f), SparkGold, 0.16f, 7f);
                break;
            case GunLaser:
                gun.muzzleParticle = EffectTemplates.MuzzleSparks(t, GunLaser.Offset, SparkCyan, 0.5f, 3f);
                break;
            case GunOrb:
                gun.muzzleParticle = EffectTemplates.MuzzleSparks(t, GunOrb.Offset, SparkViolet, 0.4f, 4f);
                break;
            case GunHoming:
                gun.muzzleParticle = EffectTemplates.LaunchSmoke(t, GunHoming.Offset);
                break;
            case GunBomb:
                gun.muzzleParticle = EffectTemplates.MuzzleSparks(t, GunBomb.Offset, SparkOrange, 0.35f, 4f);
                break;
            case GunWide or GunPlus:
                gun.muzzleParticle = EffectTemplates.MuzzleSparks(t, new Vector3(0f, 1f, 1f), SparkGold);
                break;
        }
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
