using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// A component the render world lists while it is enabled and its object is active in the
/// scene (renderers, cameras, lights); it joins and leaves its list as either changes.
/// </summary>
public abstract class RenderComponent : Component, IRenderListItem
{
    private bool _enabled = true;
    [NotCloned] private int _listIndex = -1;
    [NotCloned] private bool _registered;

    int IRenderListItem.ListIndex { get => _listIndex; set => _listIndex = value; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>True while it is in the render world's list.</summary>
    public bool IsRegistered => _registered;

    internal abstract void AddTo(RenderWorld world);
    internal abstract void RemoveFrom(RenderWorld world);

    internal override void OnOwnerActiveChanged(bool active) => Refresh();

    internal override void OnOwnerDestroyed()
    {
        if (_registered) SetRegistered(false);
    }

    private void Refresh()
    {
        bool want = _enabled && ActiveInScene;
        if (want != _registered) SetRegistered(want);
    }

    private void SetRegistered(bool on)
    {
        _registered = on;
        var world = GameObject.Owner?.Render;
        if (world == null) return;
        if (on) AddTo(world); else RemoveFrom(world);
    }
}
