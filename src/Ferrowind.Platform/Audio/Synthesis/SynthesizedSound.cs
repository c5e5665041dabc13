namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>A rendered sound: mono float samples in [-1, 1].</summary>
public sealed class SynthesizedSound
{
    public SynthesizedSound(string name, float[] samples, int sampleRate, bool loop = false)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>True when the end joins the start without a click (music and looping effects).</summary>
    public bool Loop { get; }

    public float DurationSeconds => (float)Samples.Length / SampleRate;
}
