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

    // ---- the missile boss ----
    public int MissileGuns { get; init; } = 3;
    /// <summary>Damage of a missile's hit, before the level's scaling.</summary>
    public int MissileDamage { get; init; } = 200;
    /// <summary>How far out to the side the outermost launchers send their missiles before they turn to their target.</summary>
    public float MissileOffsetX { get; init; } = 3f;

    // ---- the laser-grid boss ----
    public LaserGridDefinition LaserGrid { get; init; } = new();
}

/// <summary>The laser grid of a laser-grid boss: rows of bars across the team's lane with gaps to slip through.</summary>
public sealed record LaserGridDefinition
{
    public int Rows { get; init; } = 1;
    public int BarsPerRow { get; init; } = 3;
    public float BarWidth { get; init; } = 2.4f;
    public float RowSpacing { get; init; } = 3f;
    public int BaseDamage { get; init; } = 200;
    /// <summary>Seconds between hits while the team stays on a live bar.</summary>
    public float ShootRate { get; init; } = 0.5f;
    /// <summary>Where the grid lies on the field (its first row).</summary>
    public Vector3 Position { get; init; } = new(0f, 0f, 1f);
}
