using System.Numerics;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Content;

/// <summary>A normal enemy template (<see cref="EnemyNormal"/>, or only a place holder for <see cref="NormalType.EnemyEmpty"/>).</summary>
public sealed record EnemyDefinition
{
    public NormalType Type { get; init; }
    public string Model { get; init; } = "";
    public float Scale { get; init; } = 1f;
    public Vector3 ColliderSize { get; init; } = new(1.2f, 1.2f, 1.2f);
    public int MaxHealth { get; init; }
    public int ScoreValue { get; init; }
    public float EnemySpeed { get; init; } = 6f;
    public float PowerUpDropProbability { get; init; }
    public Vector3 HealthBarOffset { get; init; }
    /// <summary><c>pooledAmount</c> of this type's pool.</summary>
    public int PoolSize { get; init; } = 20;
}
