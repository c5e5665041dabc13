using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Physics;

/// <summary>Trigger contacts of the scene. (Filled in by the contact subsystem.)</summary>
public sealed class ContactSystem
{
    private readonly Engine _engine;
    public ContactSystem(Engine engine) { _engine = engine; }
    internal void Step() { _ = _engine; }
}
