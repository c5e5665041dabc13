using System.Numerics;

namespace Ferrowind.Game.Weapons;

/// <summary>
/// Fires a beam; a release widens it by <see cref="sizeMultiplier"/> per full charge and strengthens it by the charge.
/// An aiming laser holds fire (silently) while no enemy is alive.
/// </summary>
public class GunLaser : GunController
{
    internal static readonly Vector3 Offset = new(0f, 1f, 1f);

    public float extraDamage;
    public float extraSize;
    public float sizeMultiplier = 4f;
    public Vector3 originalScale = new(2f, 2f, 20f);

    public override void ReleaseSecondaryCharge(float amountCharged)
    {
        currentBulletPrefab = BulletPrefabAt(0);
        extraDamage = amountCharged;
        extraSize = sizeMultiplier * amountCharged;
        Shoot();
    }

    /// <summary>The beam's damage: the gun's damage raised by the last release.</summary>
    public int BeamDamage => (int)((1f + extraDamage) * currentBulletDamage);

    /// <summary>The beam's scale: its width grown by the last release.</summary>
    public Vector3 BeamScale => new(originalScale.X * (1f + extraSize), originalScale.Y, originalScale.Z);

    protected override void Shoot()
    {
        if (autoTarget)
        {
            RefreshTarget();
            if (!HasLiveTarget()) return;
        }
        PlayShotSound();
        var bullet = TakeBullet(Offset);
        if (bullet == null) return;
        bullet.Transform.LocalScale = BeamScale;
        bullet.SetDamageAmount(BeamDamage);
        bullet.shootRate = currentShootRate;
        PlayMuzzle();
        RefreshTarget();
        bullet.FlyBy(new Vector3(0f, 0f, bulletTravelDistance), bulletTravelDuration);
    }

    // A release is one shot.
    protected override int VolleyShots() => 1;
}
