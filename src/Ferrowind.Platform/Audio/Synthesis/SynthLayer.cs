namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>
/// One voice of a sound or an instrument: a tone or noise source, optional filters, an
/// envelope and a gain. In an instrument a tone follows the played note through
/// <see cref="Ratio"/> unless it sets an absolute <see cref="Frequency"/> (drums).
/// </summary>
public sealed record SynthLayer
{
    public LayerSource Source { get; init; }
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Absolute start frequency, Hz.</summary>
    public float? Frequency { get; init; }
    public float? EndFrequency { get; init; }

    /// <summary>Start frequency as a multiple of the played note (instruments).</summary>
    public float? Ratio { get; init; }
    public float? EndRatio { get; init; }

    public SweepCurve Sweep { get; init; } = SweepCurve.Exponential;

    /// <summary>Seconds the sweeps take; the layer's whole length when absent.</summary>
    public float? SweepTime { get; init; }

    /// <summary>High part of a square's cycle, 0.05 to 0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Offset in cents (a second detuned layer thickens a lead).</summary>
    public float Detune { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    public float Gain { get; init; } = 1f;

    /// <summary>Seconds after the sound starts that this layer starts (sound recipes).</summary>
    public float Start { get; init; }

    /// <summary>Length in seconds, release included (sound recipes); the rest of the sound when absent.</summary>
    public float? Duration { get; init; }

    /// <summary>Low-pass cutoff, Hz (12 dB per octave).</summary>
    public float? LowPass { get; init; }

    /// <summary>Cutoff reached at the end of the sweep time; the cutoff stays fixed when absent.</summary>
    public float? LowPassEnd { get; init; }

    /// <summary>High-pass cutoff, Hz (6 dB per octave).</summary>
    public float? HighPass { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Default;
}
