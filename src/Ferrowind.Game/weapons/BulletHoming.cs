using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Weapons;

/// <summary>
/// A rocket that rises, swings forward along a curve and, from its second waypoint on, turns to
/// the first enemy its radar finds and flies at it. A rocket never flies forever: once locked it
/// is switched off a bounded time later even when its target is gone.
/// </summary>
public class BulletHoming : Bullet
{
    internal const float LaunchDuration = 0.75f;
    internal const float SpinPeriod = 0.25f;
    internal const float TurnRate = 45f;
    internal const float HomingSpeed = 37.5f;
    internal const float SpentLifetime = 2f;
    internal const float MinAimHeight = 1f;
    internal const int LockWaypoint = 2;
    internal const float LaunchSwing = 2f;
    internal const float LaunchRise = 5f;
    internal const float LaunchAhead = 3f;
    internal const float LockPointAhead = 12f;
    internal const float PathEndAhead = 40f;
    internal const int PathResolution = 10;
    internal const float LookAhead = 0.1f;
    /// <summary>A rocket that has locked a target is switched off this long after the lock, hit or not.</summary>
    internal const float LockedLifetime = 3f;

    public GameObject? enemyTarget;
    public GameObject? rocket;
    public bool okToTargetEnemy;
    public ParticleEffect? rocketParticleFX;
    public Vector3 lastKnownDirection;
    public Collider? myCollider;
    public Collider? homingRadarCollider;

    private static readonly Vector3 FullTurnAboutZ = new(0f, 0f, 360f);

    // A rocket flies its own path, not the gun's flight: the launch, then at most the lifetime of a lock.
    internal override float LongestLife(float flight) => LaunchDuration + Math.Max(SpentLifetime, LockedLifetime);

    // Filled anew at each launch; the path copies the points, so one array serves every shot.
    [NotCloned] private readonly Vector3[] _waypoints = new Vector3[3];

    private static readonly Action<object?, int> WaypointReached = static (o, i) => ((BulletHoming)o!).OnWaypointReached(i);
    private static readonly Action<object?> PathEnd = static o => ((BulletHoming)o!).DisableBullet();

    protected override void Awake()
    {
        base.Awake();
        myCollider ??= GameObject.GetComponent<Collider>();
        if (homingRadarCollider == null)
        {
            var radar = GameObject.GetComponentInChildren<HomingRadar>(true);
            homingRadarCollider = radar?.GameObject.GetComponent<Collider>();
        }
    }

    protected override void OnEnable()
    {
        if (homingRadarCollider != null) homingRadarCollider.Enabled = false;
        if (myCollider != null) myCollider.Enabled = true;
    }

    protected override void OnDisable()
    {
        enemyTarget = null;
        // A pooled rocket keeps no animation running while it waits.
        var tweens = Engine.Current?.Tweens;
        if (tweens == null) return;
        tweens.Kill(Transform);
        if (rocket != null) tweens.Kill(rocket);
    }

    public override void SetDamageAmount(int amount)
    {
        CancelDisable();
        SetDamageAndText(amount);
        rocket?.SetActive(true);
        rocketParticleFX?.Play();
        if (myCollider != null) myCollider.Enabled = true;
        StartLaunchPath();
    }

    /// <summary>Locks the first enemy offered; from the second waypoint on the rocket turns to it at once.</summary>
    public void LockEnemyTarget(GameObject enemy)
    {
        if (enemyTarget != null || enemy == null) return;
        enemyTarget = enemy;
        if (okToTargetEnemy) TurnToLockedTarget();
    }

    public override void AfterHitEnemy()
    {
        rocketParticleFX?.Stop();
        PlayImpactSound();
        if (myCollider != null) myCollider.Enabled = false;
        if (rocket != null)
        {
            rocket.SetActive(false);
            Tweens.Kill(rocket);
        }
        if (homingRadarCollider != null) homingRadarCollider.Enabled = false;
        enemyTarget = null;
        DisableLater(SpentLifetime);
    }

    protected override void Update()
    {
        if (enemyTarget == null || !okToTargetEnemy) return;
        float dt = Time.DeltaTime;
        if (!enemyTarget.IsDestroyed && enemyTarget.ActiveInHierarchy)
        {
            var aim = enemyTarget.Transform.Position;
            if (aim.Y < MinAimHeight) aim.Y = MinAimHeight;
            var to = aim - Transform.Position;
            if (to.LengthSquared() > 1e-12f)
            {
                lastKnownDirection = Vector3.Normalize(to);
                var look = MathUtil.LookRotation(lastKnownDirection);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(dt * TurnRate, 0f, 1f));
            }
        }
        // Along the world direction: the rocket already faces it, so a move in its own axes would turn the path twice.
        Transform.Position += lastKnownDirection * (dt * HomingSpeed);
    }

    // ---- launch path ---------------------------------------------------------------------------------

    private void StartLaunchPath()
    {
        okToTargetEnemy = false;
        Tweens.Kill(Transform);
        var p = Transform.Position;
        _waypoints[0] = new Vector3(GameRandom.Range(p.X - LaunchSwing, p.X + LaunchSwing), p.Y + LaunchRise, p.Z + LaunchAhead);
        _waypoints[1] = new Vector3(p.X, p.Y, p.Z + LockPointAhead);
        _waypoints[2] = new Vector3(p.X, p.Y, p.Z + PathEndAhead);
        Transform.PathTo(_waypoints, LaunchDuration, PathType.CatmullRom, PathResolution)
            .SetEase(Ease.InQuad)
            .SetLookAt(LookAhead)
            .OnWaypoint(WaypointReached, this)
            .OnComplete(PathEnd, this);
        if (rocket != null)
        {
            Tweens.Kill(rocket);
            rocket.Transform.LocalRotateTo(FullTurnAboutZ, SpinPeriod, RotateMode.LocalAxisAdd)
                .SetEase(Ease.Linear)
                .SetLoops(-1);
        }
    }

    private void OnWaypointReached(int index)
    {
        if (index != LockWaypoint) return;
        okToTargetEnemy = true;
        if (homingRadarCollider != null) homingRadarCollider.Enabled = true;
        if (enemyTarget == null) return;
        HeadForTarget();
        DisableLater(SpentLifetime);
    }

    // A lock made after point B would otherwise leave the rocket without an end: it gets one.
    private void TurnToLockedTarget()
    {
        HeadForTarget();
        DisableLater(LockedLifetime);
    }

    private void HeadForTarget()
    {
        var to = enemyTarget!.Transform.Position - Transform.Position;
        lastKnownDirection = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : Vector3.UnitZ;
        lastKnownDirection.Y = 0f;
        Tweens.Kill(Transform);
    }
}
