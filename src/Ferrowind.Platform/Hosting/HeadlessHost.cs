using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.Hosting;

/// <summary>
/// Runs a scene without a window at a fixed 1/60 s with a seeded random source, so a run
/// is reproducible from its seed and its input script.
/// </summary>
public sealed class HeadlessHost
{
    public const float FixedDelta = 1f / 60f;

    public Engine Engine { get; }

    public HeadlessHost(int seed = 1, bool throwOnException = true)
    {
        Engine = new Engine { ThrowOnException = throwOnException };
        GameRandom.Seed(seed);
    }

    public HeadlessHost Load(ISceneBuilder builder)
    {
        Engine.LoadScene(builder);
        return this;
    }

    /// <summary>Steps one fixed frame.</summary>
    public void Step() => Engine.Step(FixedDelta);

    /// <summary>Steps <paramref name="frames"/> fixed frames.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FixedDelta);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Steps until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Step(FixedDelta);
        }
        return condition();
    }
}
