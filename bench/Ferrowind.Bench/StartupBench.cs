using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ferrowind.Desktop.Hosting;
using Raylib_cs;

namespace Ferrowind.Bench;

/// <summary>
/// Start-up time: the game (to its first frame in the window, which is the splash, and to the first frame of
/// the game scene that takes over from it) and a bare raylib-cs window (to its first cleared frame) started one after the other under the same display, five times each, then the headless
/// game (to its first step). Every process is a fresh <c>dotnet</c> start; the figures are milliseconds from
/// the process's start as the operating system saw it. Prints the medians, the game's phases and the
/// ratio of the game to the bare window, then one JSON line. Needs a display (run it under xvfb-run).
/// </summary>
public static class StartupBench
{
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        _ = args;
        string game = typeof(DesktopApp).Assembly.Location;
        string bench = typeof(StartupBench).Assembly.Location;
        string data = Path.Combine(Path.GetTempPath(), "ferrowind-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var gameRuns = new List<Dictionary<string, double>>();
            var bareRuns = new List<double>();
            var headlessRuns = new List<Dictionary<string, double>>();
            var ratios = new List<double>();
            var sceneRatios = new List<double>();
            // A first start of each warms the disk cache; it is not counted.
            Start(game, ["--startup-report", "--frames", "1", "--data-dir", data], fromError: false);
            Start(bench, ["bare-window"], fromError: false);
            for (int i = 0; i < Rounds; i++)
            {
                var g = Start(game, ["--startup-report", "--frames", "1", "--data-dir", data], fromError: false);
                var b = Start(bench, ["bare-window"], fromError: false);
                gameRuns.Add(g);
                bareRuns.Add(b["firstFrame"]);
                ratios.Add(g["firstFrame"] / b["firstFrame"]);
                sceneRatios.Add(g["sceneFrame"] / b["firstFrame"]);
                headlessRuns.Add(Start(game, ["--headless", "--frames", "1", "--startup-report"], fromError: true));
            }

            double gameMs = Median(gameRuns.Select(r => r["firstFrame"])), bareMs = Median(bareRuns);
            double sceneMs = Median(gameRuns.Select(r => r["sceneFrame"]));
            double headlessMs = Median(headlessRuns.Select(r => r["firstStep"]));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start to first frame, median of {Rounds} side by side:"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game        {gameMs,7:0} ms   (each round: {string.Join(", ", gameRuns.Select(r => r["firstFrame"].ToString("0", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare window {bareMs,7:0} ms   (each round: {string.Join(", ", bareRuns.Select(r => r.ToString("0", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio       {Median(ratios),7:0.00}    (median of the rounds' ratios; goal at most 2)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game scene  {sceneMs,7:0} ms   (its first frame, after the splash: {Median(sceneRatios):0.00}x the bare window; each round: {string.Join(", ", gameRuns.Select(r => r["sceneFrame"].ToString("0", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine("  game phases (median ms since the process started):");
            foreach (var phase in gameRuns[0].Keys)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {phase,-10} {Median(gameRuns.Select(r => r[phase])),7:0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless start to first step {headlessMs:0} ms (goal at most 200); phases:"));
            foreach (var phase in headlessRuns[0].Keys)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {phase,-10} {Median(headlessRuns.Select(r => r[phase])),7:0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"gameFirstFrameMs\":{gameMs:0.0},\"bareFirstFrameMs\":{bareMs:0.0},\"ratio\":{Median(ratios):0.000},\"gameSceneFrameMs\":{sceneMs:0.0},\"sceneRatio\":{Median(sceneRatios):0.000},\"headlessFirstStepMs\":{headlessMs:0.0}," +
                $"\"gameAudioMs\":{Median(gameRuns.Select(r => r["audio"] - r["firstFrame"])):0.0},\"gameFontsMs\":{Median(gameRuns.Select(r => r["fonts"] - r["audio"])):0.0},\"gameSplashMs\":{Median(gameRuns.Select(r => r["firstFrame"] - r["services"])):0.0},\"gameSceneMs\":{Median(gameRuns.Select(r => r["scene"] - r["fonts"])):0.0}}}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Starts <c>dotnet DLL ARGS</c> and returns the phases of the startup line it prints.</summary>
    private static Dictionary<string, double> Start(string dll, string[] args, bool fromError)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        string? found = null;
        var other = fromError ? process.StandardOutput.ReadToEndAsync() : process.StandardError.ReadToEndAsync();
        var reader = fromError ? process.StandardError : process.StandardOutput;
        for (string? line; (line = reader.ReadLine()) != null;)
            if (found == null && line.StartsWith("{\"main\"", StringComparison.Ordinal)) found = line;
        process.WaitForExit();
        _ = other.Result;
        if (found == null) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} printed no startup line (exit {process.ExitCode})");
        var phases = new Dictionary<string, double>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(found);
        foreach (var p in doc.RootElement.EnumerateObject()) phases[p.Name] = p.Value.GetDouble();
        return phases;
    }

    /// <summary>
    /// The reference: what a raylib-cs program does before its first frame, with the game's window flags and size.
    /// </summary>
    public static int BareWindow()
    {
        StartupReport.Enabled = true;
        StartupReport.Mark("main");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DesktopApp.WindowWidth, DesktopApp.WindowHeight, "bare");
        Raylib.SetTargetFPS(DesktopApp.TargetFps);
        StartupReport.Mark("window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("bare", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        StartupReport.Finish("firstFrame", Console.Out);
        Raylib.CloseWindow();
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        int n = a.Length;
        return n % 2 == 1 ? a[n / 2] : (a[n / 2 - 1] + a[n / 2]) / 2.0;
    }
}
