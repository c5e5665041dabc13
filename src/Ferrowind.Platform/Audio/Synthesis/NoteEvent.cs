namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>One note of a track: when (beats from the track's start), how long, which pitch, which instrument.</summary>
public readonly record struct NoteEvent(double StartBeat, double Beats, float Frequency, int Instrument);
