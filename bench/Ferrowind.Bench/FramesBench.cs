/*
 * Plays the game headlessly with a bot for a fixed number of frames and reports how long the logic
 * of each frame took. Run starts the per-type preparation, lets the runner play, then ranks the
 * frames twice, by wall time and by thread CPU time, and prints both lists. Plot turns the wall
 * times into the SVG text that Run writes out. With the jit argument, a JitLog made before the run
 * supplies the compilations and runtime stops, which are matched to frames by their start time.
 * The last console line repeats the main figures as JSON.
 */
using System.Globalization;
using System.Text;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Game.Content;
using Ferrowind.Platform.Hosting;

namespace Ferrowind.Bench;

/// <summary>
/// Frame time of game logic over a 20-minute headless bot run (seed 1 unless given): the figures of the headless
/// report, the slowest frames with the CPU time their thread really spent (a frame far longer than its CPU time
/// waited for a core of the shared machine), and an SVG plot of every frame (each pixel column shows the slowest
/// and the median frame of its stretch). Arguments: [seed] [svg path].
/// </summary>
public static class FramesBench
{
    /// <summary>
    /// 20 minutes x 60 s x 60 frames. The printed texts and the plot's minute labels have the 20
    /// minutes and 3,600 frames per minute written in, so they must change together with this.
    /// </summary>
    private const int Frames = 72000;
    private const int Width = 900, Height = 320, Left = 56, Bottom = 36, Top = 28;
    private const double PlotMaxMs = 8.0;

    /// <summary>
    /// The first argument must parse as an integer, or int.Parse throws. The word jit is searched
    /// for in all arguments, but the first two are also read as seed and path, so it belongs after
    /// them.
    /// </summary>
    public static int Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        string svg = args.Length > 1 ? args[1] : "frame-times.svg";
        // As the program starts a headless run: the per-type preparation runs while the content loads.
        long prepStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // Set by a continuation on a pool thread that nothing waits for, so it prints as NaN if
        // the preparation has not ended by then.
        double prepMs = double.NaN;
        GameSceneBuilder.PrepareTypes().ContinueWith(_ => prepMs = System.Diagnostics.Stopwatch.GetElapsedTime(prepStart).TotalMilliseconds, TaskScheduler.Default);
        var builder = new GameSceneBuilder(ContentPaths.Root);
        bool listJit = args.Contains("jit");
        using var jitLog = listJit ? new JitLog() : null;
        // Must be called on the thread that calls Run, because the log drops methods compiled on
        // any other thread. Runtime stops are kept whichever thread asked for them.
        jitLog?.KeepThisThread();
        // One slot more than there are frames, so that every frame, the last included, has an end
        // bound at f + 1. Times are UTC to compare with the event timestamps.
        var frameStart = new DateTime[Frames + 1];
        var runner = new HeadlessRunner(seed, Frames, bot: true, dataDirectory: null, () => builder, _ => { })
        {
            MeasureCpu = true,
            FrameStarting = listJit ? f => frameStart[f] = DateTime.UtcNow : null,
        };
        var report = runner.Run();
        // The last frame has no successor, so its window is left open and takes in whatever
        // started later.
        frameStart[Frames] = DateTime.MaxValue;
        var wall = runner.FrameMilliseconds;
        var cpu = runner.FrameCpuMilliseconds;

