using System.Numerics;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Game.Weapons;

/// <summary>Fires four bullets in a plus: two straight ahead, one to each side.</summary>
public class GunPlus : GunController
{
    internal const float Reach = 50f;
    internal const float FlightDuration = 1.5f;
    internal const int Arms = 4;

    protected override void Shoot()
    {
        PlayShotSound();
        Arm(new Vector3(-0.5f, 1f, 1f), 0f, new Vector3(0f, 0f, Reach));
        Arm(new Vector3(0.5f, 1f, 1f), 0f, new Vector3(0f, 0f, Reach));
        Arm(new Vector3(0f, 1f, 0f), -90f, new Vector3(-Reach, 0f, 0f));
        Arm(new Vector3(0.5f, 1f, 0f), 90f, new Vector3(Reach, 0f, 0f));
        PlayMuzzle();
        RefreshTarget();
    }

    // The arms come from the pool like every other shot and carry the gun's damage, so upgrades count for them too.
    private void Arm(Vector3 offset, float yaw, Vector3 flight)
    {
        var bullet = TakeBullet(offset);
        if (bullet == null) return;
        bullet.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        bullet.SetDamageAmount(currentBulletDamage);
        bullet.FlyBy(flight, FlightDuration);
    }

    protected override int BulletsPerShot() => Arms;
}
