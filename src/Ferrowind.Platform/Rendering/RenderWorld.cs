using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Rendering;

/// <summary>Renderers, particles, trails, lights and the camera. (Filled in by the render subsystem.)</summary>
public sealed class RenderWorld
{
    private readonly Engine _engine;
    public RenderWorld(Engine engine) { _engine = engine; }
    internal void Update(float dt, float unscaledDt) { _ = _engine; }
}
