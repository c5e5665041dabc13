namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>A pattern of notes, repeated to fill the loop.</summary>
public sealed record MusicTrack
{
    public required IReadOnlyList<NoteEvent> Notes { get; init; }

    /// <summary>Length of one pass of the pattern, beats.</summary>
    public required double Beats { get; init; }

    public float Volume { get; init; } = 1f;
}
