namespace Ferrowind.Platform.Rendering;

public enum ParticleBlend
{
    /// <summary>Ordinary transparency by the particle colour's alpha.</summary>
    Alpha,
    /// <summary>Colour added to what is behind (glows, sparks).</summary>
    Additive,
}
