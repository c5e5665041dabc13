/*
 * Creates the game objects that the scenes share, setting each transform and component to common
 * defaults. Each helper returns the component it added, so a scene can adjust it afterwards or
 * reach its game object to attach more behaviour. AddGround builds on AddModel and then replaces
 * its scale and material settings.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Desktop.Scenes;

/// <summary>Small helpers the test scenes build their objects with (Platform objects only).</summary>
internal static class SceneKit
{
    public static Camera AddCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static Light AddSun(Vector3 euler)
    {
        var go = new GameObject("Sun");
        go.Transform.EulerAngles = euler;
        var light = go.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        return light;
    }

    /// <summary>
    /// Position, angles and scale are local, so with a parent they are relative to it, and without
    /// one they are world values.
    /// </summary>
    public static MeshRenderer AddModel(string name, string model, Vector3 position, Vector3 euler, float scale = 1f, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.ModelName = model;
        return r;
    }

    public static MeshRenderer AddGround(float width, float length, Vector3 centre)
    {
        // The ground tile is 10 x 10.
        var r = AddModel("Ground", "ground_tile", centre, Vector3.Zero);
        // Replaces the uniform scale set by AddModel: a ground of 12 by 40 becomes 1.2 by 4, with
        // its height unchanged.
        r.Transform.LocalScale = new Vector3(width / 10f, 1f, length / 10f);
        r.CastShadows = false;
        r.Material.MainTextureName = "checker";
        // One texture repeat covers 2 units whatever the size, so 12 by 40 gives 6 by 20 repeats.
        r.Material.MainTextureScale = new Vector2(width / 2f, length / 2f);
        return r;
    }

    public static ParticleEffect AddSparks(string name, Vector3 position, Color color, int max, ParticleBlend blend, ParticleRenderMode mode)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);   // the emission cone points up
        var fx = go.AddComponent<ParticleEffect>();
        fx.MaxParticles = max;
        // The rate times the longest lifetime equals the maximum, so emission can run without
        // hitting the cap: 120 particles give 100 a second, and 100 times 1.2 is 120.
        fx.RateOverTime = max / 1.2f;
        fx.StartLifetime = new FloatRange(0.8f, 1.2f);
        fx.StartSpeed = new FloatRange(1.5f, 3f);
        fx.StartSize = new FloatRange(0.12f, 0.3f);
        fx.StartRotation = new FloatRange(0f, 360f);
        fx.StartColor = color;
        fx.SizeOverLifetimeEnd = 0.2f;
        fx.GravityModifier = 0.3f;
        fx.Blend = blend;
        fx.RenderMode = mode;
        fx.SimulationSpace = ParticleSpace.World;
        return fx;
    }
}
