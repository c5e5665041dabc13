using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Weapons;

/// <summary>
/// A gun of a player vehicle: firing clock, damage by attack level, a pool of bullets, the
/// special-weapon volley, rapid-fire steps, aiming and the muzzle flash. Used as it stands it
/// fires straight bullets; the gun families replace <see cref="Shoot"/> and a few others.
/// </summary>
public class GunController : Behaviour
{
    // Fixed offsets used when the gun has no shot or muzzle points of its own.
    internal static readonly Vector3 DefaultShotOffset = new(0.66f, 1.6f, 6f);
    internal static readonly Vector3 DefaultMuzzleOffset = new(0.57f, 1.72f, 3.65f);
    internal const float ShotVolume = 0.5f;
    internal const float MuzzleFlashLifetime = 0.3f;
    /// <summary>
    /// How long a flash at a muzzle point shows before it returns to the gun's flash pool: a blink, since it stays
    /// where it was fired while the vehicle drives on.
    /// </summary>
    internal const float MuzzlePointFlashLifetime = 0.15f;
    internal const int MaxGunLevel = 2;

    internal const string ShootCallName = "Shoot";
    internal const string RapidModeEndCallName = "EndRapidMode";

    public bool playerGun;
    public GameObject? bulletSpownPosition_1;
    public GameObject? bulletSpownPosition_2;
    public GameObject? muzzleSpownPosition_1;
    public GameObject? muzzleSpownPosition_2;
    public bool booletSpown_1 = true;
    public bool autoShootGun;
    public Bullet[] bulletPrefabs = Array.Empty<Bullet>();
    public AudioClip? mainGunShootSFX;
    public float[] shootRate = { 0.2f, 0.15f, 0.1f };
    public int baseBulletDamage;
    public int currentBulletDamage;
    public bool autoTarget;
    public bool activateShooting;
    public float currentShootCountUp;
    public float currentShootRate;
    public Bullet? currentBulletPrefab;
    public int secondaryMaxNumberOfBullets = 5;
    public int gunLevel;
    public List<Bullet> bulletPool = new();
    public GameObject? target;
    public float bulletTravelDuration = 1.5f;
    public float bulletTravelDistance = 45f;
    public float bulletTravelDurationAutoShoot = 0.2f;
    /// <summary>A burst at the barrel that the families play at each shot (the base shot has its flashes instead); may be absent.</summary>
    public ParticleEffect? muzzleParticle;

    private int _currentAttackLevel;

    /// <summary>Bullets this gun has sent out of its pool (a held flame counts once per lighting); for tests and figures.</summary>
    internal int bulletsFired;

    // Made once per gun so the volley and the rapid-fire end schedule no closure.
    [NotCloned] private Action? _shootCall;
    [NotCloned] private Action? _endRapidModeCall;

    // Flashes are reused like bullets (a copy pool per flash template), so a gun that fires makes no objects once warm.
    [NotCloned] private readonly Dictionary<GameObject, CopyPool<GameObject>> _flashes = new(ReferenceEqualityComparer.Instance);
    private static readonly Func<GameObject, GameObject?> Itself = static go => go;

    private static readonly Action<object?> RetireFlash = static o =>
    {
        if (o is GameObject flash && !flash.IsDestroyed) flash.SetActive(false);
    };

    /// <summary>The level last given to <see cref="SetAttackLevel"/>.</summary>
    public int currentAttackLevel => _currentAttackLevel;

    protected override void Awake()
    {
        _shootCall = Shoot;
        _endRapidModeCall = EndRapidMode;
        currentShootRate = RateAt(0);
        currentShootCountUp = currentShootRate;
        currentBulletPrefab = BulletPrefabAt(0);
        bulletPool.Clear();
    }

    protected override void Update()
    {
        currentShootCountUp += Time.DeltaTime;
        if (!activateShooting) return;
        if (currentShootCountUp >= currentShootRate)
        {
            currentShootCountUp = 0f;
            Shoot();
        }
        if (autoTarget && target != null) FaceTarget();
    }

    // ---- firing on and off ------------------------------------------------------------------

    public virtual void StartShooting() => activateShooting = true;

    /// <summary>Stops the clock unless the auto-fire switch is on and this gun follows it.</summary>
    public virtual void StopShooting() => activateShooting = PlayerController.autoFire && autoShootGun;

    // ---- damage ---------------------------------------------------------------------------------

    public virtual void SetAttackLevel(int attackLevel)
    {
        _currentAttackLevel = attackLevel;
        currentBulletDamage = DamageForLevel(attackLevel);
        if (playerGun) currentBulletDamage *= EarlyLevelBoost(AchievedLevel());
        // The floating number of this damage is made now, while the gun is fitted, not at its first hit.
        Bullet.DamageText(currentBulletDamage);
    }

