using System.Numerics;

namespace Ferrowind.Game.Weapons;

/// <summary>Lobs bombs: the bomb jumps by itself from just above and ahead of the gun.</summary>
public class GunBomb : GunController
{
    internal static readonly Vector3 Offset = new(0f, 1f, 1f);

    protected override void Shoot()
    {
        PlayShotSound();
        var bullet = TakeBullet(Offset);
        if (bullet == null) return;
        bullet.SetDamageAmount(currentBulletDamage);
        PlayMuzzle();
        RefreshTarget();
    }
}
