using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>
/// The particle effects of a run, made once per scene build: hit sparks, explosions of three sizes,
/// the muzzle flash, pickup glows, and the trail of rockets. Effects cloned per event remove
/// themselves when played; effects owned by an object (a bullet's impact, a vehicle's glow) replay.
/// </summary>
public sealed class EffectTemplates
{
    public GameObject BulletHit { get; }
    public GameObject ExplosionSmall { get; }
    public GameObject ExplosionBig { get; }
    public GameObject ExplosionBoss { get; }
    public GameObject VehicleExplosion { get; }
    public GameObject MuzzleFlash { get; }
    public GameObject Blast { get; }

    private static readonly Color Spark = new(1f, 0.85f, 0.35f);
    private static readonly Color Fire = new(1f, 0.45f, 0.1f);
    private static readonly Color Smoke = new(0.25f, 0.23f, 0.22f, 0.8f);

    public EffectTemplates()
    {
        BulletHit = Burst("BulletHit", Spark, 12, 0.25f, 0.12f, 6f, selfRemoving: false);
        ExplosionSmall = Explosion("ExplosionSmall", 1f);
        ExplosionBig = Explosion("ExplosionBig", 1.8f);
        ExplosionBoss = Explosion("ExplosionBoss", 3.5f);
        VehicleExplosion = Explosion("VehicleExplosion", 2.2f);
        Blast = Explosion("Blast", 1.4f);
        MuzzleFlash = Flash();
    }

    /// <summary>A short burst of sparks thrown out in every direction.</summary>
    public static GameObject Burst(string name, Color color, int count, float lifetime, float size, float speed, bool selfRemoving)
    {
        var t = SceneParts.Template(name);
        var fx = t.AddComponent<ParticleEffect>();
        Configure(fx, color, count, lifetime, size, speed);
        if (selfRemoving) t.AddComponent<AutoDestructParticle>();
        return t;
    }

    private static void Configure(ParticleEffect fx, Color color, int count, float lifetime, float size, float speed)
    {
        fx.MaxParticles = count;
        fx.Looping = false;
        fx.PlayOnAwake = true;
        fx.Duration = lifetime;
        fx.RateOverTime = 0f;
        fx.Bursts = [new ParticleBurst(0f, count)];
        fx.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        fx.StartSpeed = new FloatRange(speed * 0.5f, speed);
        fx.StartSize = new FloatRange(size * 0.6f, size);
        fx.StartRotation = new FloatRange(0f, 360f);
        fx.StartColor = color;
        fx.ColorOverLifetime = new ColorGradient(color, color.WithAlpha(0f));
        fx.SizeOverLifetimeEnd = 0.3f;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.2f;
        fx.SimulationSpace = ParticleSpace.World;
        fx.Blend = ParticleBlend.Additive;
    }

    /// <summary>Fire, sparks and smoke; removes itself once played.</summary>
    private static GameObject Explosion(string name, float scale)
    {
        var t = SceneParts.Template(name);
        Configure(t.AddComponent<ParticleEffect>(), Fire, (int)(24 * scale), 0.6f, 0.5f * scale, 5f * scale);
        var sparks = SceneParts.Child(t, "Sparks", Vector3.Zero);
        Configure(sparks.AddComponent<ParticleEffect>(), Spark, (int)(16 * scale), 0.45f, 0.15f * scale, 9f * scale);
        var smoke = SceneParts.Child(t, "Smoke", Vector3.Zero);
        var fx = smoke.AddComponent<ParticleEffect>();
        Configure(fx, Smoke, (int)(10 * scale), 1.2f, 0.8f * scale, 1.5f * scale);
        fx.Blend = ParticleBlend.Alpha;
        fx.SizeOverLifetimeEnd = 1.8f;
        fx.GravityModifier = -0.1f;
        t.AddComponent<AutoDestructParticle>();
        return t;
    }

    /// <summary>The flash at a gun's muzzle: a bright model and a few sparks, pooled by the gun.</summary>
    private static GameObject Flash()
    {
        var t = SceneParts.Template("MuzzleFlash");
        var r = SceneParts.Model(t, "muzzle_flash", 0.6f);
        r.CastShadows = false;
        r.Material.EmissionColor = Spark;
        Configure(t.AddComponent<ParticleEffect>(), Spark, 6, 0.15f, 0.15f, 4f);
        return t;
    }

    /// <summary>A looping glow around the vehicle team (pickups, charging), stopped until played.</summary>
    public static ParticleEffect Glow(GameObject parent, string name, Color color)
    {
        var go = SceneParts.Child(parent, name, new Vector3(0f, 0.5f, 0f));
        var fx = go.AddComponent<ParticleEffect>();
        Configure(fx, color, 20, 0.8f, 0.25f, 1.5f);
        fx.Bursts = [];
        fx.Looping = true;
        fx.PlayOnAwake = false;
        fx.RateOverTime = 25f;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 1f;
        fx.SimulationSpace = ParticleSpace.Local;
        fx.GravityModifier = -0.2f;
        return fx;
    }

    /// <summary>One-shot burst owned by an object and replayed on demand (a bullet's impact, a pickup's flash).</summary>
    public static ParticleEffect OwnedBurst(GameObject parent, string name, Color color, int count = 14)
    {
        var go = SceneParts.Child(parent, name, Vector3.Zero);
        var fx = go.AddComponent<ParticleEffect>();
        Configure(fx, color, count, 0.4f, 0.2f, 5f);
        fx.PlayOnAwake = false;
        return fx;
    }

    /// <summary>A smoky trail behind a rocket or missile.</summary>
    public static TrailRenderer Trail(GameObject parent, Color color, float width = 0.3f, float time = 0.35f)
    {
        var go = SceneParts.Child(parent, "Trail", new Vector3(0f, 0f, -0.4f));
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.CastShadows = false;
        return trail;
    }

    /// <summary>The exhaust of a rocket: a steady stream of sparks while it flies.</summary>
    public static ParticleEffect Exhaust(GameObject parent, Color color)
    {
        var go = SceneParts.Child(parent, "Exhaust", new Vector3(0f, 0f, -0.4f));
        go.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var fx = go.AddComponent<ParticleEffect>();
        Configure(fx, color, 30, 0.3f, 0.18f, 2f);
        fx.Bursts = [];
        fx.Looping = true;
        fx.RateOverTime = 60f;
        fx.Shape = ParticleShape.Cone;
        fx.ShapeAngle = 12f;
        fx.ShapeRadius = 0.05f;
        return fx;
    }
}
