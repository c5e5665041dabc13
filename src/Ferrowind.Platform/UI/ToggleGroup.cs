using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>
/// Toggles of which at most one is on. Without <see cref="AllowSwitchOff"/> the toggle that
/// is on cannot be switched off by itself: another must come on.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private bool _allowSwitchOff;
    [NotCloned] private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get => _allowSwitchOff; set => _allowSwitchOff = value; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    /// <summary>Switches every toggle off, even where switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].SetFromGroup(false, sendCallback);
    }

    /// <summary>Without switch-off, makes sure one toggle is on (the first) when none is.</summary>
    public void EnsureValidState()
    {
        if (_allowSwitchOff || _toggles.Count == 0 || AnyTogglesOn()) return;
        _toggles[0].IsOn = true;
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool sendCallback)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on) _toggles[i].SetFromGroup(false, sendCallback);
    }

    internal bool IsOnlyOneOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != t && _toggles[i].IsOn) return false;
        return t.IsOn;
    }
}
