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
/// it allocates are measured after a warm-up, leaving out frames in which the scene was rebuilt.
/// </summary>
public sealed class HeadlessRunner
{
    /// <summary>Frames at the start that the time and allocation figures leave out.</summary>
    public const int WarmUpFrames = 600;
    /// <summary>Frames after a scene rebuild that the allocation figure leaves out (its pools and lists fill up).</summary>
    public const int ReloadSettleFrames = 60;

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

    public HeadlessReport Run()
    {
        string folder = _dataDirectory ?? Path.Combine(Path.GetTempPath(), "ferrowind-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try { return RunIn(folder); }
        finally
        {
            if (_dataDirectory == null) TryDelete(folder);
        }
    }

    private HeadlessReport RunIn(string folder)
    {
        var clock = new SteppedClock(DateTimeOffset.UtcNow);
        using var storage = SaveStorage.Open(folder, _log, clock);
        var localization = LocalizationService.LoadDefault(storage.Preferences, _log);
        GameServices.Configure(storage, localization, folder, headless: true, _log);
        GamePlatform.ResetQuit();

        var host = new HeadlessHost(_seed, throwOnException: false);
        var engine = host.Engine;
        engine.Log = _log;
        Bot = _bot ? new GameBot(_seed) : null;
        engine.Input.Source = Bot;
        host.Load(_createBuilder());
        var stats = new RunStatistics(engine);
        var ads = GamePlatform.Ads as SimulatedAds;

        var stepMs = new double[_frames];
        int measured = 0, steadyFrames = 0, settleLeft = 0, frame = 0;
        long steadyBytes = 0;
        int gen0 = GC.CollectionCount(0);
        int failures = 0;
        for (; frame < _frames; frame++)
        {
            int loadsBefore = engine.SceneLoadCount;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                ads?.Advance(HeadlessHost.FixedDelta);
                host.Step();
                clock.Advance(HeadlessHost.FixedDelta);
                stats.Sample();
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
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            bool reloaded = engine.SceneLoadCount != loadsBefore;
            if (reloaded) settleLeft = ReloadSettleFrames;
            if (frame < WarmUpFrames) continue;
            stepMs[measured++] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            if (reloaded || settleLeft > 0) { settleLeft--; continue; }
            steadyBytes += bytes;
            steadyFrames++;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        if (steadyBytes > 0) _log($"[headless] {steadyBytes} bytes allocated over {steadyFrames} steady frames");

        StoredCoins = storage.Protected.GetInt(CONSTANTS.COIN_COLLECTED, 0);
        StoredBolts = storage.Protected.GetInt(CONSTANTS.BOLT_COLLECTED, 0);
        engine.SendApplicationQuit();
        stats.Dispose();
        GameServices.Release();
        if (ReferenceEquals(GameStorage.Storage, storage)) GameStorage.Use(null);

        Array.Sort(stepMs, 0, measured);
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
            exceptions = engine.ExceptionCount + failures,
            logicMsMedian = Percentile(stepMs, measured, 0.5),
            logicMsP99 = Percentile(stepMs, measured, 0.99),
            allocBytesPerFrameSteady = steadyFrames > 0 ? (long)Math.Ceiling(steadyBytes / (double)steadyFrames) : 0,
            gen0Collections = gen0,
            enemyKindsSeen = stats.enemyKindsSeen,
        };
    }

    private static double Percentile(double[] sorted, int count, double p)
    {
        if (count == 0) return 0;
        int i = (int)Math.Ceiling(p * count) - 1;
        return sorted[Math.Clamp(i, 0, count - 1)];
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The program's headless mode: runs, prints the JSON line, returns the exit code.</summary>
    public static int RunAndPrint(DesktopOptions options, Func<ISceneBuilder> createBuilder, TextWriter output, Action<string> log)
    {
        var runner = new HeadlessRunner(options.Seed, options.Frames, options.Bot, options.DataDirectory, createBuilder, log);
        var report = runner.Run();
        output.WriteLine(report.ToJson());
        return 0;
    }
}
