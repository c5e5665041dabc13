namespace Ferrowind.Platform.Audio.Synthesis;

public enum LayerSource
{
    /// <summary>An oscillator at a frequency.</summary>
    Tone,
    /// <summary>White noise, shaped by the layer's filters.</summary>
    Noise,
}
