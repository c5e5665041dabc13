using System.Diagnostics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Services;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// Runs the game without a window: a save profile (a fresh temporary one unless a data folder is
/// given, so runs are reproducible), the game's services, the game scene in a headless host at a
/// fixed 1/60 s seeded with the run's seed, the bot as the player when asked, and the simulated ads
/// counted down on the host's fixed real time. Engine exceptions are counted, not thrown. The
/// game figures come from <see cref="RunStatistics"/>; the time of each engine step and the bytes
/// it allocates are measured after a warm-up. A frame in which the scene was rebuilt counts as a
/// reload (its whole step time goes to the reload figures), not as a frame of play. The bytes are
/// counted over the frames of play only: pages between runs build their texts when a tap changes them.
/// </summary>
public sealed class HeadlessRunner
{
    /// <summary>Frames at the start that the time and allocation figures leave out.</summary>
    public const int WarmUpFrames = 600;
    /// <summary>Frames after a scene rebuild that the allocation figure leaves out (its pools and lists fill up).</summary>
    public const int ReloadSettleFrames = 60;
    /// <summary>From this frame on, the first time the menu shows, the player leaves for a while (the window loses
    /// the focus, the clock moves on) and comes back: the idle income page opens as it does after an absence.</summary>
    public const int AbsenceFrame = 36000;
    public const float AbsenceSeconds = 2 * 3600f;

    private readonly int _seed;
    private readonly int _frames;
    private readonly bool _bot;
    private readonly string? _dataDirectory;
    private readonly Func<ISceneBuilder> _createBuilder;
    private readonly Action<string> _log;

