/*
 * Lays out a fixed scene for judging the renderer by eye. Build works from top to bottom: camera,
 * sun and ground first, then the objects, which are made through SceneKit and given their colours
 * and moving components on the spot. Nothing here runs per frame, so the motion comes from the
 * attached components. The tank's transform goes to ShowcaseInterface in the last call, so the
 * tank must exist by then.
 */
using System.Numerics;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Desktop.Scenes;

/// <summary>
/// The renderer's test scene: every primitive, a transparent row, an emission flash, both kinds of particles,
/// a trail and a scrolling pattern, built from Platform objects only.
/// </summary>
public sealed class ShowcaseScene : ISceneBuilder
{
    /// <summary>
    /// May be null; it is handed to ShowcaseInterface.Build unchecked.
    /// </summary>
    private readonly LocalizationService? _localization;

    public ShowcaseScene(LocalizationService? localization = null) { _localization = localization; }

    private static readonly string[] Primitives = { "prim_box", "prim_sphere", "prim_cylinder", "prim_cone", "prim_plane" };
    /// <summary>
    /// Read by index: the primitives use one tint each and the solid boxes the first four, so this
    /// array must be at least as long as Primitives.
    /// </summary>
    private static readonly Color[] Tints =
    {
        new(0.9f, 0.35f, 0.3f), new(0.35f, 0.75f, 0.4f), new(0.3f, 0.5f, 0.9f), new(0.95f, 0.8f, 0.3f), new(0.75f, 0.45f, 0.85f),
    };

    public void Build(Engine engine)
    {
        SceneKit.AddCamera(new Vector3(0f, 8f, -8f), new Vector3(42f, 0f, 0f));
        SceneKit.AddSun(new Vector3(55f, -35f, 0f));
        var ground = SceneKit.AddGround(14f, 30f, new Vector3(0f, 0f, 8f));
        ground.Material.Color = new Color(0.55f, 0.62f, 0.58f);
        ground.GameObject.AddComponent<TextureScroll>().Speed = -0.4f;

        // Every primitive, turning.
        for (int i = 0; i < Primitives.Length; i++)
        {
            // A spacing of 1.6 puts the five shapes at x from -3.2 to 3.2, centred on zero; adding
            // a shape means moving the start as well.
            var r = SceneKit.AddModel(Primitives[i], Primitives[i], new Vector3(-3.2f + i * 1.6f, 0.6f, 0f), new Vector3(0f, 20f, 0f), 0.95f);
            r.Material.Color = Tints[i];
            r.GameObject.AddComponent<Spinner>().DegreesPerSecond = 25f + i * 10f;
        }

        // The transparent pass: overlapping see-through shapes in front of solid ones.
        for (int i = 0; i < 4; i++)
        {
            var solid = SceneKit.AddModel("Solid " + i, "prim_box", new Vector3(-3f + i * 2f, 0.5f, 4.5f), Vector3.Zero);
            solid.Material.Color = Tints[i];
            // Each glass shape stands 0.5 to the side of its solid box and 0.9 nearer the camera,
            // which is at z -8, so the box shows partly through it.
            var glass = SceneKit.AddModel("Glass " + i, i % 2 == 0 ? "prim_sphere" : "prim_box", new Vector3(-2.5f + i * 2f, 0.8f, 3.6f), new Vector3(0f, 30f, 0f), 1.3f);
            // Alpha climbs with the index, 0.25, 0.4, 0.55 and 0.7, to show several degrees of
            // blending.
            glass.Material.Color = new Color(0.6f, 0.85f, 1f, 0.25f + i * 0.15f);
        }

        // Models and the white hit flash.
        var tank = SceneKit.AddModel("Tank", "tank_small", new Vector3(-2f, 0f, -2.5f), new Vector3(0f, 30f, 0f), 1.2f);
        var drone = SceneKit.AddModel("Drone", "drone_enemy", new Vector3(2f, 0.4f, -2.2f), new Vector3(0f, 200f, 0f));
        drone.GameObject.AddComponent<EmissionFlash>().Period = 0.8f;
        var coin = SceneKit.AddModel("Coin", "coin", new Vector3(0f, 0.8f, -3f), Vector3.Zero);
        coin.GameObject.AddComponent<Spinner>().DegreesPerSecond = 200f;

        // Particles: additive billboards and alpha cubes.
        SceneKit.AddSparks("Sparks", new Vector3(-3.5f, 1f, 8f), new Color(1f, 0.6f, 0.15f, 0.9f), 150, ParticleBlend.Additive, ParticleRenderMode.Billboard);
        SceneKit.AddSparks("Debris", new Vector3(3.5f, 1f, 8f), new Color(0.55f, 0.5f, 0.45f, 1f), 60, ParticleBlend.Alpha, ParticleRenderMode.Cube);

        // A trail behind an orbiting coin.
        var flyer = SceneKit.AddModel("Flyer", "coin", new Vector3(0f, 1.5f, 8f), Vector3.Zero, 0.7f);
        var orbit = flyer.GameObject.AddComponent<Orbiter>();
        orbit.Centre = new Vector3(0f, 1.6f, 8.5f);
        orbit.Radius = 2.2f;
        var trail = flyer.GameObject.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.35f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(0.4f, 0.9f, 1f, 1f);
        // Alpha reaches zero together with the width, so the tail fades out as it narrows.
        trail.EndColor = new Color(0.2f, 0.4f, 1f, 0f);
        trail.Material.ShaderName = "Additive";

        ShowcaseInterface.Build(_localization, tank.Transform);
    }
}
