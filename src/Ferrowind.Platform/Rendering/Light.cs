using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Rendering;

/// <summary>A directional or point light; in the render world's list while enabled and active.</summary>
public sealed class Light : Component, IRenderListItem
{
    private bool _enabled = true;
    [NotCloned] private int _listIndex = -1;
    [NotCloned] private bool _registered;

    int IRenderListItem.ListIndex { get => _listIndex; set => _listIndex = value; }

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Whether this light casts shadows (when the quality level allows shadows at all).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Shadows this frame: the light's own switch and the quality level's.</summary>
    public bool CastsShadowsNow => Shadows && QualitySettings.ShadowsEnabled;

    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Refresh(); } }
    }

    public bool IsRegistered => _registered;

    internal override void OnOwnerActiveChanged(bool active) => Refresh();
    internal override void OnOwnerDestroyed() { if (_registered) Set(false); }

    private void Refresh()
    {
        var go = GameObject;
        bool want = _enabled && go != null && go.Owner != null && go.ActiveInHierarchy && !go.IsDestroyed;
        if (want != _registered) Set(want);
    }

    private void Set(bool on)
    {
        _registered = on;
        var world = GameObject.Owner?.Render;
        if (world == null) return;
        if (on) world.Lights.Add(this); else world.Lights.Remove(this);
    }
}
