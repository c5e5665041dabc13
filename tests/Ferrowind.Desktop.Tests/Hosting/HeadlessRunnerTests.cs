/*
 * Runs scenes without a window and checks that a seed reproduces a run, that the report is
 * machine-readable, and that the exit code tells failures apart. Play drives the real game scene
 * through HeadlessRunner directly, while RunHeadless goes through the option parser and
 * RunAndPrint with output and log captured. FaultyScene and Thrower replace the game where only
 * the error path matters.
 */
using Ferrowind.Desktop.Hosting;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Content;
using Microsoft.Data.Sqlite;

namespace Ferrowind.Desktop.Tests.Hosting;

public class HeadlessRunnerTests
{
    /// <summary>
    /// Hands back the runner too, because the bot, the stored coins and the frame times are read
    /// from it after the run.
    /// </summary>
    private static HeadlessReport Play(int seed, int frames, out HeadlessRunner runner)
    {
        var builder = new GameSceneBuilder(ContentPaths.Root);
        runner = new HeadlessRunner(seed, frames, bot: true, dataDirectory: null, () => builder, _ => { });
        return runner.Run();
    }

    [Fact]
    public void TheSameSeedAndFramesGiveTheSameGameFigures()
    {
        var first = Play(5, 2400, out var r1);
        var second = Play(5, 2400, out var r2);
        // Timings vary from run to run, so the comparison goes through GameFigures and not the
        // whole report.
        Assert.Equal(first.GameFigures(), second.GameFigures());
        Assert.Equal(2400, first.frames);
        Assert.Equal(0, first.exceptions);
        // The bot got past the menu and played.
        Assert.True(r1.Bot!.StartPresses >= 1);
        Assert.Equal(r1.StoredCoins, r2.StoredCoins);
        // The frame series holds every frame after the warm-up; its slowest is the maximum.
        Assert.Equal(2400 - HeadlessRunner.WarmUpFrames, r1.FrameMilliseconds.Length);
        Assert.True(first.logicMsMax >= first.logicMsP999 && first.logicMsP999 >= first.logicMsP99);
    }

    [Fact]
    public void TheReportIsOneJsonLineWithEveryFigure()
    {
        var report = new HeadlessReport { frames = 10, seed = -3, levelReached = 2, logicMsMedian = 0.123456, logicMsP99 = 1.5 };
        string json = report.ToJson();
        Assert.DoesNotContain('\n', json);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        string[] names =
        [
            "frames", "seed", "levelReached", "bossesKilled", "enemiesKilled", "wavesCleared", "coins", "bolts",
            "powerUpsCollected", "continuesUsed", "runsEnded", "exceptions", "logicMsMedian", "logicMsP99",
            "allocBytesPerFrameSteady", "gen0Collections", "logicMsP999", "logicMsMax", "reloadMsMedian", "tweenPoolMisses",
        ];
        foreach (var name in names) Assert.True(doc.RootElement.TryGetProperty(name, out _), name);
        Assert.Equal(-3, doc.RootElement.GetProperty("seed").GetInt32());
        // 0.123456 comes out as 0.1235: the figure is rounded to four decimals on its way into the
        // JSON.
        Assert.Equal(0.1235, doc.RootElement.GetProperty("logicMsMedian").GetDouble());
    }

    /// <summary>A scene whose one behaviour throws every frame.</summary>
    private sealed class FaultyScene : ISceneBuilder
    {
        /// <summary>
        /// The engine parameter stays unused: creating the object is enough to put it in the scene,
        /// as the exception count of 30 below shows.
        /// </summary>
        public void Build(Engine engine) => new GameObject("faulty").AddComponent<Thrower>();
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    private static (int Code, string Output, List<string> Log) RunHeadless(Func<ISceneBuilder> scene, params string[] args)
    {
        var options = DesktopOptions.Parse(["--headless", "--frames", "30", .. args]);
        var output = new StringWriter();
        var log = new List<string>();
        int code = HeadlessRunner.RunAndPrint(options, scene, output, log.Add);
        return (code, output.ToString(), log);
    }

    [Fact]
    public void ARunWithExceptionsExitsNonZero()
    {
        var (code, output, _) = RunHeadless(() => new FaultyScene());
        Assert.Equal(HeadlessRunner.ExitExceptions, code);
        // One throwing behaviour over 30 frames gives 30, so an exception must neither end the run
        // nor switch the behaviour off.
        Assert.Contains("\"exceptions\":30", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AProfileThatCannotBeOpenedSafelyStopsTheRunWithOneLine()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ferrowind-headless-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // --data-dir naming a file.
            string file = Path.Combine(folder, "a-file");
            File.WriteAllText(file, "");
            var (code, output, log) = RunHeadless(() => new FaultyScene(), "--data-dir", file);
            Assert.Equal(HeadlessRunner.ExitNoProfile, code);
            // A run that never started must not print a report; the reason goes to the log as a
            // single entry.
            Assert.Empty(output);
            Assert.StartsWith("Ferrowind: The data folder " + file + " cannot be made", Assert.Single(log), StringComparison.Ordinal);

            // A save of a newer build.
            string data = Path.Combine(folder, "data");
            // Opening and disposing the storage first makes a real save.db, which the raw
            // connection can then mark.
            using (var storage = Ferrowind.Platform.Storage.SaveStorage.Open(data, _ => { })) storage.Preferences.SetInt("x", 1);
            // Pooling is off so that disposing the connection closes the file before the runner
            // opens it.
            using (var conn = new SqliteConnection($"Data Source={Path.Combine(data, "save.db")};Pooling=False"))
            {
                conn.Open();
                using var cmd = conn.CreateCommand();
                // user_version is an integer SQLite keeps in the database header; the 7 must
                // reappear in the log message checked below.
                cmd.CommandText = "PRAGMA user_version = 7;";
                cmd.ExecuteNonQuery();
            }
            (code, output, log) = RunHeadless(() => new FaultyScene(), "--data-dir", data);
            Assert.Equal(HeadlessRunner.ExitNoProfile, code);
            Assert.Empty(output);
            Assert.Contains("save version 7", Assert.Single(log), StringComparison.Ordinal);
        }
        finally
        {
            // Pooled connections can keep save.db open, and on Windows an open file makes the
            // recursive delete fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
