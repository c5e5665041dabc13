using System.Numerics;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Content;

/// <summary>
/// A boss template of one <see cref="BossType"/>: its class (<see cref="Behaviour"/>, e.g. "EnemyBossLeftRight"),
/// its patterns in controller order and the waves it calls in.
/// </summary>
public sealed record BossDefinition
{
    public BossType Type { get; init; }
    public string Behaviour { get; init; } = "";
    public string Model { get; init; } = "";
    public float Scale { get; init; } = 1f;
    public Vector3 ColliderSize { get; init; } = new(4f, 3f, 3f);
    public int MaxHealth { get; init; }
    public int ScoreValue { get; init; }
    public Vector3 HealthBarOffset { get; init; }
    public int NumberOfGrowAfterDestroyed { get; init; }
    public int MinCoinDrop { get; init; } = 30;
    /// <summary>Exclusive upper bound.</summary>
    public int MaxCoinDrop { get; init; } = 35;
    public bool ShouldLoopShoot { get; init; }
    public IReadOnlyList<ShotPatternDefinition> Patterns { get; init; } = Array.Empty<ShotPatternDefinition>();
    /// <summary><c>enemyWavePrefab</c>: normal waves the boss calls in.</summary>
    public IReadOnlyList<WaveDefinition> Waves { get; init; } = Array.Empty<WaveDefinition>();
    public int PoolSize { get; init; } = 1;

    // ---- the coin boss ----
    /// <summary>Coins spilled at each dodge, both bounds included.</summary>
    public int MinCoinWhenHit { get; init; } = 1;
    public int MaxCoinWhenHit { get; init; } = 2;

    // ---- the slime ----
    /// <summary>The generation whose slimes no longer split (the first slime is generation 0).</summary>
    public int SlimeIteration { get; init; } = 2;
    public int FinalSlimesToDestroy { get; init; } = 4;
    public float CoinDropMultiplier { get; init; } = 0.5f;
    public float HealthMultiplier { get; init; } = 0.5f;
    /// <summary>Per generation: how far apart (x) and how far forward (z) the two halves of a slime of it land.</summary>
    public IReadOnlyList<Vector3> SlimeOffsets { get; init; } = Array.Empty<Vector3>();
    /// <summary>Per generation: where its health bar floats.</summary>
    public IReadOnlyList<Vector3> HealthBarOffsets { get; init; } = Array.Empty<Vector3>();
    /// <summary>Waves the slime fight's spawner calls in turn; none means no spawner.</summary>
    public IReadOnlyList<WaveDefinition> SpawnerWaves { get; init; } = Array.Empty<WaveDefinition>();
    public float DelayBetweenWaves { get; init; } = 5f;
}
