using System.Numerics;

namespace Ferrowind.Game.Weapons;

/// <summary>An unseen flame zone pushed forward by its gun; it stays in the enemies it touches.</summary>
public class BulletInvisibleWideThrower : Bullet
{
    public override void SetDamageAmount(int amount) => SetDamageAndText(amount);

    public override void AfterHitEnemy() => PlayImpactSound();

    /// <summary>Moves forward by <paramref name="byZAmount"/> over <paramref name="duration"/>, added to other motion, then switches off.</summary>
    public void ShootForward(float byZAmount, float duration) => FlyBy(new Vector3(0f, 0f, byZAmount), duration);
}
