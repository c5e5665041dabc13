using System.Text;
using System.Text.Json;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// The figures of one headless run: the game's (same seed and frames give the same ones) and the
/// machine's (time per frame, allocation, collections), written as one JSON line.
/// </summary>
public sealed class HeadlessReport
{
    public int frames { get; init; }
    public int seed { get; init; }
    public int levelReached { get; init; }
    public int bossesKilled { get; init; }
    public int enemiesKilled { get; init; }
    public int wavesCleared { get; init; }
    public int coins { get; init; }
    public int bolts { get; init; }
    public int powerUpsCollected { get; init; }
    public int continuesUsed { get; init; }
    public int runsEnded { get; init; }
    public long coinsSpent { get; init; }
    public long boltsSpent { get; init; }
    public int upgradesBought { get; init; }
    public int vehiclesUnlocked { get; init; }
    public int prestiges { get; init; }
    public int idleCollected { get; init; }
    public int unlockedVehicleRuns { get; init; }
    public int exceptions { get; init; }
    public double logicMsMedian { get; init; }
    public double logicMsP99 { get; init; }
    public long allocBytesPerFrameSteady { get; init; }
    public int gen0Collections { get; init; }
    public double logicMsP999 { get; init; }
    /// <summary>The slowest frame of play after the warm-up (reload frames left out).</summary>
    public double logicMsMax { get; init; }
    /// <summary>Median time of a frame that rebuilt the scene (a restart), the frame's own step included; 0 without one.</summary>
    public double reloadMsMedian { get; init; }
    /// <summary>Distinct normal enemy kinds destroyed in the session.</summary>
    public int enemyKindsSeen { get; init; }
    /// <summary>Tween bodies made in play because a pool of the engine was empty (0 when the pools sized themselves right).</summary>
    public int tweenPoolMisses { get; init; }
    /// <summary>Distinct boss classes killed in the session.</summary>
    public int bossKindsSeen { get; init; }

    /// <summary>The figures that depend only on the seed, the frames and the game.</summary>
    public string GameFigures() =>
        $"levelReached={levelReached} bossesKilled={bossesKilled} enemiesKilled={enemiesKilled} wavesCleared={wavesCleared} " +
        $"coins={coins} bolts={bolts} powerUpsCollected={powerUpsCollected} continuesUsed={continuesUsed} runsEnded={runsEnded} " +
        $"coinsSpent={coinsSpent} boltsSpent={boltsSpent} upgradesBought={upgradesBought} vehiclesUnlocked={vehiclesUnlocked} prestiges={prestiges} idleCollected={idleCollected} unlockedVehicleRuns={unlockedVehicleRuns} exceptions={exceptions} " +
        $"enemyKindsSeen={enemyKindsSeen} bossKindsSeen={bossKindsSeen}";

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(frames), frames);
            w.WriteNumber(nameof(seed), seed);
            w.WriteNumber(nameof(levelReached), levelReached);
            w.WriteNumber(nameof(bossesKilled), bossesKilled);
            w.WriteNumber(nameof(enemiesKilled), enemiesKilled);
            w.WriteNumber(nameof(wavesCleared), wavesCleared);
            w.WriteNumber(nameof(coins), coins);
            w.WriteNumber(nameof(bolts), bolts);
            w.WriteNumber(nameof(powerUpsCollected), powerUpsCollected);
            w.WriteNumber(nameof(continuesUsed), continuesUsed);
            w.WriteNumber(nameof(runsEnded), runsEnded);
            w.WriteNumber(nameof(coinsSpent), coinsSpent);
            w.WriteNumber(nameof(boltsSpent), boltsSpent);
            w.WriteNumber(nameof(upgradesBought), upgradesBought);
            w.WriteNumber(nameof(vehiclesUnlocked), vehiclesUnlocked);
            w.WriteNumber(nameof(prestiges), prestiges);
            w.WriteNumber(nameof(idleCollected), idleCollected);
            w.WriteNumber(nameof(unlockedVehicleRuns), unlockedVehicleRuns);
            w.WriteNumber(nameof(exceptions), exceptions);
            w.WriteNumber(nameof(logicMsMedian), Math.Round(logicMsMedian, 4));
            w.WriteNumber(nameof(logicMsP99), Math.Round(logicMsP99, 4));
            w.WriteNumber(nameof(allocBytesPerFrameSteady), allocBytesPerFrameSteady);
            w.WriteNumber(nameof(gen0Collections), gen0Collections);
            w.WriteNumber(nameof(logicMsP999), Math.Round(logicMsP999, 4));
            w.WriteNumber(nameof(logicMsMax), Math.Round(logicMsMax, 4));
            w.WriteNumber(nameof(reloadMsMedian), Math.Round(reloadMsMedian, 4));
            w.WriteNumber(nameof(enemyKindsSeen), enemyKindsSeen);
            w.WriteNumber(nameof(tweenPoolMisses), tweenPoolMisses);
            w.WriteNumber(nameof(bossKindsSeen), bossKindsSeen);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