    /// <summary>The damage of one bullet at <paramref name="attackLevel"/> as the vehicle page shows it.</summary>
    public virtual string GetBulletDamageWithAttackLevel(int attackLevel)
    {
        SetAttackLevel(attackLevel);
        return CurrencyFormat.CurrencyToString(currentBulletDamage / 100);
    }

    /// <summary>truncate(strength × ((level × 0.1 + 1) × base)) in single precision, without the early-level boost.</summary>
    protected int DamageForLevel(int attackLevel)
    {
        float perLevel = attackLevel * 0.1f + 1f;
        float scaled = perLevel * baseBulletDamage;
        float strength = GameManager.StrengthMultiplier;
        return (int)(strength * scaled);
    }

    /// <summary>Player guns hit harder in the first levels: ×4 at levels 0 and 1, ×2 at 2 and 3.</summary>
    internal static int EarlyLevelBoost(int achievedLevel) => achievedLevel switch
    {
        0 or 1 => 4,
        2 or 3 => 2,
        _ => 1,
    };

    private static int AchievedLevel() =>
        GameStorage.IsOpen ? GameStorage.Protected.GetInt(CONSTANTS.ACHIEVED_LEVEL, 1) : 1;

    // ---- special weapon -----------------------------------------------------------------------

    /// <summary>Fires a volley of ceiling(max × charge) shots, one per interval, starting now.</summary>
    public virtual void ReleaseSecondaryCharge(float amountCharged)
    {
        int n = (int)MathF.Ceiling(secondaryMaxNumberOfBullets * amountCharged);
        currentBulletPrefab = BulletPrefabAt(0);
        ScheduleVolley(n);
    }

    /// <summary>Schedules <paramref name="shots"/> calls of <see cref="Shoot"/>, one interval apart, the first now.</summary>
    protected void ScheduleVolley(int shots)
    {
        if (_shootCall == null || !GameObject.ActiveInHierarchy) return;
        for (int i = 0; i < shots; i++) Invoke(ShootCallName, _shootCall, currentShootRate * i);
    }

    /// <summary>Cancels the shots of a volley that have not left yet.</summary>
    public void StopReleasingSecondaryCharge() => CancelInvoke(ShootCallName);

    // ---- rapid fire -------------------------------------------------------------------------------

    /// <summary>Raises the rapid-fire step (at most 2); a positive duration ends it that long after this pick-up.</summary>
    public void ActivateRapidMode(float duration)
    {
        CancelInvoke();
        gunLevel = Math.Min(gunLevel + 1, MaxGunLevel);
        currentShootRate = RateAt(gunLevel);
        if (duration > 0f && _endRapidModeCall != null && GameObject.ActiveInHierarchy)
            Invoke(RapidModeEndCallName, _endRapidModeCall, duration);
    }

    /// <summary>Back to the first rapid-fire step, with no pending end.</summary>
    public void ResetRapidMode()
    {
        CancelInvoke(RapidModeEndCallName);
        EndRapidMode();
    }

    private void EndRapidMode()
    {
        gunLevel = 0;
        currentShootRate = RateAt(0);
        currentBulletPrefab = BulletPrefabAt(0);
    }

    // ---- pool ---------------------------------------------------------------------------------------

    /// <summary>The first free bullet of the pool, or a new clone of the current template that joins it.</summary>
    public Bullet? GetPooledBullets()
    {
        var free = Pool.TakeFree();
        if (free != null) return free;
        var template = currentBulletPrefab ?? BulletPrefabAt(0);
        if (template == null) return null;
        return MakeBullet(template);
    }

    // The bullets of every template the gun has fired, in the public list; the template of a new one is the current one.
    [NotCloned] private CopyPool<Bullet>? _pool;
    private static readonly Func<GameObject, Bullet?> SetUpBullet = static clone =>
    {
        clone.SetActive(false);
        return clone.GetComponent<Bullet>();
    };
    private static readonly Func<Bullet, GameObject?> BulletObject = static bullet => bullet.GameObject;

    private CopyPool<Bullet> Pool
    {
        get
        {
            _pool ??= new CopyPool<Bullet>(null, null, SetUpBullet, BulletObject, copies: bulletPool);
            _pool.Copies = bulletPool;
            return _pool;
        }
    }

    private Bullet MakeBullet(Bullet template) => Pool.Grow(template.GameObject)!;

