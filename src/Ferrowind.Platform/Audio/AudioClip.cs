namespace Ferrowind.Platform.Audio;

/// <summary>
/// A sound as float PCM: interleaved samples in −1..1, one or two channels, at a sample rate.
/// Clips are made from samples (the synthesiser, or a decoder on the Desktop) and looked up by name
/// in <see cref="AudioSystem.Clips"/>.
/// <para>
/// A clip can be made before its sound exists (<see cref="CreatePending"/>) and filled once from any
/// thread: the game starts with every clip in place while the synthesiser renders them, and a clip that
/// is not ready yet plays as silence (a one-shot is dropped, a main voice waits for it).
/// </para>
/// </summary>
public sealed class AudioClip
{
    // Written once; published by the volatile flag, so a reader that saw IsReady sees the samples.
    private float[] _samples;
    private volatile bool _ready;

    /// <summary>Backend that holds an uploaded copy of this clip (set by the audio system).</summary>
    internal IAudioBackend? UploadedTo;

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>False while a pending clip waits for its samples.</summary>
    public bool IsReady => _ready;

    /// <summary>The interleaved samples (none while pending).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Whatever the backend keeps for this clip (its sound handle); the platform never reads it.</summary>
    public object? BackendHandle { get; set; }

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        _ready = true;
    }

    /// <summary>Makes a clip from a copy of <paramref name="samples"/> (interleaved when stereo).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        CheckFormat(name, channels, sampleRate);
        CheckSamples(name, samples, channels);
        return new AudioClip(name, samples.ToArray(), channels, sampleRate);
    }

    /// <summary>A clip whose samples come later, through <see cref="Fill"/>.</summary>
    public static AudioClip CreatePending(string name, int channels, int sampleRate)
    {
        CheckFormat(name, channels, sampleRate);
        var clip = new AudioClip(name, [], channels, sampleRate);
        clip._ready = false;
        return clip;
    }

    /// <summary>Gives a pending clip its samples (a copy); safe from any thread, once.</summary>
    public void Fill(ReadOnlySpan<float> samples)
    {
        if (_ready) throw new InvalidOperationException($"Clip '{Name}' has its samples already.");
        CheckSamples(Name, samples, Channels);
        _samples = samples.ToArray();
        _ready = true;
    }

    private static void CheckFormat(string name, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2))
            throw new ArgumentException($"Clip '{name}': {channels} channels; a clip has 1 or 2.", nameof(channels));
        if (sampleRate < 1000 || sampleRate > 192000)
            throw new ArgumentException($"Clip '{name}': sample rate {sampleRate} is outside 1000..192000.", nameof(sampleRate));
    }

    private static void CheckSamples(string name, ReadOnlySpan<float> samples, int channels)
    {
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Clip '{name}': sample {i} is not a finite number.", nameof(samples));
    }

    public override string ToString() => Name;
}
