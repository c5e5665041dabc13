namespace Ferrowind.Game.Content;

/// <summary>Which wave behaviour a wave definition becomes.</summary>
public enum WaveKind
{
    /// <summary>An <see cref="EnemyWaveManager"/>: amounts of each type, the rest of the points get the first type.</summary>
    Normal = 0,
    /// <summary>An <see cref="EnemyWaveSnakesManager"/>: a line of the first type animating in one after another.</summary>
    Snakes = 1,
    /// <summary>An <see cref="EnemyBossWaveManager"/>: one boss on the first point.</summary>
    Boss = 2,
}
