namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>Renders a music definition into one seamless loop, and loops to any length.</summary>
public static class MusicRenderer
{
    /// <summary>Peak level of rendered music before its volume, so both tunes play equally loud.</summary>
    public const float MusicPeak = 0.9f;

    public static int LoopSampleCount(MusicDefinition music) => (int)Math.Round(music.LoopSeconds * Synthesizer.SampleRate);

    public static SynthesizedSound Render(MusicDefinition music)
    {
        var buffer = new float[LoopSampleCount(music)];
        double secondsPerBeat = music.SecondsPerBeat;
        uint seed = Synthesizer.Hash(music.Name);
        uint noteNumber = 0;

        foreach (var track in music.Tracks)
        {
            int passes = (int)Math.Round(music.LoopBeats / track.Beats);
            for (int pass = 0; pass < passes; pass++)
                foreach (var note in track.Notes)
                {
                    var instrument = music.Instruments[note.Instrument];
                    double startBeat = pass * track.Beats + note.StartBeat;
                    int offset = (int)Math.Round(startBeat * secondsPerBeat * Synthesizer.SampleRate);
                    float gate = (float)(note.Beats * secondsPerBeat * instrument.Gate);
                    noteNumber++;
                    for (int l = 0; l < instrument.Layers.Count; l++)
                    {
                        var layer = instrument.Layers[l];
                        // Tails that run past the loop's end sound at its start, as they would on the next pass.
                        Synthesizer.RenderLayer(layer, note.Frequency, gate, gate + layer.Envelope.Release, buffer, offset,
                            track.Volume * instrument.Volume, true, seed ^ (noteNumber * 2654435761u) ^ (uint)l);
                    }
                }
        }

        Synthesizer.Finish(buffer, music.Volume, MusicPeak);
        return new SynthesizedSound(music.Name, buffer, Synthesizer.SampleRate, loop: true);
    }

    /// <summary>The loop repeated (and cut) to <paramref name="seconds"/>.</summary>
    public static SynthesizedSound Repeat(SynthesizedSound loop, float seconds)
    {
        int count = Math.Max(0, (int)Math.Round((double)seconds * loop.SampleRate));
        var samples = new float[count];
        int source = loop.Samples.Length;
        if (source > 0)
            for (int start = 0; start < count; start += source)
                Array.Copy(loop.Samples, 0, samples, start, Math.Min(source, count - start));
        return new SynthesizedSound(loop.Name, samples, loop.SampleRate, loop.Loop);
    }
}
