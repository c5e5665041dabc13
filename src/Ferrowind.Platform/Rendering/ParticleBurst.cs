namespace Ferrowind.Platform.Rendering;

/// <summary>A number of particles emitted at once at a time of the effect's cycle.</summary>
public readonly struct ParticleBurst
{
    public float Time { get; }
    public int Count { get; }

    public ParticleBurst(float time, int count)
    {
        Time = Math.Max(0f, time);
        Count = Math.Max(0, count);
    }
}
