namespace Ferrowind.Platform.Timing;

/// <summary>Frame clock of the running scene. Game time is real time times <see cref="TimeScale"/>.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Game seconds of this frame (0 while the time scale is 0).</summary>
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds since the scene host started.</summary>
    public static float GameTime { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static float RealtimeSinceStartup { get; private set; }
    public static int FrameCount { get; private set; }
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = GameTime = UnscaledTime = RealtimeSinceStartup = 0f;
        FrameCount = 0;
        TargetFrameRate = 60;
    }

    internal static void Advance(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        GameTime += DeltaTime;
        UnscaledTime += realDelta;
        RealtimeSinceStartup += realDelta;
        FrameCount++;
    }
}
