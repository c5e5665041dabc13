using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Platform.Rendering;

/// <summary>A directional or point light; in the render world's list while enabled and active.</summary>
public sealed class Light : RenderComponent
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Whether this light casts shadows (when the quality level allows shadows at all).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Shadows this frame: the light's own switch and the quality level's.</summary>
    public bool CastsShadowsNow => Shadows && QualitySettings.ShadowsEnabled;

    internal override void AddTo(RenderWorld world) => world.Lights.Add(this);
    internal override void RemoveFrom(RenderWorld world) => world.Lights.Remove(this);
}
