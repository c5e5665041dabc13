using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Weapons;

/// <summary>
/// A flame spray: an unseen wide damage zone pushed forward, with a fan of visible flames that widens with the
/// charge of the last release. Zones come from a pool of their own.
/// </summary>
public class GunWideThrower : GunController
{
    internal static readonly Vector3 ZoneOffset = new(0f, 1.2f, 1f);
    internal const float ZoneReach = 30f;
    internal const float FanReach = 30f;
    internal const float ZoneHeight = 5f;

    public Bullet? invisibleBullet;
    public List<Bullet>? invisibleBulletPool;
    public Bullet? invisibleBulletPrefab;
    public float amountCharged;
    public AudioClip[] gunThrowerSFX = Array.Empty<AudioClip>();
    public float invisibleBulletSizeX = 8f;

    [NotCloned] private CopyPool<Bullet>? _zones;
    private static readonly Func<GameObject, Bullet?> SetUpZone = static clone =>
    {
        clone.SetActive(true);
        Tweens.Kill(clone);
        return clone.GetComponent<Bullet>();
    };
    private static readonly Func<Bullet, GameObject?> ZoneObject = static b => b.GameObject;

    protected override void Update()
    {
        invisibleBulletPool ??= new List<Bullet>();
        base.Update();
    }

    /// <summary>A free zone of the gun's own pool, or a new one (switched on and still) that joins it.</summary>
    public Bullet? GetInvisiblePooledBullets()
    {
        var pool = Zones();
        var free = pool.TakeFree();
        if (free != null) return free;
        if (invisibleBulletPrefab == null) return null;
        return pool.Grow(invisibleBulletPrefab.GameObject);
    }

    private CopyPool<Bullet> Zones()
    {
        invisibleBulletPool ??= new List<Bullet>();
        _zones ??= new CopyPool<Bullet>(null, null, SetUpZone, ZoneObject, copies: invisibleBulletPool);
        _zones.Copies = invisibleBulletPool;
        return _zones;
    }

    public override void ReleaseSecondaryCharge(float input)
    {
        if (input <= 0.02f) return;
        amountCharged = input;
        currentBulletPrefab = BulletPrefabAt(0);
        Shoot();
    }

    /// <summary>The zone's width: 8, or without auto-aim 2 under a third of a charge and 5 under two thirds.</summary>
    public float ZoneWidth()
    {
        if (autoTarget) return 8f;
        if (amountCharged < 0.33f) return 2f;
        if (amountCharged < 0.66f) return 5f;
        return 8f;
    }

    /// <summary>The zone's damage: the gun's damage raised by the last release.</summary>
    public int ZoneDamage => (int)((1f + amountCharged) * currentBulletDamage);

    /// <summary>Visible flames of one shot: 1, 3 from a third of a charge, 5 from two thirds (5 when aiming).</summary>
    public int FanSize => autoTarget || amountCharged >= 0.66f ? 5 : amountCharged >= 0.33f ? 3 : 1;

    protected override void Shoot()
    {
        var clips = gunThrowerSFX;
        if (clips != null && clips.Length > 0) PlaySound(clips[GameRandom.Range(0, clips.Length)], Transform.Position, ShotVolume);

        var zone = GetInvisiblePooledBullets();
        if (zone != null)
        {
            invisibleBullet = zone;
            zone.GameObject.SetActive(true);
            zone.Transform.Position = Transform.Position + ZoneOffset;
            zone.SetDamageAmount(ZoneDamage);
            zone.shootRate = currentShootRate;
            zone.Transform.LocalScale = new Vector3(ZoneWidth(), ZoneHeight, ZoneHeight);
            if (zone is BulletInvisibleWideThrower w) w.ShootForward(ZoneReach, bulletTravelDuration);
            else zone.FlyBy(new Vector3(0f, 0f, ZoneReach), bulletTravelDuration);
        }
        RefreshTarget();

        FireFanBullet(0f, 0f, FanReach);
        int n = FanSize;
        if (n >= 3)
        {
            FireFanBullet(0.1f, 5f, FanReach);
            FireFanBullet(-0.1f, 355f, FanReach);
        }
        if (n >= 5)
        {
            FireFanBullet(0.2f, 10f, FanReach);
            FireFanBullet(-0.2f, 350f, FanReach);
        }
        PlayMuzzle();
    }

    protected override int BulletsPerShot() => 5;

    // A release is one shot.
    protected override int VolleyShots() => 1;

    protected override void WarmOwnPools(bool volley, float rate)
    {
        if (invisibleBulletPrefab == null) return;
        int zones = volley ? 2 : ShotsWithin(bulletTravelDuration, rate);
        var pool = Zones();
        while (invisibleBulletPool!.Count < zones)
        {
            var z = pool.Grow(invisibleBulletPrefab.GameObject);
            if (z == null) break;
            z.GameObject.SetActive(false);
            z.GameObject.PrepareInactive();
        }
    }
}
