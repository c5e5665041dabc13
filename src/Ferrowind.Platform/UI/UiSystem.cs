using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>Canvases and pointer dispatch. (Filled in by the UI subsystem.)</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    public UiSystem(Engine engine) { _engine = engine; }
    internal void ProcessPointer() { _ = _engine; }
}
