using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Physics;

/// <summary>Trigger collider base. (Filled in by the contact subsystem.)</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    public bool Enabled { get => _enabled; set => _enabled = value; }
}
