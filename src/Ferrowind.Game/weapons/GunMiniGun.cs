using System.Numerics;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Weapons;

/// <summary>Sprays rounds from a loose spread of barrels; a release is a long burst of 30 shots per fifth of charge.</summary>
public class GunMiniGun : GunController
{
    public float minX = -1f;
    public float maxX = 1f;
    public int chargeMultiplication = 30;

    /// <summary>floor(5 × charge) × <see cref="chargeMultiplication"/>: a charge under 0.2 fires nothing.</summary>
    public int ReleaseShots(float amountCharged) => (int)MathF.Floor(5f * amountCharged) * chargeMultiplication;

    public override void ReleaseSecondaryCharge(float amountCharged)
    {
        currentBulletPrefab = BulletPrefabAt(0);
        ScheduleVolley(ReleaseShots(amountCharged));
    }

    protected override int VolleyShots() => ReleaseShots(1f);

    protected override void Shoot()
    {
        PlayShotSound();
        var offset = new Vector3(GameRandom.Range(minX, maxX), GameRandom.Range(1.2f, 1.3f), GameRandom.Range(1.2f, 1.8f));
        var bullet = TakeBullet(offset);
        if (bullet == null) return;
        bullet.SetDamageAmount(currentBulletDamage);
        PlayMuzzle();
        RefreshTarget();
        bullet.FlyBy(new Vector3(0f, 0f, bulletTravelDistance), bulletTravelDuration);
    }
}
