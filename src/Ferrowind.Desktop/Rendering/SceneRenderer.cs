/*
 * Copies the engine's render state into the game view on each Draw call, then has the view draw
 * it. The draw list is emptied first; camera and light values go into the view's setup, while
 * models, particles and trails are appended to the list. DrawWorld comes last because it needs
 * both filled. Model colours stay as floats, whereas background, particle and trail colours are
 * turned into bytes by ToRaylib.
 */
using System.Numerics;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using PColor = Ferrowind.Platform.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Ferrowind.Desktop.Rendering;

/// <summary>
/// Reads the scene's render model as it stands at the end of the frame (main camera, directional light,
/// mesh renderers, particle effects, trails) into the game view's draw list, then draws it.
/// </summary>
public sealed class SceneRenderer
{
    private readonly GameView _view;

    public SceneRenderer(GameView view) { _view = view; }

    public void Draw(Engine engine)
    {
        var list = _view.DrawList;
        list.Clear();
        var world = engine.Render;
        // Held by reference so that the Read methods write into the view's own setup; with a local
        // copy their results would be lost.
        ref var setup = ref _view.View;
        ReadCamera(world, ref setup);
        ReadLight(world, ref setup);
        setup.Shadows = QualitySettings.ShadowsEnabled;
        ReadModels(world, list);
        ReadParticles(world, list);
        ReadTrails(world, list);
        _view.DrawWorld();
    }

    private void ReadCamera(RenderWorld world, ref ViewSetup setup)
    {
        var cam = world.MainCamera;
        // Without a main camera, the setup and the background keep the values they already had.
        if (cam == null) return;
        setup.CameraPosition = cam.Transform.Position;
        setup.CameraRotation = cam.Transform.Rotation;
        setup.FieldOfView = cam.FieldOfView;
        setup.Near = cam.NearClipPlane;
        setup.Far = cam.FarClipPlane;
        _view.Background = ToRaylib(cam.ClearColor);
    }

    private static void ReadLight(RenderWorld world, ref ViewSetup setup)
    {
        var a = world.AmbientColor;
        setup.Ambient = new Vector3(a.R, a.G, a.B);
        var lights = world.ActiveLights;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            // The first directional light wins and other types are passed over. If there is none,
            // the light direction and colour are not written, though the ambient colour already
            // has been.
            if (l.Type != LightType.Directional) continue;
            setup.LightDirection = l.Transform.Forward;
            // Intensity is multiplied in here, so components may go above 1.
            setup.LightColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            setup.Shadows = l.CastsShadowsNow;
            return;
        }
    }

    private void ReadModels(RenderWorld world, DrawList list)
    {
        var renderers = world.Renderers;
        var meshes = _view.Meshes;
        // Must be set before the loop, since TryGet uses it to choose between a model and its
        // colour-blind variant. The bounds taken below belong to whichever mesh was chosen.
        meshes.ColourBlindPalette = Ferrowind.Game.Core.AccessibilitySettings.ColourBlindPalette;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            // Tested before AddModel, so a null or unknown model name leaves no half-filled entry
            // in the list.
            if (!meshes.TryGet(r.ModelName, out var model)) continue;
            // The Platform culls with the renderer's bounds: give it the model's real box.
            var bounds = RenderBounds.FromMinMax(model.BoundsMin, model.BoundsMax);
            if (!r.LocalBounds.Equals(bounds)) r.LocalBounds = bounds;
            var mat = r.SharedMaterial;
            ref var d = ref list.AddModel();
            d.Model = model;
            d.World = r.Transform.LocalToWorldMatrix;
            d.Color = mat.Color.ToVector4();
            var e = mat.EmissionColor;
            d.Emission = new Vector3(e.R, e.G, e.B);
            d.TextureTransform = new Vector4(mat.MainTextureScale, mat.MainTextureOffset.X, mat.MainTextureOffset.Y);
            d.Texture = _view.Textures.ByName(mat.MainTextureName);
            d.CastsShadow = r.CastShadows;
        }
    }

    private void ReadParticles(RenderWorld world, DrawList list)
    {
        var effects = world.ParticleEffects;
        for (int i = 0; i < effects.Length; i++)
        {
            var fx = effects[i];
            var particles = fx.Particles;
            if (particles.Length == 0) continue;
            bool cubes = fx.RenderMode == ParticleRenderMode.Cube;
            // Blend, texture and shape are given once for the whole effect, so this must come
            // before its particles are added. Empty effects have been skipped and start no run.
            list.BeginParticleRun(fx.Blend == ParticleBlend.Additive, cubes ? _view.Textures.White : _view.Textures.SoftDot, cubes);
            var m = fx.Transform.LocalToWorldMatrix;
            bool local = fx.SimulationSpace == ParticleSpace.Local;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                ref var d = ref list.AddParticle();
                // Local particles go through the effect's present matrix and so follow it as it
                // moves. Only the position is transformed; size and rotation are taken as they
                // are.
                d.Position = local ? Vector3.Transform(p.Position, m) : p.Position;
                d.Size = p.Size;
                // Degrees to radians: 90 becomes about 1.571.
                d.Rotation = p.Rotation * (MathF.PI / 180f);
                d.Color = ToRaylib(p.Color);
            }
        }
    }

    private static void ReadTrails(RenderWorld world, DrawList list)
    {
        var trails = world.TrailRenderers;
        for (int i = 0; i < trails.Length; i++)
        {
            var t = trails[i];
            int n = t.PointCount;
            if (n == 0) continue;
            list.BeginTrail(t.SharedMaterial.ShaderName == "Additive");
            for (int k = 0; k < n; k++)
            {
                var p = t.GetPoint(k);
                float age = t.NormalizedAge(p);
                // Width and colour both follow the point's normalised age; the width is halved to
                // give the distance from the centre line to each edge.
                list.AddTrailPoint(p.Position, t.WidthAt(age) * 0.5f, ToRaylib(t.ColorAt(age)));
            }
            // Ends the trail at its present head, with the width and colour of age 0. A trail with
            // 3 stored points therefore puts 4 in the list.
            list.AddTrailPoint(t.HeadPosition, t.WidthAt(0f) * 0.5f, ToRaylib(t.ColorAt(0f)));
        }
    }

    public static RColor ToRaylib(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, and the clamp handles values outside 0 to 1:
    /// 0.5 gives 128, 1.2 gives 306 and so 255, and -0.1 gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
