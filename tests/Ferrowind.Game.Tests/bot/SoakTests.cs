using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Tests.bot;

/// <summary>
/// Twenty minutes of game time of the shipped scene, played by the bot across runs and restarts:
/// nothing throws, the scene does not grow from one build to the next, and the stored balances are
/// exactly what was earned (in runs and as idle income) less what the pages between runs took.
/// </summary>
[Trait("Category", "Soak")]
public class SoakTests
{
    public const int Frames = 20 * 60 * 60;
    /// <summary>A run still going after this long is restarted the way the pause menu does it.</summary>
    public const int RestartAfterFrames = 4 * 60 * 60;

    [Fact]
    public void TwentyMinutesOfBotPlayAcrossRestartsStayBoundedAndKeepTheBooks()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ferrowind-soak-" + Guid.NewGuid().ToString("N"));
        var log = new List<string>();
        try
        {
            using var storage = SaveStorage.Open(folder, log.Add);
            GameStorage.Use(storage);
            GamePlatform.ResetQuit();
            var host = new HeadlessHost(seed: 2, throwOnException: false);
            var engine = host.Engine;
            engine.Log = log.Add;
            var bot = new GameBot(2);
            engine.Input.Source = bot;
            host.Load(new GameSceneBuilder(ContentPaths.Root));
            var stats = new RunStatistics(engine);

            var objectsPerBuild = new List<int> { 0 };
            int loads = engine.SceneLoadCount, sinceLoad = 0;
            for (int frame = 0; frame < Frames; frame++)
            {
                host.Step();
                stats.Sample();
                if (engine.SceneLoadCount != loads)
                {
                    loads = engine.SceneLoadCount;
                    sinceLoad = 0;
                    objectsPerBuild.Add(0);
                }
                objectsPerBuild[^1] = Math.Max(objectsPerBuild[^1], engine.ObjectCount);
                if (++sinceLoad == RestartAfterFrames && !engine.ReloadPending) GameManager.RestartGame();
            }

            Assert.Equal(0, engine.ExceptionCount);
            Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
            Assert.True(objectsPerBuild.Count >= 5, $"only {objectsPerBuild.Count} builds of the scene");
            int firstBuild = objectsPerBuild[0];
            for (int i = 1; i < objectsPerBuild.Count; i++)
                Assert.True(objectsPerBuild[i] <= firstBuild * 3 / 2,
                    $"build {i + 1} reached {objectsPerBuild[i]} objects where the first reached {firstBuild}");

            long coins = stats.coins + stats.idleCoins - stats.coinsSpent - stats.coinsGivenUp;
            long bolts = stats.bolts + stats.idleBolts - stats.boltsSpent;
            Assert.True(stats.coinsSpent > 0, "the bot bought nothing between runs");
            Assert.Equal(coins, storage.Protected.GetInt(CONSTANTS.COIN_COLLECTED, 0));
            Assert.Equal(bolts, storage.Protected.GetInt(CONSTANTS.BOLT_COLLECTED, 0));
            Assert.Equal(coins, GameManager.Coin);
            stats.Dispose();
        }
        finally
        {
            // Released even when an assertion fails, so no later test reads the closed profile.
            GameStorage.Use(null);
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
