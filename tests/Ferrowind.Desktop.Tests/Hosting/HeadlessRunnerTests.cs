using Ferrowind.Desktop.Hosting;
using Ferrowind.Platform.Hosting;
using Ferrowind.Game.Content;

namespace Ferrowind.Desktop.Tests.Hosting;

public class HeadlessRunnerTests
{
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
            "allocBytesPerFrameSteady", "gen0Collections", "logicMsP999", "logicMsMax", "reloadMsMedian",
        ];
        foreach (var name in names) Assert.True(doc.RootElement.TryGetProperty(name, out _), name);
        Assert.Equal(-3, doc.RootElement.GetProperty("seed").GetInt32());
        Assert.Equal(0.1235, doc.RootElement.GetProperty("logicMsMedian").GetDouble());
    }
}
