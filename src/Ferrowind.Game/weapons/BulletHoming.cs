using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game;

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
    /// <summary>A rocket that has locked a target is switched off this long after the lock, hit or not.</summary>
    internal const float LockedLifetime = 3f;

    public GameObject? enemyTarget;
    public GameObject? rocket;
    public bool okToTargetEnemy;
    public ParticleEffect? rocketParticleFX;
    public Vector3 lastKnownDirection;
    public Collider? myCollider;
    public Collider? homingRadarCollider;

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

    protected override void OnDisable() => enemyTarget = null;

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
        Transform.Translate(lastKnownDirection * (dt * HomingSpeed), Space.Self);
    }

    // ---- launch path ---------------------------------------------------------------------------------

    private void StartLaunchPath()
    {
        okToTargetEnemy = false;
    }

    private void OnWaypointReached(int index)
    {
        if (index != LockWaypoint) return;
        okToTargetEnemy = true;
        if (homingRadarCollider != null) homingRadarCollider.Enabled = true;
        if (enemyTarget != null) TurnToLockedTarget();
    }

    private void TurnToLockedTarget()
    {
        var to = enemyTarget!.Transform.Position - Transform.Position;
        lastKnownDirection = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : Vector3.UnitZ;
        lastKnownDirection.Y = 0f;
        Tweens.Kill(this);
        DisableLater(LockedLifetime);
    }

}
