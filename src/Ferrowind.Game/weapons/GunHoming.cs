using System.Numerics;

namespace Ferrowind.Game.Weapons;

/// <summary>Launches homing rockets that fly their own path; an aiming one holds fire while no enemy is alive.</summary>
public class GunHoming : GunController
{
    internal static readonly Vector3 Offset = new(0f, 1f, 1f);

    protected override void Shoot()
    {
        PlayShotSound();
        if (autoTarget)
        {
            RefreshTarget();
            if (!HasLiveTarget()) return;
        }
        var bullet = TakeBullet(Offset);
        if (bullet == null) return;
        bullet.SetDamageAmount(currentBulletDamage);
        PlayMuzzle();
    }
}
