using System.Numerics;

namespace Ferrowind.Game.Weapons;

/// <summary>
/// A continuous flame that follows the gun: one flame bullet held for the gun's life, lit while the trigger is held.
/// It takes no early-level boost.
/// </summary>
public class GunThrower : GunController
{
    internal static readonly Vector3 Offset = new(0f, 1.2f, 0f);

    public Bullet? bullet;

    // The flame is held under the gun: its place is made with the gun, so the first lighting grows no list.
    protected override void Awake()
    {
        base.Awake();
        Transform.EnsureChildCapacity(Transform.ChildCount + 1);
    }

    /// <summary>Lights the flame now (the player calls this every frame the finger is down); the firing clock is not used.</summary>
    public override void StartShooting() => Shoot();

    /// <summary>Puts the flame out, whatever the auto-fire switch says.</summary>
    public override void StopShooting()
    {
        if (bullet is BulletThrower flame && !flame.GameObject.IsDestroyed) flame.StopThrowing();
    }

    public override void SetAttackLevel(int attackLevel)
    {
        base.SetAttackLevel(attackLevel);
        currentBulletDamage = DamageForLevel(attackLevel);
        Bullet.DamageText(currentBulletDamage);
    }

    /// <summary>Lights the flame; the charge does not change it.</summary>
    public override void ReleaseSecondaryCharge(float amountCharged)
    {
        currentBulletPrefab = BulletPrefabAt(0);
        Shoot();
    }

    protected override void Shoot()
    {
        // Called every frame while held: the roar is replayed once per contact interval, not every frame,
        // so the flame does not take every sound source from the explosions around it.
        if (currentShootCountUp >= RateAt(0))
        {
            currentShootCountUp = 0f;
            PlayShotSound();
        }
        if (bullet == null || bullet.GameObject.IsDestroyed) bullet = GetPooledBullets();
        if (bullet == null) return;
        var t = bullet.Transform;
        if (t.Parent != Transform)
        {
            t.Position = Transform.Position + Offset;
            bullet.GameObject.SetActive(true);
            Ferrowind.Platform.Tweening.Tweens.Kill(bullet.GameObject);
            t.SetParent(Transform, true);
        }
        else if (!bullet.GameObject.ActiveSelf) bullet.GameObject.SetActive(true);
        bullet.SetDamageAmount(currentBulletDamage);
        bullet.shootRate = RateAt(0);
        RefreshTarget();
        if (bullet is BulletThrower flame)
        {
            if (!flame.IsThrowing) bulletsFired++;
            flame.StartThrowing();
        }
    }

    protected override int BulletsOutAtOnce(bool volley, float life, float rate) => 1;
}
