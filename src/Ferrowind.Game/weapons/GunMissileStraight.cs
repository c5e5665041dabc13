using System.Numerics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Weapons;

/// <summary>
/// Fires missiles with a puff of smoke: straight ahead, speeding up, or, with a target, turned to it and
/// sent to where it was at firing time in a blink.
/// </summary>
public class GunMissileStraight : GunController
{
    internal static readonly Vector3 Offset = new(0f, 0f, 1f);

    public ParticleEffect? smokeParticle;

    protected override void Shoot()
    {
        PlayShotSound();
        var bullet = TakeBullet(Offset);
        if (bullet == null) return;
        bullet.SetDamageAmount(currentBulletDamage);
        smokeParticle?.Play();
        RefreshTarget();
        if (HasLiveTarget())
        {
            FaceFromGunToTarget(bullet);
            bullet.FlyTo(target!.Transform.Position, bulletTravelDurationAutoShoot);
        }
        else bullet.FlyBy(new Vector3(0f, 0f, bulletTravelDistance), bulletTravelDuration, Ease.InQuad);
    }
}
