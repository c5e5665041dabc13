using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// The gun an enemy carries. Its clock runs all the time, so a gun switched on after a pause fires at
/// once; while shooting it fires every <see cref="shootRate"/> seconds, straight down the field, or at
/// its radar's target when it has one. Bullets come from the gun's own pool and fly on when it stops.
/// </summary>
public class EnemyGunController : Behaviour
{
    /// <summary>How far an aimed shot flies before it is spent.</summary>
    public const float AIMED_DISTANCE = 80f;
    private static readonly Quaternion DownField = MathUtil.Euler(0f, 180f, 0f);

    public GameObject? bulletPrefab;
    public float shootRate = 6f;
    public int bulletDamage;
    public bool autoTargetPlayer;
    public bool activateShooting;
    public float currentShootCountUp;
    public float currentShootRate;
    public GameObject? currentBulletPrefab;
    public List<BulletEnemy> bulletPool = new();
    public GameObject? target;
    public float bulletTravelDuration = 4f;
    public float bulletTravelDistance = -60f;
    public float bulletTravelDurationAutoShoot = 2f;

    [NotCloned] private CopyPool<BulletEnemy>? _pool;

    private static readonly Func<GameObject, BulletEnemy?> SetUpBullet = static go =>
    {
        go.SetActive(false);
        return go.GetComponent<BulletEnemy>() ?? go.AddComponent<BulletEnemy>();
    };
    private static readonly Func<BulletEnemy, GameObject?> ObjectOf = static b => b.GameObject;
    private static readonly Action<object?> FlightEnd = static o =>
    {
        var b = (BulletEnemy)o!;
        if (b.IsAlive) b.GameObject.SetActive(false);
    };

    protected override void Awake()
    {
        currentShootCountUp = shootRate;
        currentShootRate = shootRate;
        currentBulletPrefab = bulletPrefab;
        // A copy of a gun gets its own empty list, not the template's.
        bulletPool = new List<BulletEnemy>();
        _pool = new CopyPool<BulletEnemy>(currentBulletPrefab, null, SetUpBullet, ObjectOf, copies: bulletPool);
    }

    /// <summary>Makes switched-off bullets until the gun holds <paramref name="count"/>, so its first shots in play copy nothing.</summary>
    public void Warm(int count) => _pool?.Fill(count);

    public virtual void StartShooting() => activateShooting = true;

    public virtual void StopShooting() => activateShooting = false;

    public void LockInTarget(GameObject newTarget) => target = newTarget;

    public void RemoveTarget() => target = null;

    protected override void Update()
    {
        currentShootCountUp += Time.DeltaTime;
        if (!activateShooting) return;
        if (currentShootCountUp >= currentShootRate)
        {
            currentShootCountUp = 0f;
            Shoot();
        }
        if (autoTargetPlayer && HasTarget)
        {
            var d = target!.Transform.Position - Transform.Position;
            if (d.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(d);
        }
    }

    private bool HasTarget => target != null && !target.IsDestroyed;

    public virtual void Shoot()
    {
        if (_pool == null) return;
        _pool.DropGone();
        var bullet = _pool.Take();
        if (bullet == null) return;
        var bt = bullet.Transform;
        bt.Position = Transform.Position;
        bullet.GameObject.SetActive(true);
        Tweens.Kill(bt);
        bullet.SetDamageAmount(bulletDamage);
        if (!HasTarget)
        {
            bt.Rotation = DownField;
            bt.MoveBy(new Vector3(0f, 0f, bulletTravelDistance), bulletTravelDuration).OnComplete(FlightEnd, bullet);
            return;
        }
        var d = target!.Transform.Position - Transform.Position;
        d = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : -Vector3.UnitZ;
        bt.Rotation = MathUtil.LookRotation(d);
        bt.MoveBy(d * AIMED_DISTANCE, bulletTravelDurationAutoShoot).SetEase(Ease.Linear).OnComplete(FlightEnd, bullet);
    }
}
