namespace Ferrowind.Game.Weapons;

/// <summary>An orb that passes through enemies and keeps hurting them; it carries no damage text.</summary>
public class BulletOrb : Bullet
{
    public override void SetDamageAmount(int amount) => damage = amount;

    public override void AfterHitEnemy() { }
}
