using System.Numerics;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Content;

/// <summary>
/// A normal enemy template: its kind (which names its pool and its class), its body and values, and the
/// values of its class. A field of another class is never set; the reader refuses it.
/// </summary>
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
    /// <summary>Its death counts as a mini boss destroyed.</summary>
    public bool MiniBoss { get; init; }

    /// <summary><see cref="EnemyBomb"/>: the blast's reach and damage at levels 0-1.</summary>
    public float BlastRadius { get; init; } = 3f;
    public int BlastDamage { get; init; } = 100;

    /// <summary><see cref="EnemyCheeky"/>: coins per dodge and at death (inclusive ranges), and seconds before it flees.</summary>
    public int MinCoinWhenHit { get; init; } = 1;
    public int MaxCoinWhenHit { get; init; } = 2;
    public int MinCoinWhenDestroyed { get; init; } = 3;
    public int MaxCoinWhenDestroyed { get; init; } = 5;
    public float AppearDuration { get; init; } = 6f;

    /// <summary><see cref="EnemyGalaga"/>: the world points it flies through.</summary>
    public IReadOnlyList<Vector3> Path { get; init; } = Array.Empty<Vector3>();

    /// <summary><see cref="EnemyPortal"/>: every this many hits it teleports.</summary>
    public int HitCountBeforeReact { get; init; } = 5;

    /// <summary><see cref="EnemyShoot"/>: the gun it carries.</summary>
    public EnemyGunDefinition? Gun { get; init; }

    /// <summary><see cref="EnemySway"/>: the world x positions it sways between.</summary>
    public float MinSwayX { get; init; } = -4f;
    public float MaxSwayX { get; init; } = 4f;

    /// <summary><see cref="EnemyLaserGate"/>: its two pylons (positions in the gate) and the enemy bullet its beam hurts as.</summary>
    public IReadOnlyList<Vector3> Pylons { get; init; } = Array.Empty<Vector3>();
    public string Beam { get; init; } = "";
}
