namespace Ferrowind.Game.Content;

/// <summary>One <see cref="LevelWaveManager"/>: its groups, how many are played before the boss, and its boss groups.</summary>
public sealed record LevelDefinition
{
    public int NumberOfWavesBeforeBoss { get; init; } = 10;
    public IReadOnlyList<WaveGroupDefinition> Groups { get; init; } = Array.Empty<WaveGroupDefinition>();
    /// <summary>Boss groups; only the first wave of a drawn boss group is used, and it is a boss wave.</summary>
    public IReadOnlyList<WaveGroupDefinition> BossGroups { get; init; } = Array.Empty<WaveGroupDefinition>();
}
