namespace Ferrowind.Game.Weapons;

/// <summary>A plain bullet that vanishes on impact; also the sub-bullet of a <see cref="BulletParent"/>.</summary>
public class BulletChildren : Bullet
{
    public override void SetDamageAmount(int amount) => SetDamageAndText(amount);
}
