/*
 * Checks the render world's registries of renderers, effects, trails, lights and cameras, the
 * shadow quality setting, and that steady work allocates no memory. Components enter and leave the
 * registries as they or their objects are switched on and off, cloned or destroyed, and Counts
 * reads the five totals together. The two allocation tests first bring the world to a warm or
 * reserved state, then measure only the work that follows. Quality settings are static, so the
 * test that changes them puts them back.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// One component of each registered kind, so a single object adds one to each of the five
    /// counts.
    /// </summary>
    private static GameObject Full(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<ParticleEffect>();
        go.AddComponent<TrailRenderer>();
        go.AddComponent<Light>();
        go.AddComponent<Camera>();
        return go;
    }

    /// <summary>
    /// The order is renderers, effects, trails, lights, cameras; the expected arrays have to be
    /// read in that order.
    /// </summary>
    private static int[] Counts(RenderWorld w) =>
        new[] { w.RendererCount, w.ParticleEffectCount, w.TrailCount, w.LightCount, w.CameraCount };

    [Fact]
    public void Registries_follow_switching_off_on_and_destruction()
    {
        var host = new HeadlessHost();
        var w = host.Engine.Render;
        var parent = new GameObject("parent");
        var a = Full("a");
        a.Transform.SetParent(parent.Transform);
        var b = Full("b");
        Assert.Equal(new[] { 2, 2, 2, 2, 2 }, Counts(w));

        // Only the parent is switched off, so its child must leave the registries through it.
        parent.SetActive(false);
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, Counts(w));
        // After a removal the list has no gap: the renderer that is left sits at index 0.
        Assert.Same(b.GetComponent<MeshRenderer>(), w.Renderers[0]);
        parent.SetActive(true);
        Assert.Equal(new[] { 2, 2, 2, 2, 2 }, Counts(w));

        // Disabling one component removes that one and leaves the others on the same object
        // registered.
        a.GetComponent<MeshRenderer>()!.Enabled = false;
        a.GetComponent<Light>()!.Enabled = false;
        Assert.Equal(1, w.RendererCount);
        Assert.Equal(1, w.LightCount);

        GameObject.Destroy(b);
        // Destruction is checked after a step, which gives the request time to take effect.
        host.Step();
        // Only a remains, with its renderer and light disabled, hence the zeros in the first and
        // fourth places.
        Assert.Equal(new[] { 0, 1, 1, 0, 1 }, Counts(w));
        foreach (var r in w.TrailRenderers) Assert.Same(a, r.GameObject);
    }

    [Fact]
    public void Templates_are_not_drawn_and_their_clones_are()
    {
        var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<MeshRenderer>();
        template.AddComponent<ParticleEffect>();
        // Templates hold live components, yet they must not be registered, or each one would be
        // drawn beside its clones.
        Assert.Equal(0, host.Engine.Render.RendererCount);
        var clone = GameObject.Instantiate(template);
        Assert.Equal(1, host.Engine.Render.RendererCount);
        Assert.Equal(1, host.Engine.Render.ParticleEffectCount);
        // The clone starts playing as it is created, with no host step.
        Assert.True(clone.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void Quality_level_switches_shadows_and_tells_listeners()
    {
        _ = new HeadlessHost();
        var light = new GameObject("sun").AddComponent<Light>();
        int seen = -1;
        void OnChanged(int level) => seen = level;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // stay attached after the test.
        QualitySettings.Changed += OnChanged;
        try
        {
            QualitySettings.SetQualityLevel(0);
            Assert.Equal(0, seen);
            Assert.False(QualitySettings.ShadowsEnabled);
            Assert.False(light.CastsShadowsNow);
            QualitySettings.SetQualityLevel(3);
            Assert.Equal(3, seen);
            Assert.True(light.CastsShadowsNow);
            // Both the quality level and the light's own flag must allow shadows; here the level
            // still does.
            light.Shadows = false;
            Assert.False(light.CastsShadowsNow);
            // A level past the end is brought back to the highest one instead of failing.
            QualitySettings.SetQualityLevel(99);
            Assert.Equal(QualitySettings.LevelCount - 1, QualitySettings.Level);
        }
        finally
        {
            QualitySettings.Changed -= OnChanged;
            QualitySettings.Reset();
        }
    }

    [Fact]
    public void Warm_update_with_running_particles_and_trails_allocates_nothing()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 10f, -10f);
        cam.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        var objects = new List<GameObject>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("fx" + i);
            go.AddComponent<MeshRenderer>();
            var fx = go.AddComponent<ParticleEffect>();
            fx.RateOverTime = 50f;
            fx.StartLifetime = new FloatRange(0.5f, 1.5f);
            fx.GravityModifier = 0.5f;
            fx.ColorOverLifetime = new ColorGradient(Ferrowind.Platform.Mathematics.Color.White, Ferrowind.Platform.Mathematics.Color.Clear);
            fx.Bursts = new[] { new ParticleBurst(0.2f, 10) };
            // Without a minimum distance each move can add a trail point, which keeps the trail
            // code busy while memory is measured.
            go.AddComponent<TrailRenderer>().MinVertexDistance = 0f;
            objects.Add(go);
        }
        var world = host.Engine.Render;
        // 120 frames are 2 s, longer than the 1.5 s maximum lifetime, so births and deaths have
        // settled and the buffers have reached their working size before measuring.
        for (int f = 0; f < 120; f++)
        {
            foreach (var go in objects) go.Transform.Position += new Vector3(0f, 0f, 0.1f);
            world.Update(1f / 60f, 1f / 60f);
        }
        // Expect roughly 20 effects × 50 per second × 1 s mean life = 1000 particles. This check
        // keeps the zero below from passing merely because nothing ran.
        Assert.True(world.LiveParticleCount > 500);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 240; f++)
        {
            for (int i = 0; i < objects.Count; i++) objects[i].Transform.Position += new Vector3(0f, 0f, 0.1f);
            // Update is called directly so that only the render world is measured, not the rest of
            // a host step.
            world.Update(1f / 60f, 1f / 60f);
        }
        // The counter is read before the assertion, whose own allocations would otherwise be
        // included. It covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
    [Fact]
    public void Reserved_room_lets_pooled_objects_switch_on_without_growing_the_registries()
    {
        var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("fx");
        // Copies take over the switched-off state, so they stay out of the registries until the
        // measured loop.
        template.SetActive(false);
        template.AddComponent<MeshRenderer>();
        // With play on awake off, switching on only registers the effect and emits nothing.
        template.AddComponent<ParticleEffect>().PlayOnAwake = false;
        template.AddComponent<TrailRenderer>();
        var copies = new List<GameObject>();
        for (int i = 0; i < 100; i++) copies.Add(GameObject.Instantiate(template));
        var world = host.Engine.Render;
        // The room must be reserved before the loop, since growing a registry while objects switch
        // on would allocate. It matches the 100 copies of each kind.
        world.Reserve(100, 100, 100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < copies.Count; i++) copies[i].SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The counts confirm that the copies really were registered while nothing was allocated.
        Assert.Equal(100, world.RendererCount);
        Assert.Equal(100, world.ParticleEffectCount);
        Assert.Equal(100, world.TrailCount);
    }
}
