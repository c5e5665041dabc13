namespace Ferrowind.Game.Content;

/// <summary>An enemy bullet template (<see cref="BulletEnemy"/>): damage at levels 0-1 and contact interval.</summary>
public sealed record EnemyBulletDefinition
{
    public string Name { get; init; } = "";
    /// <summary>Its class: a plain shot spent on the player, or a beam that stays (<see cref="BulletEnemyLazer"/>).</summary>
    public string Kind { get; init; } = nameof(Ferrowind.Game.Enemies.BulletEnemy);
    public string Model { get; init; } = "";
    public float Scale { get; init; } = 1f;
    public float ColliderRadius { get; init; } = 0.3f;
    public int BaseDamage { get; init; }
    public float ShootRate { get; init; } = 0.2f;
}
