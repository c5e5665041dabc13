using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// What there is to draw: the active renderers, particle effects, trails, lights and cameras,
/// kept in registries the components join and leave as their objects are switched on, off or
/// destroyed. After LateUpdate it simulates particles and samples trails. The Desktop reads the spans
/// below at the end of the frame and leaves out what is outside its view; they do not allocate, and
/// their order is not meaningful (removal swaps the last entry into the gap).
/// </summary>
public sealed class RenderWorld
{
    private readonly Engine _engine;
    private readonly RenderList<MeshRenderer> _renderers = new();
    internal readonly RenderList<ParticleEffect> Effects = new();
    internal readonly RenderList<TrailRenderer> Trails = new();
    internal readonly RenderList<Light> Lights = new();
    internal readonly RenderList<Camera> Cameras = new();

    public RenderWorld(Engine engine) { _engine = engine; }

    /// <summary>The scene this world belongs to.</summary>
    public Engine Engine => _engine;

    public ReadOnlySpan<MeshRenderer> Renderers => _renderers.Items;
    public ReadOnlySpan<ParticleEffect> ParticleEffects => Effects.Items;
    public ReadOnlySpan<TrailRenderer> TrailRenderers => Trails.Items;
    public ReadOnlySpan<Light> ActiveLights => Lights.Items;
    public ReadOnlySpan<Camera> ActiveCameras => Cameras.Items;

    public int RendererCount => _renderers.Count;
    public int ParticleEffectCount => Effects.Count;
    public int TrailCount => Trails.Count;
    public int LightCount => Lights.Count;
    public int CameraCount => Cameras.Count;

    /// <summary>Renderers inside the main camera's view now (counted when asked).</summary>
    public int VisibleRendererCount
    {
        get
        {
            var cam = MainCamera;
            var renderers = _renderers.Items;
            int visible = 0;
            for (int i = 0; i < renderers.Length; i++)
                if (InView(renderers[i], cam)) visible++;
            return visible;
        }
    }

    /// <summary>Live particles over all effects at the last update.</summary>
    public int LiveParticleCount { get; private set; }

    /// <summary>Light that reaches every surface regardless of the lights.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled one (both by creation order).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            var cams = Cameras.Items;
            for (int i = 0; i < cams.Length; i++)
            {
                var c = cams[i];
                if (c.GameObject.Tag == Camera.MainCameraTag && (tagged == null || c.GameObject.Id < tagged.GameObject.Id)) tagged = c;
                if (any == null || c.GameObject.Id < any.GameObject.Id) any = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>
    /// Makes room for this many active renderers, particle effects and trails, so that switching on a scene's
    /// pooled objects (a boss's burst of coins, a volley of bullets) never grows the registries during play.
    /// </summary>
    public void Reserve(int renderers, int effects, int trails)
    {
        _renderers.Reserve(renderers);
        Effects.Reserve(effects);
        Trails.Reserve(trails);
    }

    internal void AddRenderer(MeshRenderer r) => _renderers.Add(r);
    internal void RemoveRenderer(MeshRenderer r) => _renderers.Remove(r);

    internal void Update(float dt, float unscaledDt)
    {
        int live = 0;
        var effects = Effects.Items;
        for (int i = 0; i < effects.Length; i++)
        {
            effects[i].Simulate(dt, unscaledDt);
            live += effects[i].ParticleCount;
        }
        LiveParticleCount = live;

        var trails = Trails.Items;
        for (int i = 0; i < trails.Length; i++) trails[i].Sample(dt, unscaledDt);
    }

    /// <summary>True when <paramref name="r"/>'s bounds reach into <paramref name="cam"/>'s view, or there is no camera.</summary>
    internal static bool InView(Renderer r, Camera? cam)
    {
        if (cam == null) return true;
        r.GetCullingSphere(out var c, out var radius);
        return cam.IsSphereInView(c, radius);
    }
}
