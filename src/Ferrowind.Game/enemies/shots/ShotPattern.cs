using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Enemies.Shots;

/// <summary>
/// A bullet pattern fired by a <see cref="ShotController"/>. Patterns are data: designers set the
/// bullet template, count, speed and angles. Angles are degrees in the ground plane, measured from
/// world +z towards +x, so 180 points straight at the vehicle team. Bullets come from the pattern's
/// scene's shared bullet pool (or the pattern's own pool) and fly on their own (<see cref="ShotBulletMotion"/>).
/// </summary>
public abstract class ShotPattern : Behaviour
{
    public GameObject? bulletPrefab;
    public int bulletNum = 10;
    public float bulletSpeed = 8f;
    /// <summary>Damage handed to each bullet; 0 keeps the template's own damage.</summary>
    public int bulletDamage;
    /// <summary>Seconds a bullet flies before it returns to the pool.</summary>
    public float bulletLifetime = 6f;
    /// <summary>Pause after the pattern before its controller goes on to the next one.</summary>
    public float pauseAfter = 1f;
    public List<BulletEnemy> bulletPool = new();

    [NotCloned] private CopyPool<BulletEnemy>? _ownPool;
    [NotCloned] private GameObject? _ownPoolTemplate;
    [NotCloned] private Vector3 _origin;
    [NotCloned] private bool _groundPlane = true;

    /// <summary>True while a pattern that fires over time still has bullets to fire.</summary>
    public bool IsShooting { get; protected set; }

    /// <summary>
    /// Starts the pattern from <paramref name="origin"/>; bullets fly in the ground plane (x–z), or
    /// in the upright x–y plane when <paramref name="groundPlane"/> is off.
    /// </summary>
    public void BeginShot(Vector3 origin, bool groundPlane = true)
    {
        _origin = origin;
        _groundPlane = groundPlane;
        IsShooting = true;
        OnBeginShot();
    }

    /// <summary>Advances a pattern that fires over time; returns whether it is still shooting.</summary>
    public bool StepShot(float dt)
    {
        if (IsShooting) OnStepShot(dt);
        return IsShooting;
    }

    public void StopShot() => IsShooting = false;

    /// <summary>Fires what the pattern fires at once; patterns that fire over time keep <see cref="IsShooting"/> set.</summary>
    protected abstract void OnBeginShot();

    protected virtual void OnStepShot(float dt) => IsShooting = false;

    protected Vector3 Origin => _origin;

    /// <summary>Fires one pooled bullet at <paramref name="angle"/> degrees; false when no bullet can be had.</summary>
    protected bool FireBullet(float angle, float speed)
    {
        var bullet = GetPooledBullet();
        if (bullet == null) return false;
        var dir = _groundPlane ? Direction(angle) : UprightDirection(angle);
        var go = bullet.GameObject;
        go.Transform.Position = _origin;
        go.Transform.Forward = dir;
        go.SetActive(true);
        Tweens.Kill(go);
        if (bulletDamage > 0) bullet.SetDamageAmount(bulletDamage);
        var motion = go.GetComponent<ShotBulletMotion>() ?? go.AddComponent<ShotBulletMotion>();
        motion.Launch(dir * speed, bulletLifetime);
        return true;
    }

    /// <summary>The unit direction in the ground plane for an angle in degrees (0 = +z, 90 = +x).</summary>
    public static Vector3 Direction(float angle)
    {
        float r = angle * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>The unit direction in the x–y plane for an angle in degrees (0 = +y, 90 = +x).</summary>
    public static Vector3 UprightDirection(float angle)
    {
        float r = angle * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), MathF.Cos(r), 0f);
    }

    /// <summary>The angle in degrees of a ground-plane direction (inverse of <see cref="Direction"/>), in [0, 360).</summary>
    public static float AngleOf(Vector3 direction)
    {
        float a = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        return Wrap(a);
    }

    public static float Wrap(float angle)
    {
        float a = angle % 360f;
        if (a < 0f) a += 360f;
        return a;
    }

    private BulletEnemy? GetPooledBullet()
    {
        // The scene's shared bullets when it keeps this template; the pattern's own pool otherwise.
        var shared = EnemyBulletPool.instance;
        if (bulletPrefab != null && shared != null && shared.IsAlive && shared.Keeps(bulletPrefab)) return shared.Take(bulletPrefab);
        // Made on first use and pointed at the public list each time, as scene data may replace either.
        if (_ownPool == null || !ReferenceEquals(_ownPoolTemplate, bulletPrefab))
        {
            _ownPool = new CopyPool<BulletEnemy>(bulletPrefab, null, EnemyBulletPool.SetUp, EnemyBulletPool.ObjectOf, copies: bulletPool);
            _ownPoolTemplate = bulletPrefab;
        }
        _ownPool.Copies = bulletPool;
        _ownPool.DropGone();
        return _ownPool.Take();
    }
}