    /// <summary>
    /// Fills the bullet pool, the bullets' impact effects and the muzzle flashes for as many shots as
    /// this gun has out at once: a flight's worth at its fastest rate, or one whole volley for a
    /// special gun. Shots in play then take from them instead of making copies.
    /// </summary>
    public void WarmPools(bool volley)
    {
        // A gun fitted on a vehicle that is switched off is made ready first, so its awake set-up keeps what is added here.
        GameObject.PrepareInactive();
        var template = currentBulletPrefab ?? BulletPrefabAt(0);
        if (template == null) return;
        float fastest = FastestRate();
        int bullets = BulletsOutAtOnce(volley, template.LongestLife(bulletTravelDuration), fastest);
        while (bulletPool.Count < bullets) MakeBullet(template);
        WarmOwnPools(volley, fastest);
        for (int i = 0; i < bulletPool.Count; i++)
        {
            var b = bulletPool[i];
            if (b == null || b.GameObject.IsDestroyed) continue;
            b.GameObject.PrepareInactive();
            b.PrepareImpactEffect()?.GameObject.PrepareInactive();
        }
        var muzzle = template.bulletMuzzle;
        if (muzzle == null) return;
        int flashes = FlashesWithin(MuzzleFlashLifetime, volley, fastest);
        if (muzzleSpownPosition_1 != null && muzzleSpownPosition_2 != null) flashes += FlashesWithin(MuzzlePointFlashLifetime, volley, fastest);
        var pool = FlashPool(muzzle);
        pool.DropGone();
        while (pool.Count < flashes)
        {
            var flash = pool.Grow();
            if (flash == null) break;
            flash.SetActive(false);
            flash.PrepareInactive();
        }
    }

    /// <summary>
    /// Releases of a special gun whose bullets can be out together. A release does not wait for the last one's
    /// shots, and the meter can fill again while they fly (a volley's own hits and the wave it clears pay for
    /// much of it): the homing and cluster volleys of the bot's runs overlapped by up to half a volley.
    /// </summary>
    internal const int OverlappingReleases = 2;

    /// <summary>
    /// Bullets out of the pool at once, each living <paramref name="life"/> seconds, shots leaving every
    /// <paramref name="rate"/> seconds: a flight's worth of shots, or for a special gun what one bullet's life
    /// holds of each of two overlapping volleys, and one more.
    /// </summary>
    protected virtual int BulletsOutAtOnce(bool volley, float life, float rate)
    {
        int shots = ShotsWithin(life, rate);
        if (volley) shots = OverlappingReleases * Math.Min(shots, VolleyShots()) + 1;
        return shots * BulletsPerShot();
    }

    // Flashes of one kind showing at once: a flash per shot, from every string of shots a special gun has leaving.
    private int FlashesWithin(float lifetime, bool volley, float rate)
    {
        int shots = ShotsWithin(lifetime, rate);
        return volley ? OverlappingReleases * Math.Min(shots, VolleyShots()) : shots;
    }

    /// <summary>The most shots a full release schedules.</summary>
    protected virtual int VolleyShots() => secondaryMaxNumberOfBullets;

    /// <summary>Bullets one shot takes from the pool.</summary>
    protected virtual int BulletsPerShot() => 1;

    /// <summary>Fills the pools a family keeps besides the bullet pool.</summary>
    protected virtual void WarmOwnPools(bool volley, float rate) { }

    private float FastestRate()
    {
        if (shootRate == null || shootRate.Length == 0) return 0f;
        float fastest = float.MaxValue;
        foreach (float r in shootRate) if (r > 0f && r < fastest) fastest = r;
        return fastest == float.MaxValue ? 0f : fastest;
    }

    // Shots fired one every `rate` seconds that are still out `life` seconds after the first.
    protected static int ShotsWithin(float life, float rate) =>
        rate > 0f ? (int)MathF.Ceiling(life / rate) + 1 : 1;

    // ---- one shot ---------------------------------------------------------------------------------------

    /// <summary>The base shot: alternating points, muzzle flashes, and a straight flight along +z.</summary>
    protected virtual void Shoot()
    {
        var bullet = GetPooledBullets();
        if (bullet == null) return;
        bulletsFired++;
        var gunPosition = Transform.Position;

        bool bothPoints = bulletSpownPosition_1 != null && bulletSpownPosition_2 != null;
        bool fromFirst = booletSpown_1;
        if (bothPoints)
        {
            bullet.Transform.Position = (fromFirst ? bulletSpownPosition_1! : bulletSpownPosition_2!).Transform.Position;
            booletSpown_1 = !booletSpown_1;
        }
        else bullet.Transform.Position = gunPosition + DefaultShotOffset;

        bullet.GameObject.SetActive(true);
        Tweens.Kill(bullet.GameObject);
        bullet.SetDamageAmount(currentBulletDamage);

        PlaySound(mainGunShootSFX, gunPosition, ShotVolume);

        var muzzle = bullet.bulletMuzzle;
        if (muzzle != null)
        {
            if (muzzleSpownPosition_1 != null && muzzleSpownPosition_2 != null)
            {
                var point = fromFirst ? muzzleSpownPosition_1 : muzzleSpownPosition_2;
                ShowFlash(muzzle, point.Transform.Position, MuzzlePointFlashLifetime);
            }
            ShowFlash(muzzle, gunPosition + DefaultMuzzleOffset, MuzzleFlashLifetime);
        }

        RefreshTarget();
        bullet.FlyBy(new Vector3(0f, 0f, bulletTravelDistance), bulletTravelDuration);
    }