        var jit = runner.FrameJitMilliseconds;
        var jitMethods = runner.FrameJitMethods;
        // Index 0 of the measured arrays is the first frame after the warm-up, while frameStart
        // counts from the start of the run, hence the shift by WarmUpFrames.
        void PrintFrame(int i)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {i + HeadlessRunner.WarmUpFrames,6} {wall[i],8:0.000} {cpu[i],8:0.000} {jit[i],8:0.000} {jitMethods[i],5} {runner.FrameSwitches[i].Waited,4} {runner.FrameSwitches[i].Preempted,4}"));
            if (jitLog == null) return;
            int f = i + HeadlessRunner.WarmUpFrames;
            foreach (var e in jitLog.Entries.Where(e => e.Start >= frameStart[f] && e.Start < frameStart[f + 1]).OrderByDescending(e => e.Ms).Take(8))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"           {e.Ms,7:0.000} {e.Tier,-10} {e.Name}"));
        }
        var order = Enumerable.Range(0, wall.Length).Where(i => !double.IsNaN(wall[i])).OrderByDescending(i => wall[i]).Take(12).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}, {Frames} frames (20 minutes): logic median {report.logicMsMedian:0.000} ms, p99 {report.logicMsP99:0.000}, p99.9 {report.logicMsP999:0.000}, max {report.logicMsMax:0.000}; restart median {report.reloadMsMedian:0.0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the per-type preparation took {prepMs:0} ms on its threads"));
        Console.WriteLine("  slowest frames (after the warm-up): frame, wall ms, thread CPU ms, JIT ms on the thread, methods compiled, waits, preemptions");
        foreach (int i in order) PrintFrame(i);
        // A frame high in the first list but absent here spent its time waiting rather than
        // computing.
        var byCpu = Enumerable.Range(0, cpu.Length).Where(i => !double.IsNaN(cpu[i])).OrderByDescending(i => cpu[i]).Take(12).ToArray();
        Console.WriteLine("  most thread CPU: frame, wall ms, thread CPU ms, JIT ms on the thread, methods compiled, waits, preemptions");
        foreach (int i in byCpu) PrintFrame(i);
        if (jitLog != null)
        {
            // Everything compiled on the game's thread after the warm-up, slowest first.
            var inPlay = jitLog.Entries.Where(e => e.Tier != "stopped" && e.Start >= frameStart[HeadlessRunner.WarmUpFrames]).OrderByDescending(e => e.Ms).ToList();
            // The count and the sum cover all the methods, though only the 25 slowest are listed
            // below.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  compiled on the game's thread in play: {inPlay.Count} methods, {inPlay.Sum(e => e.Ms):0.0} ms"));
            foreach (var e in inPlay.Take(25))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"           {e.Ms,7:0.000} {e.Tier,-10} {e.Name}"));
        }
        // NaN marks a frame without a figure; DefaultIfEmpty keeps Max from throwing when none is
        // left.
        double maxCpu = cpu.Where(c => !double.IsNaN(c)).DefaultIfEmpty(0).Max();
        File.WriteAllText(svg, Plot(wall, seed, report));
        Console.WriteLine($"  plot: {Path.GetFullPath(svg)}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"seed\":{seed},\"logicMsMedian\":{report.logicMsMedian:0.0000},\"logicMsP99\":{report.logicMsP99:0.0000},\"logicMsP999\":{report.logicMsP999:0.0000},\"logicMsMax\":{report.logicMsMax:0.0000},\"logicCpuMsMax\":{maxCpu:0.0000},\"allocBytesPerFrameSteady\":{report.allocBytesPerFrameSteady}}}"));
        return 0;
    }

    private static string Plot(double[] ms, int seed, HeadlessReport report)
    {
        // 900 - 56 - 12 = 832 pixels wide and 320 - 28 - 36 = 256 high.
        int plotW = Width - Left - 12, plotH = Height - Top - Bottom;
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" font-family=\"sans-serif\" font-size=\"11\">\n");
        svg.Append(CultureInfo.InvariantCulture, $"<rect width=\"{Width}\" height=\"{Height}\" fill=\"white\"/>\n");
        svg.Append(CultureInfo.InvariantCulture,
            $"<text x=\"{Left}\" y=\"16\" font-size=\"13\">Game logic per frame, headless bot run, seed {seed}, 20 minutes (max {report.logicMsMax:0.00} ms, p99.9 {report.logicMsP999:0.00} ms, median {report.logicMsMedian:0.000} ms)</text>\n");
        // SVG's y axis points down: 0 ms gives 284, 4 ms gives 156, and 8 ms or more gives 28, the
        // top edge.
        double Y(double v) => Top + plotH - Math.Min(v, PlotMaxMs) / PlotMaxMs * plotH;
        for (double g = 0; g <= PlotMaxMs; g += 2)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" y1=\"{Y(g):0.0}\" x2=\"{Left + plotW}\" y2=\"{Y(g):0.0}\" stroke=\"#ddd\"/>\n");
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 6}\" y=\"{Y(g) + 4:0.0}\" text-anchor=\"end\">{g:0} ms</text>\n");
        }
        // The 4 ms line of the worst-frame goal.
        svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" y1=\"{Y(4):0.0}\" x2=\"{Left + plotW}\" y2=\"{Y(4):0.0}\" stroke=\"#c33\" stroke-dasharray=\"4 3\"/>\n");
        var peaks = new StringBuilder();
        var medians = new StringBuilder();
        // Rounded up so the columns never outrun the plot: 72,000 values over 832 pixels would
        // give 87 per column and 828 columns. At least 1, as it is also a divisor below.
        int per = Math.Max(1, (int)Math.Ceiling(ms.Length / (double)plotW));
        var bucket = new List<double>(per);
        for (int x = 0; x * per < ms.Length; x++)
        {
            bucket.Clear();
            for (int i = x * per; i < Math.Min(ms.Length, (x + 1) * per); i++) if (!double.IsNaN(ms[i])) bucket.Add(ms[i]);
            // A column without figures gets no peak, and the median line runs straight across it.
            if (bucket.Count == 0) continue;
            bucket.Sort();
            double px = Left + x + 0.5;
            peaks.Append(CultureInfo.InvariantCulture, $"M{px:0.0} {Y(0):0.0}V{Y(bucket[^1]):0.0}");
            // Testing the builder, not x, makes the first point drawn the M even when leading
            // columns were skipped.
            medians.Append(CultureInfo.InvariantCulture, $"{(medians.Length == 0 ? 'M' : 'L')}{px:0.0} {Y(bucket[bucket.Count / 2]):0.00}");
        }
        svg.Append(CultureInfo.InvariantCulture, $"<path d=\"{peaks}\" stroke=\"#7aa6d6\" stroke-width=\"1\"/>\n");
        // Drawn after the peaks to lie on top of them; without fill none, SVG would fill the area
        // under the line.
        svg.Append(CultureInfo.InvariantCulture, $"<path d=\"{medians}\" stroke=\"#1f3d7a\" stroke-width=\"1.2\" fill=\"none\"/>\n");
        for (int minute = 0; minute <= 20; minute += 5)
        {
            // The plot begins after the warm-up, so labels shift left by that many frames; minute
            // 0 would fall before the axis and is held at its edge.
            double x = Left + (minute * 3600 - HeadlessRunner.WarmUpFrames) / (double)per;
            if (x < Left) x = Left;
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{x:0.0}\" y=\"{Height - 14}\" text-anchor=\"middle\">{minute} min</text>\n");
        }
        svg.Append(CultureInfo.InvariantCulture,
            $"<text x=\"{Left + plotW}\" y=\"{Height - 2}\" text-anchor=\"end\" fill=\"#555\">light: slowest frame of each {per} frames; dark: their median; dashed: 4 ms; frames over {PlotMaxMs:0} ms drawn at the top</text>\n");
        svg.Append("</svg>\n");
        return svg.ToString();
    }
}
