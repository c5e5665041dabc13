namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release. The gate is how long the sound is held; release starts
/// there from whatever level was reached. Decay and release fall on a squared curve, which the
/// ear hears as a natural fade.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Default = new(0.005f, 0.05f, 1f, 0.05f);

    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        if (Release <= 0f) return 0f;
        float x = (t - gate) / Release;
        if (x >= 1f) return 0f;
        float from = Held(gate);
        float fall = 1f - x;
        return from * fall * fall;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            float fall = 1f - t / Decay;
            return Sustain + (1f - Sustain) * fall * fall;
        }
        return Sustain;
    }
}