    public HeadlessRunner(int seed, int frames, bool bot, string? dataDirectory, Func<ISceneBuilder> createBuilder, Action<string> log)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A headless run needs at least one frame.");
        _seed = seed;
        _frames = frames;
        _bot = bot;
        _dataDirectory = dataDirectory;
        _createBuilder = createBuilder;
        _log = log;
    }

    /// <summary>The bot of the last run (null without --bot).</summary>
    public GameBot? Bot { get; private set; }

    /// <summary>Stored balances at the end of the last run.</summary>
    public int StoredCoins { get; private set; }
    public int StoredBolts { get; private set; }

    /// <summary>Step time in ms of every frame of play after the warm-up, in frame order (reload frames hold NaN).</summary>
    public double[] FrameMilliseconds { get; private set; } = [];

    /// <summary>When set, the thread's CPU time of every frame is kept too (<see cref="FrameCpuMilliseconds"/>).</summary>
    public bool MeasureCpu { get; init; }

    /// <summary>The thread's CPU time in ms of the frames of <see cref="FrameMilliseconds"/> (empty unless <see cref="MeasureCpu"/>).</summary>
    public double[] FrameCpuMilliseconds { get; private set; } = [];

    /// <summary>The time the JIT compiler spent on the run's thread in each of those frames, and the methods it
    /// compiled there (empty unless <see cref="MeasureCpu"/>): a frame that compiles is running code for the first time.</summary>
    public double[] FrameJitMilliseconds { get; private set; } = [];
    public int[] FrameJitMethods { get; private set; } = [];

    /// <summary>Per frame of those frames (empty unless <see cref="MeasureCpu"/>): the times the run's thread waited
    /// (gave up its core for a lock, the disk or a stopped runtime) and was preempted by another thread.</summary>
    public (int Waited, int Preempted)[] FrameSwitches { get; private set; } = [];

    /// <summary>Called with the frame's index before each frame is stepped (a bench marks the frames of events it listens to).</summary>
    public Action<int>? FrameStarting { get; init; }

    /// <summary>When set, every steady frame that allocates is logged with the hooks that allocated (<see cref="HookAllocations"/>).</summary>
    public bool TraceAllocations { get; init; }

    public HeadlessReport Run()
    {
        // A folder that cannot be made stops the run with one line (SaveUnavailableException).
        string folder = _dataDirectory != null ? DataFolder.Ensure(_dataDirectory) : HeadlessSession.TempFolder("ferrowind-headless-");
        try { return RunIn(folder); }
        finally
        {
            if (_dataDirectory == null) HeadlessSession.TryDelete(folder);
        }
    }

    private HeadlessReport RunIn(string folder)
    {
        using var session = HeadlessSession.Open(folder, _seed, _log);
        StartupReport.Mark("storage");
        var clock = session.Clock;
        var storage = session.Storage;
        var host = session.Host;
        var engine = host.Engine;
        Bot = _bot ? new GameBot(_seed) : null;
        engine.Input.Source = Bot;
        host.Load(_createBuilder());
        StartupReport.Mark("scene");
        int tweenMissesAtStart = engine.Tweens.PoolMisses;
        var stats = new RunStatistics(engine);

        var stepMs = new double[_frames];
        var frameMs = new double[Math.Max(0, _frames - WarmUpFrames)];
        var frameCpu = MeasureCpu ? new double[frameMs.Length] : [];
        var frameJit = MeasureCpu ? new double[frameMs.Length] : [];
        var frameJitMethods = MeasureCpu ? new int[frameMs.Length] : [];
        var frameSwitches = MeasureCpu ? new (int, int)[frameMs.Length] : [];
        var reloadMs = new List<double>();
        int measured = 0, steadyFrames = 0, settleLeft = 0, frame = 0;
        long steadyBytes = 0;
        int steadyCollections = 0;
        int gen0 = GC.CollectionCount(0);
        int failures = 0;
        bool absent = false;
        HookAllocations.Enabled = TraceAllocations;
        for (; frame < _frames; frame++)
        {
            if (!absent && frame >= AbsenceFrame && GameManager.CurrentState == GameState.MenuState)
            {
                absent = true;
                engine.SendApplicationFocus(false);
                clock.Advance(AbsenceSeconds);
                engine.SendApplicationFocus(true);
            }
            int loadsBefore = engine.SceneLoadCount;
            bool playing = GameManager.CurrentState == GameState.PlayState;
            if (TraceAllocations) HookAllocations.Clear();
            int collectionsBefore = GC.CollectionCount(0);
            long totalBefore = TraceAllocations ? GC.GetTotalAllocatedBytes(true) : 0;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            FrameStarting?.Invoke(frame);
            double cpu0 = MeasureCpu ? ThreadCpuClock.Milliseconds() : 0;
            var jit0 = MeasureCpu ? System.Runtime.JitInfo.GetCompilationTime(currentThread: true) : default;
            long jitMethods0 = MeasureCpu ? System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) : 0;
            var switches0 = MeasureCpu ? ThreadCpuClock.Switches() : default;
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                session.Step();
                stats.Sample();
                StartupReport.Finish("firstStep", Console.Error);
            }
            catch (Exception e)
            {
                // Only a fault outside the engine's hooks (a scene build) gets here: the run cannot go on.
                failures++;
                _log($"[error] the run stopped at frame {frame}: {e}");
                frame++;
                break;
            }
            long t1 = Stopwatch.GetTimestamp();
            double cpu = MeasureCpu ? ThreadCpuClock.Milliseconds() - cpu0 : 0;
            double jit = MeasureCpu ? (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds : 0;
            int jitMethods = MeasureCpu ? (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods0) : 0;
            var switches1 = MeasureCpu ? ThreadCpuClock.Switches() : default;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            bool reloaded = engine.SceneLoadCount != loadsBefore;
            if (reloaded) settleLeft = ReloadSettleFrames;
            double ms = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            if (reloaded) reloadMs.Add(ms);
            if (frame < WarmUpFrames) continue;
            frameMs[frame - WarmUpFrames] = reloaded ? double.NaN : ms;
            if (MeasureCpu)
            {
                frameCpu[frame - WarmUpFrames] = reloaded ? double.NaN : cpu;
                frameJit[frame - WarmUpFrames] = jit;
                frameJitMethods[frame - WarmUpFrames] = jitMethods;
                frameSwitches[frame - WarmUpFrames] = ((int)(switches1.Waited - switches0.Waited), (int)(switches1.Preempted - switches0.Preempted));
            }
            if (!reloaded) stepMs[measured++] = ms;
            if (reloaded || settleLeft > 0) { settleLeft--; continue; }
            if (!playing || GameManager.CurrentState != GameState.PlayState) continue;
            steadyBytes += bytes;
            steadyCollections += GC.CollectionCount(0) - collectionsBefore;
            steadyFrames++;
            if (TraceAllocations && bytes > 0) LogHooks(frame, bytes, GC.CollectionCount(0) - collectionsBefore, GC.GetTotalAllocatedBytes(true) - totalBefore);
        }
        HookAllocations.Enabled = false;
        gen0 = GC.CollectionCount(0) - gen0;
        if (steadyBytes > 0) _log($"[headless] {steadyBytes} bytes allocated over {steadyFrames} steady frames");
        // Other threads (sound, the runtime) may still make garbage; a collection in play costs the frame it falls in.
        if (steadyCollections > 0) _log($"[headless] {steadyCollections} collections during steady frames");

        StoredCoins = storage.Protected.GetInt(CONSTANTS.COIN_COLLECTED, 0);
        StoredBolts = storage.Protected.GetInt(CONSTANTS.BOLT_COLLECTED, 0);
        engine.SendApplicationQuit();
        stats.Dispose();
        session.Release();

        Array.Sort(stepMs, 0, measured);
        int kept = Math.Max(0, Math.Min(frameMs.Length, frame - WarmUpFrames));
        FrameMilliseconds = frameMs[..kept];
        if (MeasureCpu)
        {
            FrameCpuMilliseconds = frameCpu[..kept];
            FrameJitMilliseconds = frameJit[..kept];
            FrameJitMethods = frameJitMethods[..kept];
            FrameSwitches = frameSwitches[..kept];
        }
        var reloads = reloadMs.ToArray();
        Array.Sort(reloads);
        return new HeadlessReport
        {
            frames = frame,
            seed = _seed,
            levelReached = stats.levelReached,
            bossesKilled = stats.bossesKilled,
            enemiesKilled = stats.enemiesKilled,
            wavesCleared = stats.wavesCleared,
            coins = stats.coins,
            bolts = stats.bolts,
            powerUpsCollected = stats.powerUpsCollected,
            continuesUsed = stats.continuesUsed,
            runsEnded = stats.runsEnded,
            coinsSpent = stats.coinsSpent,
            boltsSpent = stats.boltsSpent,
            upgradesBought = stats.upgradesBought,
            vehiclesUnlocked = stats.vehiclesUnlocked,
            prestiges = stats.prestiges,
            idleCollected = stats.idleCollected,
            unlockedVehicleRuns = stats.unlockedVehicleRuns,
            exceptions = engine.ExceptionCount + failures,
            logicMsMedian = Percentile(stepMs, measured, 0.5),
            logicMsP99 = Percentile(stepMs, measured, 0.99),
            logicMsP999 = Percentile(stepMs, measured, 0.999),
            logicMsMax = measured > 0 ? stepMs[measured - 1] : 0,
            reloadMsMedian = Percentile(reloads, reloads.Length, 0.5),
            tweenPoolMisses = engine.Tweens.PoolMisses - tweenMissesAtStart,
            allocBytesPerFrameSteady = steadyFrames > 0 ? (long)Math.Ceiling(steadyBytes / (double)steadyFrames) : 0,
            gen0Collections = gen0,
            enemyKindsSeen = stats.enemyKindsSeen,
            bossKindsSeen = stats.bossKindsSeen,
        };
    }

    private void LogHooks(int frame, long bytes, int collections, long processBytes)
    {
        _log($"[alloc] frame {frame} (game time {Ferrowind.Platform.Timing.Time.GameTime:0.00} s): {bytes} bytes, {collections} collections meanwhile, {processBytes} bytes by all threads");
        foreach (var e in HookAllocations.Noted)
            _log($"[alloc]   {e.Bytes,8} B  {e.Stage}: {HookAllocations.Describe(e.Target)}" + (e.Detail != null ? $" ({HookAllocations.Describe(e.Detail)})" : ""));
    }

    private static double Percentile(double[] sorted, int count, double p)
    {
        if (count == 0) return 0;
        int i = (int)Math.Ceiling(p * count) - 1;
        return sorted[Math.Clamp(i, 0, count - 1)];
    }

    /// <summary>Exit code of a run that could not start: its save profile cannot be opened safely.</summary>
    public const int ExitNoProfile = 1;
    /// <summary>Exit code of a run that went through but counted exceptions.</summary>
    public const int ExitExceptions = 3;

    /// <summary>
    /// The program's headless mode: runs, prints the JSON line, returns the exit code: 0, or
    /// <see cref="ExitExceptions"/> when the run counted any, or <see cref="ExitNoProfile"/>
    /// (one line in the log, no JSON) when the save profile cannot be opened safely.
    /// </summary>
    public static int RunAndPrint(DesktopOptions options, Func<ISceneBuilder> createBuilder, TextWriter output, Action<string> log)
    {
        var runner = new HeadlessRunner(options.Seed, options.Frames, options.Bot, options.DataDirectory, createBuilder, log)
        {
            TraceAllocations = options.AllocTrace,
        };
        HeadlessReport report;
        try
        {
            report = runner.Run();
        }
        catch (SaveUnavailableException e)
        {
            log($"Ferrowind: {e.Message}");
            return ExitNoProfile;
        }
        output.WriteLine(report.ToJson());
        return report.exceptions > 0 ? ExitExceptions : 0;
    }
}
