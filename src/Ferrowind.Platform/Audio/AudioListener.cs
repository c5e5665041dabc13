using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Audio;

/// <summary>
/// The ear placed sounds are heard from: the first enabled listener on an active object. Without
/// one, the main camera hears; without a camera, the world origin facing +z.
/// </summary>
public sealed class AudioListener : Component
{
    private bool _enabled = true;
    [NotCloned] private bool _registered;

    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Refresh(); } }
    }

    internal override void OnOwnerActiveChanged(bool active) => Refresh();

    internal override void OnOwnerDestroyed()
    {
        if (!_registered) return;
        _registered = false;
        GameObject.Owner?.Audio.RemoveListener(this);
    }

    private void Refresh()
    {
        bool want = _enabled && ActiveInScene;
        if (want == _registered) return;
        _registered = want;
        var audio = GameObject.Owner?.Audio;
        if (audio == null) return;
        if (want) audio.AddListener(this); else audio.RemoveListener(this);
    }
}
