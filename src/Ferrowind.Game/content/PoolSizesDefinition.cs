namespace Ferrowind.Game.Content;

/// <summary>Copies made at scene start for the pools that are not sized per template.</summary>
public sealed record PoolSizesDefinition
{
    public bool EnemyPoolsWillGrow { get; init; } = true;
    public bool EnemyPoolsAddRandomly { get; init; }
    public int Coins { get; init; } = 1;
    public int PowerUps { get; init; } = 1;
    public int FloatingValues { get; init; } = 5;
    /// <summary>Copies of each level wave template.</summary>
    public int WaveCopies { get; init; } = 1;
    /// <summary>Copies of each wave a boss calls in.</summary>
    public int BossWaveCopies { get; init; } = 2;
    /// <summary>Enemy bullets of each bullet template the bosses fire, shared by their patterns.</summary>
    public int EnemyBullets { get; init; } = 64;
}
