namespace Ferrowind.Platform.Rendering;

public enum ParticleRenderMode
{
    /// <summary>A square facing the camera, rotated by the particle's rotation.</summary>
    Billboard,
    /// <summary>A small cube of the particle's size, turned about its vertical axis by the particle's rotation.</summary>
    Cube,
}
