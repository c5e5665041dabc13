using System.Numerics;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Weapons;

/// <summary>
/// Fires an orb that grows at the barrel to the size of the last release (a whole number of fifths of the charge)
/// and passes through everything it meets.
/// </summary>
public class GunOrb : GunController
{
    internal static readonly Vector3 Offset = new(0f, 1f, 1f);
    internal const float GrowDuration = 0.1f;
    internal const float AimedReach = 50f;

    public int orbSize;

    public override void ReleaseSecondaryCharge(float amountCharged)
    {
        currentBulletPrefab = BulletPrefabAt(0);
        orbSize = (int)MathF.Floor(5f * amountCharged);
        Shoot();
    }

    protected override void Shoot()
    {
        PlayShotSound();
        var bullet = TakeBullet(Offset);
        if (bullet == null) return;
        bullet.Transform.LocalScale = Vector3.Zero;
        bullet.Transform.ScaleTo(orbSize, GrowDuration);
        bullet.SetDamageAmount(currentBulletDamage);
        PlayMuzzle();
        RefreshTarget();
        if (HasLiveTarget())
        {
            FaceFromGunToTarget(bullet);
            var dir = Vector3.Normalize(target!.Transform.Position - Transform.Position);
            if (float.IsNaN(dir.X)) dir = Vector3.UnitZ;
            bullet.FlyBy(dir * AimedReach, bulletTravelDurationAutoShoot);
        }
        else bullet.FlyBy(new Vector3(0f, 0f, bulletTravelDistance), bulletTravelDuration);
    }

    // A release is one shot.
    protected override int VolleyShots() => 1;
}
