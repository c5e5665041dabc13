namespace Ferrowind.Desktop.Rendering;

/// <summary>What the last world pass did, for the debug overlay and the benchmark.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int ModelsDrawn;
    public int ModelsCulled;
    public int Particles;
    public int TrailSegments;
}
