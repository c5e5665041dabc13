namespace Ferrowind.Game;

/// <summary>The shield sphere around the vehicle team; it stays and hits at the rate the player controller sets.</summary>
public class BulletShieldBall : Bullet
{
    public override void SetDamageAmount(int amount) => SetDamageAndText(amount);

    public override void AfterHitEnemy() => PlayImpactSound();
}
