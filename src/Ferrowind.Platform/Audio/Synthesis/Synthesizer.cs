namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>
/// Renders recipes into mono float PCM at 44.1 kHz. Rendering is offline (at start-up, never
/// per frame) and deterministic: the noise of a sound is seeded from its name, so a sound is the
/// same on every run.
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Highest peak a rendered sound reaches; louder mixes are scaled down, never clipped.</summary>
    public const float PeakLimit = 0.98f;

    private const float LoopCrossfadeSeconds = 0.05f;
    private const float EndFadeSeconds = 0.003f;

    public static SynthesizedSound Render(SoundRecipe recipe)
    {
        int length = Math.Max(1, (int)MathF.Round(recipe.Duration * SampleRate));
        int crossfade = recipe.Loop ? Math.Min(length / 4, (int)(LoopCrossfadeSeconds * SampleRate)) : 0;
        var samples = new float[length];
        // Layers of a loop that are held through the seam render past the end into here and are
        // folded back with a crossfade; layers that end inside the loop simply wrap their tails.
        float[]? held = null;
        uint seed = Hash(recipe.Name);

        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            float seconds = layer.Duration ?? recipe.Duration - layer.Start;
            float gate = MathF.Max(0f, seconds - layer.Envelope.Release);
            int offset = (int)MathF.Round(layer.Start * SampleRate);
            uint layerSeed = seed + (uint)i * 0x9E3779B9u;
            bool reachesEnd = layer.Start + seconds >= recipe.Duration - 1e-4f;
            if (recipe.Loop && reachesEnd)
            {
                held ??= new float[length + crossfade];
                seconds += (float)crossfade / SampleRate;
                RenderLayer(layer, 0f, seconds, seconds, held, offset, 1f, false, layerSeed);
            }
            else
            {
                RenderLayer(layer, 0f, gate, seconds, samples, offset, 1f, recipe.Loop, layerSeed);
            }
        }

        if (held != null)
        {
            // The start fades in while the continuation past the end fades out, so the last sample
            // runs on into the first.
            for (int i = 0; i < length; i++)
            {
                float h = held[i];
                if (i < crossfade)
                {
                    float w = (float)i / crossfade;
                    h = h * w + held[length + i] * (1f - w);
                }
                samples[i] += h;
            }
        }
        else if (!recipe.Loop)
        {
            int fade = Math.Min(samples.Length, (int)(EndFadeSeconds * SampleRate));
            for (int i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= (float)i / fade;
        }

        Finish(samples, recipe.Volume, normaliseTo: 0f);
        return new SynthesizedSound(recipe.Name, samples, SampleRate, recipe.Loop);
    }

    /// <summary>
    /// Adds one layer into <paramref name="target"/> from <paramref name="offset"/>: held for
    /// <paramref name="gate"/> seconds, then released, <paramref name="seconds"/> long in all.
    /// With <paramref name="wrap"/> samples past the end continue at the start (music loops).
    /// </summary>
    internal static void RenderLayer(SynthLayer layer, float note, float gate, float seconds, float[] target, int offset,
        float gain, bool wrap, uint seed)
    {
        int count = (int)MathF.Ceiling(seconds * SampleRate);
        if (!wrap) count = Math.Min(count, target.Length - offset);
        if (count <= 0 || target.Length == 0) return;

        float f0 = layer.Frequency ?? (layer.Ratio ?? 1f) * note;
        float f1 = layer.EndFrequency ?? (layer.EndRatio.HasValue ? layer.EndRatio.Value * note : f0);
        float detune = MathF.Pow(2f, layer.Detune / 1200f);
        float sweepTime = layer.SweepTime ?? seconds;
        float cut0 = layer.LowPass ?? 0f;
        float cut1 = layer.LowPassEnd ?? cut0;
        bool lowPass = layer.LowPass.HasValue;
        float highPassA = layer.HighPass.HasValue ? OnePole(layer.HighPass.Value) : 0f;
        float vibratoDepth = layer.VibratoDepth / 12f;
        float amplitude = gain * layer.Gain;
        bool tone = layer.Source == LayerSource.Tone;

        double phase = 0;
        uint noise = seed == 0 ? 0x6D2B79F5u : seed;
        float lp1 = 0f, lp2 = 0f, hp = 0f;
        const float inverseRate = 1f / SampleRate;

        for (int i = 0; i < count; i++)
        {
            float t = i * inverseRate;
            float env = layer.Envelope.Level(t, gate);
            if (env == 0f && t > gate) break;
            float x = sweepTime > 0f ? MathF.Min(1f, t / sweepTime) : 1f;

            float s;
            if (tone)
            {
                float f = Sweep(f0, f1, x, layer.Sweep) * detune;
                if (vibratoDepth > 0f) f *= MathF.Pow(2f, vibratoDepth * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t));
                float dt = MathF.Min(0.5f, f * inverseRate);
                s = Oscillator(layer.Wave, (float)phase, dt, layer.Duty);
                phase += dt;
                if (phase >= 1.0) phase -= Math.Floor(phase);
            }
            else
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                s = (noise >> 8) * (2f / 16777216f) - 1f;
            }

            if (lowPass)
            {
                float a = OnePole(Sweep(cut0, cut1, x, layer.Sweep));
                lp1 += a * (s - lp1);
                lp2 += a * (lp1 - lp2);
                s = lp2;
            }
            if (highPassA > 0f)
            {
                hp += highPassA * (s - hp);
                s -= hp;
            }

            int index = offset + i;
            if (wrap) index %= target.Length;
            target[index] += s * env * amplitude;
        }
    }

    /// <summary>Applies the volume, then keeps the peak within <see cref="PeakLimit"/>; with a normalise level above 0 the peak is set to it.</summary>
    internal static void Finish(float[] samples, float volume, float normaliseTo)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        if (peak <= 0f) return;
        float scale = normaliseTo > 0f ? normaliseTo * volume / peak : volume;
        if (peak * scale > PeakLimit) scale = PeakLimit / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    private static float Sweep(float from, float to, float x, SweepCurve curve)
    {
        if (from == to || x <= 0f) return from;
        if (curve == SweepCurve.Linear || from <= 0f || to <= 0f) return from + (to - from) * x;
        return from * MathF.Pow(to / from, x);
    }

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, SampleRate * 0.49f) / SampleRate);

    private static float Oscillator(Waveform wave, float p, float dt, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
                return 4f * MathF.Abs(p - 0.5f) - 1f;
            case Waveform.Saw:
                return 2f * p - 1f - PolyBlep(p, dt);
            default:
                float q = p + 1f - duty;
                if (q >= 1f) q -= 1f;
                // Band-limited edges: the corrections keep high notes from folding back as hiss.
                return (p < duty ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(q, dt);
        }
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    internal static uint Hash(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text) { h ^= c; h *= 16777619u; }
        return h;
    }
}
