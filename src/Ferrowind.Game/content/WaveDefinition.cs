using System.Numerics;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Content;

/// <summary>
/// One hand-made wave template. <see cref="SpawnPoints"/> are already resolved from the named layout;
/// <see cref="Types"/> and <see cref="Amounts"/> index alike, and the amounts never exceed the points.
/// </summary>
public sealed record WaveDefinition
{
    public WaveKind Kind { get; init; }
    /// <summary>The layout the points came from (for logs and the builder's object names).</summary>
    public string Layout { get; init; } = "";
    public IReadOnlyList<Vector3> SpawnPoints { get; init; } = Array.Empty<Vector3>();
    public IReadOnlyList<NormalType> Types { get; init; } = Array.Empty<NormalType>();
    public IReadOnlyList<int> Amounts { get; init; } = Array.Empty<int>();
    /// <summary><c>delayNextWave</c>: 0 lets the wave use its own default.</summary>
    public float DelayNextWave { get; init; }
    /// <summary><c>extraScoreWhenWaveCleared</c>.</summary>
    public int ClearBonus { get; init; }
    public WaveLevel WaveLevel { get; init; }
    /// <summary>The boss of a boss wave; unused for other kinds.</summary>
    public BossType Boss { get; init; }
}
