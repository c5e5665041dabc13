namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>A music instrument: layers played at each note's pitch.</summary>
public sealed record Instrument
{
    public required string Name { get; init; }
    public float Volume { get; init; } = 1f;

    /// <summary>Part of a note's written length that it is held before its release (0.9 detaches notes slightly).</summary>
    public float Gate { get; init; } = 0.9f;

    public required IReadOnlyList<SynthLayer> Layers { get; init; }
}
