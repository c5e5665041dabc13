namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>A music loop: tempo, length in bars, instruments and tracks.</summary>
public sealed record MusicDefinition
{
    public required string Name { get; init; }

    /// <summary>Beats (quarter notes) per minute.</summary>
    public required float Tempo { get; init; }
    public int BeatsPerBar { get; init; } = 4;
    public required int Bars { get; init; }
    public float Volume { get; init; } = 1f;
    public required IReadOnlyList<Instrument> Instruments { get; init; }
    public required IReadOnlyList<MusicTrack> Tracks { get; init; }

    public double LoopBeats => (double)Bars * BeatsPerBar;
    public double SecondsPerBeat => 60.0 / Tempo;
    public double LoopSeconds => LoopBeats * SecondsPerBeat;
}
