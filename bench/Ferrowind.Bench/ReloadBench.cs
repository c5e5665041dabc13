/*
 * Measures scene restarts inside one process, on a headless host whose input comes from a seeded
 * bot. RunIn sets up storage, localization and the game services, loads the scene once, then
 * alternates play with a requested restart, sampling the clock and the collector, allocation and
 * JIT counters around the steps until the engine's load count changes. The samples are sorted only
 * after the loop, because Percentile reads by position. PrintRestart and PrintCollections add
 * detail when asked for.
 */
using System.Diagnostics;
using System.Globalization;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Bench;

/// <summary>
/// Restart time of the shipped scene: the bot plays a minute, then 50 restarts, each after five seconds of
/// play. A restart's figure is the whole frame that rebuilt the scene (its own step, taking the old scene
/// down, the build). Prints the median, the 99th percentile and the worst, the collections and the bytes
/// made per restart.
/// </summary>
public static class ReloadBench
{
    private const int Reloads = 50;
    /// <summary>
    /// Counted in host steps, 60 to a second of play: 3600 steps make the minute and 300 the five
    /// seconds.
    /// </summary>
    private const int PlayFirst = 3600;
    private const int PlayBetween = 300;

    /// <summary><c>--each</c> also prints every restart's phases and the collection it held.</summary>
    public static int Run(string[] args)
    {
        bool each = args.Contains("--each");
        return BenchFolder.Run("reload", folder => RunIn(folder, each));
    }

    private static int RunIn(string folder, bool each)
    {
        var log = new List<string>();
        using var storage = SaveStorage.Open(folder, log.Add, new SteppedClock(DateTimeOffset.UtcNow));
        var localization = LocalizationService.LoadDefault(storage.Preferences, log.Add);
        GameServices.Configure(storage, localization, folder, headless: true, log.Add);
        var host = new HeadlessHost(seed: 1, throwOnException: false);
        host.Engine.Log = log.Add;
        host.Engine.Input.Source = new GameBot(1);
        long t0 = Stopwatch.GetTimestamp();
        host.Load(new GameSceneBuilder(ContentPaths.Root));
        // Wall time of the whole Load call, reported apart from the restarts because a first run
        // also pays one-time costs such as JIT compilation.
        double firstBuildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (each) PrintCollections("after the first build");
        host.Run(PlayFirst);
        if (each) PrintCollections("after a minute of play");

        var frameMs = new double[Reloads];
        var buildMs = new double[Reloads];
        long bytes = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        int objects = 0, behaviours = 0;
        for (int i = 0; i < Reloads; i++)
        {
            host.Run(PlayBetween);
            GameManager.RestartGame();
            // Taken after the request, so the loop below ends only when a later step raises the
            // count.
            int loads = host.Engine.SceneLoadCount;
            // CollectionCount(0) also counts collections of higher generations, so one gen2
            // collection raises all three counters, and a change from c0 is enough to reveal any
            // collection.
            int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
            // Covers this thread only; what other threads allocate is not in the bytes per
            // restart.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            long start = Stopwatch.GetTimestamp();
            // The reload happens at the end of the frame that asked for it.
            while (host.Engine.SceneLoadCount == loads) host.Step();
            // The clock is read first, so reading the other counters adds nothing to the frame's
            // time.
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            gen0 += GC.CollectionCount(0) - c0;
            gen1 += GC.CollectionCount(1) - c1;
            gen2 += GC.CollectionCount(2) - c2;
            buildMs[i] = host.Engine.LastBuildMilliseconds;
            if (each)
                PrintRestart(i, frameMs[i], host.Engine, collected: GC.CollectionCount(0) != c0,
                    (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds,
                    System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods);
            // Overwritten on each pass, so the report shows the counts of the last scene built.
            objects = host.Engine.ObjectCount;
            behaviours = host.Engine.BehaviourCount;
        }
        GameServices.Release();

        // Sorting breaks the pairing of frameMs[i] with buildMs[i], so it has to come after the
        // per-restart printing.
        Array.Sort(frameMs);
        Array.Sort(buildMs);
        // With 50 samples the median is index 24, the lower of the middle two, and p99 is
        // ceil(49.5) - 1 = 49, the same element as the worst.
        double median = Percentile(frameMs, 0.5), p99 = Percentile(frameMs, 0.99), worst = frameMs[^1];
        double buildMedian = Percentile(buildMs, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first build {firstBuildMs:0.0} ms; {Reloads} restarts after play: median {median:0.00} ms, p99 {p99:0.00} ms, worst {worst:0.00} ms (build alone median {buildMedian:0.00} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {objects} objects, {behaviours} behaviours per scene; {bytes / Reloads / 1024.0 / 1024.0:0.00} MB made per restart; collections over the restarts: gen0 {gen0}, gen1 {gen1}, gen2 {gen2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"reloadMsMedian\":{median:0.000},\"reloadMsP99\":{p99:0.000},\"reloadMsMax\":{worst:0.000},\"buildMsMedian\":{buildMedian:0.000},\"firstBuildMs\":{firstBuildMs:0.0},\"bytesPerReload\":{bytes / Reloads},\"gen0\":{gen0},\"gen1\":{gen1},\"gen2\":{gen2},\"objects\":{objects},\"behaviours\":{behaviours}}}"));
        return 0;
    }

    private static void PrintRestart(int i, double frameMs, Ferrowind.Platform.Scene.Engine engine, bool collected, double jitMs, long jitMethods)
    {
        // The last term is a remainder: whatever the engine's three phase times do not account
        // for.
        string line = FormattableString.Invariant(
            $"  #{i}: {frameMs:0.0} ms = teardown {engine.LastTeardownMilliseconds:0.0} + collect {engine.LastCollectMilliseconds:0.0} + build {engine.LastBuildMilliseconds:0.0} + the frame's step {frameMs - engine.LastTeardownMilliseconds - engine.LastCollectMilliseconds - engine.LastBuildMilliseconds:0.0}");
        // GetGCMemoryInfo describes the latest collection, whenever it ran, so it is asked only if
        // one happened during this restart.
        if (collected)
        {
            var gc = GC.GetGCMemoryInfo(GCKind.Any);
            line += FormattableString.Invariant(
                $"; collection #{gc.Index} gen{gc.Generation}: {gc.PauseDurations[0].TotalMilliseconds:0.0} ms, promoted {gc.PromotedBytes / 1048576.0:0.0} MB, heap after {gc.HeapSizeBytes / 1048576.0:0.0} MB");
        }
        if (jitMethods > 0) line += FormattableString.Invariant($"; compiled {jitMethods} methods on the main thread, {jitMs:0.0} ms");
        Console.WriteLine(line);
    }

    private static void PrintCollections(string when)
    {
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        Console.WriteLine(FormattableString.Invariant(
            $"  {when}: collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}; the last (#{gc.Index}, gen{gc.Generation}) {gc.PauseDurations[0].TotalMilliseconds:0.0} ms, promoted {gc.PromotedBytes / 1048576.0:0.0} MB; {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MB made so far"));
    }

    /// <summary>
    /// Nearest rank, without interpolation: the input must be sorted ascending and hold at least
    /// one value.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
