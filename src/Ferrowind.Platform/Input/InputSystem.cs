using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Input;

/// <summary>Per-frame input state sampled from a source. (Filled in by the input subsystem.)</summary>
public sealed class InputSystem
{
    private readonly Engine _engine;
    public InputSystem(Engine engine) { _engine = engine; }
    internal void Sample() { _ = _engine; }
}