    /// <summary>Shows a flash of <paramref name="template"/> (unrotated) at <paramref name="at"/> for <paramref name="lifetime"/> seconds.</summary>
    private void ShowFlash(GameObject template, Vector3 at, float lifetime)
    {
        var pool = FlashPool(template);
        pool.DropGone();
        var flash = pool.Take();
        if (flash == null) return;
        flash.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        flash.SetActive(true);
        Tweens.DelayedCall(lifetime, RetireFlash, flash).SetLink(flash);
    }

    private CopyPool<GameObject> FlashPool(GameObject template)
    {
        if (!_flashes.TryGetValue(template, out var pool))
        {
            pool = new CopyPool<GameObject>(template, null, Itself, Itself);
            _flashes[template] = pool;
        }
        return pool;
    }

    // ---- helpers for the families ------------------------------------------------------------------

    /// <summary>
    /// The start of a family's shot: a pooled bullet at the gun's position + <paramref name="offset"/>, switched on,
    /// its animations stopped. The caller gives it its damage and its flight.
    /// </summary>
    protected Bullet? TakeBullet(Vector3 offset)
    {
        var bullet = GetPooledBullets();
        if (bullet == null) return null;
        bulletsFired++;
        bullet.Transform.Position = Transform.Position + offset;
        bullet.GameObject.SetActive(true);
        Tweens.Kill(bullet.GameObject);
        return bullet;
    }

    /// <summary>
    /// One bullet of a fan: at the gun + (<paramref name="dx"/>, 1, 1), turned to <paramref name="degrees"/> about the
    /// vertical (0 = +z, 90 = +x), flown to the point <paramref name="reach"/> away in that direction.
    /// </summary>
    protected void FireFanBullet(float dx, float degrees, float reach)
    {
        var bullet = TakeBullet(new Vector3(dx, 1f, 1f));
        if (bullet == null) return;
        bullet.SetDamageAmount(currentBulletDamage);
        float a = degrees * (MathF.PI / 180f);
        bullet.Transform.Rotation = MathUtil.Euler(0f, degrees, 0f);
        var from = bullet.Transform.Position;
        bullet.FlyTo(new Vector3(from.X + MathF.Sin(a) * reach, from.Y, from.Z + MathF.Cos(a) * reach), bulletTravelDuration);
    }

    /// <summary>The gun's shot sound at its position.</summary>
    protected void PlayShotSound() => PlaySound(mainGunShootSFX, Transform.Position, ShotVolume);

    internal const int MuzzleBurst = 6;

    /// <summary>A few sparks of the family's own muzzle effect.</summary>
    protected void PlayMuzzle()
    {
        if (muzzleParticle == null) return;
        if (!muzzleParticle.IsPlaying) muzzleParticle.Play();
        muzzleParticle.Emit(MuzzleBurst);
    }

    /// <summary>True when <see cref="target"/> is a live object.</summary>
    protected bool HasLiveTarget() => target != null && !target.IsDestroyed && target.ActiveInHierarchy;

    /// <summary>Turns <paramref name="bullet"/> to face from the gun towards the target.</summary>
    protected void FaceFromGunToTarget(Bullet bullet)
    {
        var dir = target!.Transform.Position - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) bullet.Transform.Rotation = MathUtil.LookRotation(dir);
    }

    /// <summary>With auto-aim on, takes the earliest live enemy when the target is missing or switched off.</summary>
    protected void RefreshTarget()
    {
        if (!autoTarget) return;
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) target = EnemyManager.GetEnemy();
    }

    protected static void PlaySound(AudioClip? clip, Vector3 position, float volume)
    {
        if (clip == null) return;
        SoundManager.PlaySFXInArray(clip, position, volume);
    }

    private void FaceTarget()
    {
        var to = target!.Transform.Position;
        if (Vector3.DistanceSquared(to, Transform.Position) > 1e-8f) Transform.LookAt(to);
    }

    protected float RateAt(int level)
    {
        if (shootRate == null || shootRate.Length == 0) return 0f;
        return shootRate[Math.Clamp(level, 0, shootRate.Length - 1)];
    }

    protected Bullet? BulletPrefabAt(int index) =>
        bulletPrefabs != null && index < bulletPrefabs.Length ? bulletPrefabs[index] : null;
}
