namespace Ferrowind.Game.Content;

/// <summary>The gun a shooting enemy carries: its bullet, rate and damage, and how far its radar looks for the team.</summary>
public sealed record EnemyGunDefinition
{
    public string Bullet { get; init; } = "";
    public float ShootRate { get; init; } = 6f;
    public int Damage { get; init; }
    public bool AutoTargetPlayer { get; init; }
    /// <summary>0 for a gun with no radar: it fires straight down the field.</summary>
    public float RadarRadius { get; init; }
}
