namespace Ferrowind.Platform.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, scaled from the reference resolution to the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>A flat panel in the world, placed by the canvas object's Transform (health bars, floating numbers).</summary>
    WorldSpace,
}
