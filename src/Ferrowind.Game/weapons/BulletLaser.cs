namespace Ferrowind.Game.Weapons;

/// <summary>A beam: it stays in the enemy and hits at the rate its gun sets.</summary>
public class BulletLaser : Bullet
{
    public override void SetDamageAmount(int amount) => SetDamageAndText(amount);

    public override void AfterHitEnemy() => PlayImpactSound();
}
