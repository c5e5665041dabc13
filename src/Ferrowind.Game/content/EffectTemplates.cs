using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Content;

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
    private static readonly Color HotWhite = new(1f, 0.97f, 0.85f);
    private static readonly Color Fire = new(1f, 0.45f, 0.1f);
    private static readonly Color Smoke = new(0.25f, 0.23f, 0.22f, 0.8f);
    private static readonly Color Scrap = new(0.32f, 0.3f, 0.3f);
    private static readonly Color Plate = new(0.75f, 0.16f, 0.12f);

    // Explosions burst at body height: from the ground half of them would sink into it.
    private const float BURST_HEIGHT = 0.7f;

    public EffectTemplates()
    {
        BulletHit = Hit();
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
        fx.StartColor = Color.White;
        fx.ColorOverLifetime = new ColorGradient(color, color.WithAlpha(0f));
        fx.SizeOverLifetimeEnd = 0.3f;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.2f;
        fx.SimulationSpace = ParticleSpace.World;
        fx.Blend = ParticleBlend.Additive;
    }

    private static ParticleEffect Part(GameObject parent, string name, Color color, int count, float lifetime, float size, float speed)
    {
        var go = SceneParts.Child(parent, name, new Vector3(0f, BURST_HEIGHT, 0f));
        var fx = go.AddComponent<ParticleEffect>();
        Configure(fx, color, count, lifetime, size, speed);
        return fx;
    }

    /// <summary>A bullet's impact: a white-hot pop and a spray of sparks; replayed by the bullet that owns it.</summary>
    private static GameObject Hit() => Hit("BulletHit", Spark);

    /// <summary>A bullet's hit: sparks of <paramref name="spark"/> falling away and a white pop.</summary>
    public static GameObject Hit(string name, Color spark)
    {
        var t = SceneParts.Template(name);
        var fx = t.AddComponent<ParticleEffect>();
        Configure(fx, spark, 10, 0.3f, 0.22f, 7f);
        fx.GravityModifier = 0.6f;
        var pop = SceneParts.Child(t, "Pop", Vector3.Zero).AddComponent<ParticleEffect>();
        Configure(pop, HotWhite, 2, 0.12f, 1.1f, 0f);
        pop.Shape = ParticleShape.Point;
        pop.SizeOverLifetimeStart = 0.5f;
        pop.SizeOverLifetimeEnd = 1.2f;
        return t;
    }

    /// <summary>
    /// A white flash, a fireball going from yellow to red, fast sparks, scrap and armour thrown up and
    /// falling back, and smoke drifting up; removes itself once played.
    /// </summary>
    private static GameObject Explosion(string name, float scale)
    {
        var t = SceneParts.Template(name);
        AddExplosion(t, scale);
        t.AddComponent<AutoDestructParticle>();
        return t;
    }

    /// <summary>The parts of an explosion as children of <paramref name="t"/>, played when it is switched on.</summary>
    public static void AddExplosion(GameObject t, float scale)
    {
        var smoke = SceneParts.Child(t, "Smoke", Vector3.Zero).AddComponent<ParticleEffect>();
        Configure(smoke, Smoke, (int)(8 * scale), 1.1f, 1.1f * scale, 1.4f * scale);
        smoke.Blend = ParticleBlend.Alpha;
        smoke.ColorOverLifetime = new ColorGradient((0f, Smoke.WithAlpha(0f)), (0.15f, Smoke), (1f, Smoke.WithAlpha(0f)));
        smoke.SizeOverLifetimeStart = 0.6f;
        smoke.SizeOverLifetimeEnd = 1.8f;
        smoke.GravityModifier = -0.12f;
        smoke.ShapeRadius = 0.5f * scale;

        var flash = Part(t, "Flash", HotWhite, 1, 0.16f, 3.2f * scale, 0f);
        flash.StartLifetime = 0.16f;
        flash.Shape = ParticleShape.Point;
        flash.SizeOverLifetimeStart = 0.6f;
        flash.SizeOverLifetimeEnd = 1.3f;

        var fire = Part(t, "Fire", Fire, (int)(20 * scale), 0.6f, 1.5f * scale, 3.4f * scale);
        // Drawn over the road, not added to it: added orange turns pink on grey asphalt.
        fire.Blend = ParticleBlend.Alpha;
        fire.ColorOverLifetime = new ColorGradient((0f, new Color(1f, 0.92f, 0.45f)), (0.25f, new Color(1f, 0.62f, 0.12f)), (0.65f, new Color(0.9f, 0.28f, 0.06f, 0.85f)), (1f, new Color(0.3f, 0.22f, 0.2f, 0f)));
        fire.SizeOverLifetimeStart = 0.8f;
        fire.SizeOverLifetimeEnd = 1.3f;
        fire.ShapeRadius = 0.3f * scale;

        var sparks = Part(t, "Sparks", Spark, (int)(22 * scale), 0.5f, 0.16f * Math.Min(scale, 2f), 11f * MathF.Sqrt(scale));
        sparks.GravityModifier = 0.8f;
        sparks.ColorOverLifetime = new ColorGradient((0f, HotWhite), (0.4f, Spark), (1f, Fire.WithAlpha(0f)));

        Debris(t, "Scrap", Scrap, scale);
        Debris(t, "Plates", Plate, scale);
    }

    // Solid chunks thrown up in a cone, turning as they fly and falling back under gravity.
    private static void Debris(GameObject parent, string name, Color color, float scale)
    {
        var fx = Part(parent, name, color, (int)(4 * scale), 0.85f, 0.3f * MathF.Sqrt(scale), 7f * MathF.Sqrt(scale));
        fx.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        fx.Shape = ParticleShape.Cone;
        fx.ShapeAngle = 55f;
        fx.ShapeRadius = 0.3f * scale;
        fx.Blend = ParticleBlend.Alpha;
        fx.RenderMode = ParticleRenderMode.Cube;
        fx.GravityModifier = 2f;
        fx.RotationSpeed = new FloatRange(-540f, 540f);
        fx.ColorOverLifetime = new ColorGradient((0f, color), (0.8f, color), (1f, color.WithAlpha(0f)));
        fx.SizeOverLifetimeStart = 1f;
        fx.SizeOverLifetimeEnd = 0.6f;
    }

    /// <summary>
    /// The flash at a gun's muzzle, pooled by the gun: a white-hot star and a few sparks. All particles, so
    /// it is gone in a blink however long the gun keeps the flash object switched on.
    /// </summary>
    private static GameObject Flash()
    {
        var t = SceneParts.Template("MuzzleFlash");
        var fx = t.AddComponent<ParticleEffect>();
        Configure(fx, Spark, 6, 0.15f, 0.15f, 4f);
        fx.Shape = ParticleShape.Cone;
        fx.ShapeAngle = 25f;
        fx.ShapeRadius = 0.05f;
        var star = SceneParts.Child(t, "Star", Vector3.Zero).AddComponent<ParticleEffect>();
        Configure(star, HotWhite, 2, 0.07f, 0.9f, 0f);
        star.StartLifetime = 0.07f;
        star.Shape = ParticleShape.Point;
        star.SizeOverLifetimeStart = 1f;
        star.SizeOverLifetimeEnd = 0.5f;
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

    /// <summary>A few star glints twinkling on a pickup while it lies there.</summary>
    public static ParticleEffect Glint(GameObject parent, Color color, float radius, float height = 0f)
    {
        var go = SceneParts.Child(parent, "Glint", new Vector3(0f, height, 0f));
        var fx = go.AddComponent<ParticleEffect>();
        Configure(fx, color, 4, 0.35f, radius * 1.1f, 0f);
        fx.Bursts = [];
        fx.Looping = true;
        fx.Duration = 1f;
        fx.RateOverTime = 5f;
        fx.ShapeRadius = radius;
        fx.SimulationSpace = ParticleSpace.Local;
        fx.ColorOverLifetime = new ColorGradient((0f, color.WithAlpha(0f)), (0.35f, color), (1f, color.WithAlpha(0f)));
        fx.SizeOverLifetimeStart = 0.2f;
        fx.SizeOverLifetimeEnd = 1f;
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

    /// <summary>
    /// The shower of a reward payout on the HUD: up to a hundred sparks thrown up and falling, in front of the camera
    /// at <paramref name="at"/> (camera space), so it shows over the screen's burst label wherever the camera is.
    /// </summary>
    public static ParticleEffect RewardShower(GameObject camera, string name, Color color, Vector3 at)
    {
        var go = SceneParts.Child(camera, name, at);
        var fx = go.AddComponent<ParticleEffect>();
        Configure(fx, color, 100, 1.1f, 0.3f, 5f);
        fx.PlayOnAwake = false;
        fx.GravityModifier = 0.8f;
        fx.ShapeRadius = 0.4f;
        fx.UseUnscaledTime = true;
        return fx;
    }

    /// <summary>A trail behind a shot: smoke behind rockets, an additive streak of light behind bullets.</summary>
    public static TrailRenderer Trail(GameObject parent, Color color, float width = 0.3f, float time = 0.35f, bool additive = false)
    {
        var go = SceneParts.Child(parent, "Trail", new Vector3(0f, 0f, -0.4f));
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.CastShadows = false;
        if (additive) trail.SharedMaterial.ShaderName = "Additive";
        return trail;
    }

    /// <summary>
    /// Sparks at a gun's barrel that its shots emit a few at a time (<see cref="ParticleEffect.Emit"/>): it plays
    /// with no stream of its own, so rapid shots add to it instead of restarting it.
    /// </summary>
    public static ParticleEffect MuzzleSparks(GameObject parent, Vector3 at, Color color, float size = 0.22f, float speed = 6f)
    {
        var go = SceneParts.Child(parent, "MuzzleSparks", at);
        var fx = go.AddComponent<ParticleEffect>();
        Configure(fx, color, 48, 0.18f, size, speed);
        fx.Bursts = [];
        fx.Looping = true;
        fx.PlayOnAwake = false;
        fx.RateOverTime = 0f;
        fx.Shape = ParticleShape.Cone;
        fx.ShapeAngle = 30f;
        fx.ShapeRadius = 0.08f;
        fx.SimulationSpace = ParticleSpace.World;
        fx.Blend = ParticleBlend.Additive;
        return fx;
    }

    /// <summary>A puff of grey smoke at a launcher, replayed at each launch.</summary>
    public static ParticleEffect LaunchSmoke(GameObject parent, Vector3 at)
    {
        var go = SceneParts.Child(parent, "LaunchSmoke", at);
        var fx = go.AddComponent<ParticleEffect>();
        Configure(fx, new Color(0.8f, 0.78f, 0.74f, 0.65f), 14, 0.6f, 0.55f, 2.2f);
        fx.PlayOnAwake = false;
        fx.Blend = ParticleBlend.Alpha;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.25f;
        fx.SimulationSpace = ParticleSpace.World;
        fx.SizeOverLifetimeStart = 0.5f;
        fx.SizeOverLifetimeEnd = 2f;
        fx.GravityModifier = -0.1f;
        return fx;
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
