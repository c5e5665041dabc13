namespace Ferrowind.Game.Enemies;

/// <summary>The beam between the pylons of a laser gate: touching it hurts, and it stays to hurt again.</summary>
public class BulletEnemyLazer : BulletEnemy
{
    public override void AfterHitPlayer() { }
}
