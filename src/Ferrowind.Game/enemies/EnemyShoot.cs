using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// A gunner: in the field it flashes red every <see cref="shootRate"/> seconds and its gun fires half a
/// second into each flash; it turns to face its gun's target. Leaving the field or dying stops the gun.
/// </summary>
public class EnemyShoot : EnemyNormal
{
    public const float RED_IN = 0.5f;
    public const float RED_OUT = 0.1f;
    public const float GUN_START_DELAY = 0.5f;
    public const float TURN_RATE = 10f;
    private const string FlashCall = "FlashRed";
    private const string GunCall = "StartGun";

    public GameObject? enemyGunPrefab;
    public Transform? enemyGunSlot;
    public EnemyGunController? enemyGunInstance;
    public float shootRate;
    public Sequence redTween;

    // Made with the copy, at scene build: its first time in the field makes no delegate.
    [NotCloned] private readonly Action _flash;
    [NotCloned] private readonly Action _startGun;

    public EnemyShoot()
    {
        _flash = FlashRed;
        _startGun = StartGun;
    }

    /// <summary>Red flashes so far in this object's lives (for tests and pictures).</summary>
    public int Flashes { get; private set; }

    /// <summary>Bullets each gun holds from the start: a gunner in the field never has more than this in the air.</summary>
    public const int WARM_BULLETS = 3;

    // The gun is made with the enemy, at scene start, so no gunner's first life copies it in play.
    public override void OnAwakeFunction()
    {
        base.OnAwakeFunction();
        MakeGun();
        // Known before its first frame: a gunner placed inside the field hears the zone before it runs.
        if (enemyGunInstance != null) shootRate = enemyGunInstance.shootRate;
    }

    private void MakeGun()
    {
        if (enemyGunInstance != null && enemyGunInstance.IsAlive) return;
        if (enemyGunPrefab == null) return;
        var gun = GameObject.Instantiate(enemyGunPrefab, Transform);
        gun.SetActive(true);
        gun.PrepareInactive();
        enemyGunInstance = gun.GetComponent<EnemyGunController>();
        enemyGunInstance?.Warm(WARM_BULLETS);
    }

    public override void OnStartFunction()
    {
        MakeGun();
        if (enemyGunInstance == null) return;
        enemyGunInstance.StopShooting();
        if (enemyGunSlot != null)
        {
            enemyGunInstance.Transform.Position = enemyGunSlot.Position;
            enemyGunInstance.Transform.Rotation = enemyGunSlot.Rotation;
        }
        shootRate = enemyGunInstance.shootRate;
    }

    public override void OnEnterEnemyManagerCollider()
    {
        if (shootRate > 0f) InvokeRepeating(FlashCall, _flash, 0f, shootRate);
        Invoke(GunCall, _startGun, GUN_START_DELAY);
    }

    public override void OnExitEnemyManagerCollider()
    {
        CancelInvoke(GunCall);
        enemyGunInstance?.StopShooting();
    }

    private void StartGun() => enemyGunInstance?.StartShooting();

    private void FlashRed()
    {
        if (myRenderer == null) return;
        Flashes++;
        redTween.Kill();
        var m = myRenderer.Material;
        redTween = Tweens.Sequence()
            .Append(m.ColorTo(Color.Red, RED_IN))
            .Append(m.ColorTo(Color.White, RED_OUT))
            .SetLink(GameObject);
    }

    public override void OnEnemyDestroyed()
    {
        CancelInvoke(GunCall);
        enemyGunInstance?.StopShooting();
    }

    protected override void Update()
    {
        Advance();
        PlaceHealthBar();
        var target = enemyGunInstance?.target;
        Quaternion to = RestFacing;
        if (target != null && !target.IsDestroyed)
        {
            var p = Transform.Position;
            var t = target.Transform.Position;
            var d = new Vector3(t.X - p.X, 0f, t.Z - p.Z);
            if (d.LengthSquared() > 1e-6f) to = FacingAlong(d);
        }
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, to, MathUtil.Clamp01(TURN_RATE * Time.DeltaTime));
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        redTween.Kill();
        // Its radar loses the team without hearing it leave.
        enemyGunInstance?.StopShooting();
        enemyGunInstance?.RemoveTarget();
        Transform.Rotation = RestFacing;
        if (myRenderer != null) myRenderer.Material.Color = Color.White;
        shootable = false;
        destroyed = false;
        firstShot = false;
        currentEnemySpeed = enemySpeed;
        HideHealthBar();
    }
}
