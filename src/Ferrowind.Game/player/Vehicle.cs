/*
 * Runs one vehicle copy from its shared progress record. VehicleManager binds the record before it
 * activates the copy, Start turns the HP level into hit points, and the owner then calls
 * UpdatePreferredGunForMainPlayer to choose lead or sidekick guns. Damage, healing and revival
 * change this copy alone, while upgrades write to the record that other copies of the vehicle also
 * read. LateUpdate tilts the wheels from the sideways travel, and trigger events and the end of a
 * blink go to the PlayerController on the parent object, if there is one.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Player;

/// <summary>
/// One playable armed vehicle: hit points from its saved levels, its fitted guns, its health
/// bar, the tilting wheel base, the blink, and its upgrades. Serves as the lead vehicle, as a
/// sidekick and as the display model of the vehicle page.
/// </summary>
public class Vehicle : Behaviour
{
    /// <summary>The roster's vehicles; the name of a value names its record file.</summary>
    public enum ID
    {
        /// <summary>
        /// The numbers matter as much as the names: the main vehicle is stored as its number and
        /// SidekickManager uses it as a list index, so renumbering would change what a saved choice
        /// means.
        /// </summary>
        Tank01 = 0,
        Tank02 = 1,
        Tank03 = 2,
        Tank04 = 3,
        Tank05 = 4,
        Tank06 = 5,
        Tank07 = 6,
        Tank08 = 7,
        Tank09 = 8,
        Tank10 = 9,
    }

    public const float TILT_PER_UNIT = 200f;
    public const float MAX_TILT = 45f;
    public const float TILT_FOLLOW = 0.5f;
    public const int BLINK_LOOPS = 20;
    public const float BLINK_SPEED = 3f;
    public const float BLINK_SPEED_RAMP = 0.2f;
    // One on/off step of the blink in sequence time; at speed 3 the twenty loops last about 3 s.
    public const float BLINK_STEP = 0.45f;
    public const float RESURRECT_GROW_DURATION = 0.5f;

    // Scene data of the template.
    public Collider? colliderPlayer;
    public string vehicleName = "";
    public string spcName = "";
    public ID vehicleID;
    public GameObject? bottomWheels;
    public GameObject? explodeParticlePrefab;
    public int baseHP;
    public int boltCostToUnlock;
    public int requiredLevelToUnlock;
    public GameObject? sidekickGunPrefab;
    /// <summary>
    /// Entry 0 is the main gun, levelled by attackLevel; entry 1 is the charge gun, levelled by
    /// chargeLevel.
    /// </summary>
    public GameObject[] gunPrefab = Array.Empty<GameObject>();
    public Renderer? myRenderer;
    public float gunYPos;
    public ParticleEffect? rapidPickUpParticle;

    // Run state.
    public VehicleInfo? vehicleInfoInstance;
    public GunController? gunInstance { get; private set; }
    public GunController? gunSecondaryInstance;
    public int currentHP { get; set; }
    public int maxHP;
    public HealthBarController? healthBarInstance { get; private set; }
    public GameObject? originalSlotVehiclePage { get; set; }
    public Sequence blinkingTween;
    public float previousVehiclePosition;
    /// <summary>
    /// Previous X minus current X, so it is positive while the vehicle moves towards lower X.
    /// </summary>
    public float vehicleTravelDirection;

    /// <summary>
    /// Static delegates that receive the vehicle as state, so starting a blink allocates no
    /// closures.
    /// </summary>
    private static readonly Action<object?> BlinkHide = static s => ((Vehicle)s!).SetVisible(false);
    private static readonly Action<object?> BlinkShow = static s => ((Vehicle)s!).SetVisible(true);
    private static readonly Action<object?> BlinkEnded = static s => ((Vehicle)s!).OnBlinkCompleted();

    protected override void Awake()
    {
        // Without this seed a vehicle waking at X = 3 would count 3 units as its first frame's
        // travel and tilt fully.
        previousVehiclePosition = Transform.Position.X;
    }

    protected override void Start()
    {
        // The record must be bound by now, otherwise the hit points come out as for level 0.
        UpdateStats();
    }

    /// <summary>Full hit points from the record's HP level and the strength multiplier; refills the vehicle.</summary>
    public void UpdateStats()
    {
        int hpLevel = vehicleInfoInstance?.hpLevel ?? 0;
        maxHP = ComputeMaxHP(baseHP, hpLevel, GameManager.StrengthMultiplier);
        currentHP = maxHP;
    }

    /// <summary>truncate(multiplier × ((hpLevel + 1) × baseHP)) in single precision.</summary>
    public static int ComputeMaxHP(int baseHP, int hpLevel, float strengthMultiplier)
    {
        // The cast makes the product a float, so a large baseHP cannot wrap round. Base 100 at
        // level 2 with multiplier 1.5 gives 1.5 × 300 = 450.
        float hp = strengthMultiplier * ((hpLevel + 1) * (float)baseHP);
        if (float.IsNaN(hp) || hp <= 0f) return 0;
        // As a float, int.MaxValue rounds up to 2^31, so whatever is below it fits an int and the
        // rest is capped.
        return hp >= int.MaxValue ? int.MaxValue : (int)hp;
    }

    /// <summary>Fits the main and special guns (lead vehicle) or the sidekick gun.</summary>
    public void UpdatePreferredGunForMainPlayer(bool forMainPlayer)
    {
        // Refitting replaces both guns, so repeated calls do not stack them, and a sidekick ends
        // up with no secondary gun.
        RemoveFittedGuns();
        int attackLevel = vehicleInfoInstance?.attackLevel ?? 0;
        if (forMainPlayer)
        {
            if (gunPrefab.Length > 0)
            {
                gunInstance = FitGun(gunPrefab[0], new Vector3(0f, gunYPos, 0f), false);
                gunInstance?.SetAttackLevel(attackLevel);
            }
            if (gunPrefab.Length > 1)
            {
                gunSecondaryInstance = FitGun(gunPrefab[1], Vector3.Zero, true);
                if (gunSecondaryInstance != null)
                {
                    gunSecondaryInstance.SetAttackLevel(vehicleInfoInstance?.chargeLevel ?? 0);
                    // StartShooting on the vehicle drives only gunInstance; this gun is worked
                    // through ReleaseSecondaryCharge instead.
                    gunSecondaryInstance.StopShooting();
                }
            }
        }
        else
        {
            gunInstance = FitGun(sidekickGunPrefab, Vector3.Zero, false);
            gunInstance?.SetAttackLevel(attackLevel);
        }
    }

    // A fitted gun gets its bullets and flashes now, so firing in play makes none.
    private GunController? FitGun(GameObject? template, Vector3 localPosition, bool volley)
    {
        // A missing template leaves the gun field null, and the null-conditional calls on it then
        // do nothing.
        if (template == null) return null;
        var gun = GameObject.Instantiate(template, Transform, false);
        gun.Transform.LocalPosition = localPosition;
        gun.SetActive(true);
        var controller = gun.GetComponent<GunController>();
        controller?.WarmPools(volley);
        return controller;
    }

    private void RemoveFittedGuns()
    {
        if (gunInstance != null) GameObject.Destroy(gunInstance.GameObject);
        if (gunSecondaryInstance != null) GameObject.Destroy(gunSecondaryInstance.GameObject);
        // The fields are cleared here because the next fitting may fill only one of them, or
        // neither.
        gunInstance = null;
        gunSecondaryInstance = null;
    }

    /// <summary>
    /// Passing null detaches the bar; damage and healing then change only the numbers.
    /// </summary>
    public void SetHealthBar(HealthBarController? bar)
    {
        healthBarInstance = bar;
        bar?.ResetHealthBar();
    }

    /// <summary>Takes the full amount; hit points never go below 0.</summary>
    public void ApplyDamage(int amount)
    {
        // A negative amount counts as 0, so damage can never heal.
        if (amount < 0) amount = 0;
        // Reaching 0 only empties the bar; switching the vehicle off is a separate call to
        // DestroyVehicle.
        currentHP = Math.Max(currentHP - amount, 0);
        UpdateHealthBar();
    }

    /// <summary>Heals by truncate(maxHP × amount); hit points never exceed maxHP.</summary>
    public void HealHP(float amount)
    {
        if (float.IsNaN(amount) || amount <= 0f) { UpdateHealthBar(); return; }
        // The amount is a fraction of maxHP: 0.25 of 250 is 62.5, which adds 62.
        float gain = maxHP * amount;
        int add = gain >= int.MaxValue ? int.MaxValue : (int)gain;
        // The sum is taken as long, because two large ints could overflow before Math.Min caps
        // them.
        currentHP = (int)Math.Min((long)currentHP + add, maxHP);
        UpdateHealthBar();
    }

    private void UpdateHealthBar()
    {
        // A maxHP of 0 shows an empty bar instead of dividing by zero.
        healthBarInstance?.SetHealthBarTo(maxHP > 0 ? currentHP / (float)maxHP : 0f);
    }

    /// <summary>
    /// Only switches the object off, so its guns and record stay in place for RessurectVehicle.
    /// </summary>
    public void DestroyVehicle() => GameObject.SetActive(false);

    /// <summary>Back to full hit points, growing in from nothing.</summary>
    public void RessurectVehicle()
    {
        // Uses the maxHP already computed; a changed HP level or multiplier counts only after
        // UpdateStats.
        currentHP = maxHP;
        if (healthBarInstance != null)
        {
            healthBarInstance.GameObject.SetActive(true);
            healthBarInstance.SetHealthBarTo(1f);
        }
        GameObject.SetActive(true);
        // Tweens still running on this transform are stopped first, so an earlier growth cannot
        // fight the new one over the scale.
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(Vector3.One, RESURRECT_GROW_DURATION).SetEase(Ease.OutBack);
    }

    /// <summary>Wheel tilt: follows the sideways travel of the last frame, clamped to ±45°.</summary>
    protected override void LateUpdate()
    {
        float x = Transform.Position.X;
        // Worked out before the wheel check, so the travel stays current for a vehicle without
        // wheels too.
        vehicleTravelDirection = previousVehiclePosition - x;
        previousVehiclePosition = x;
        if (bottomWheels == null) return;
        var wheels = bottomWheels.Transform;
        float current = wheels.LocalEulerAngles.X;
        float target = TiltTarget(vehicleTravelDirection);
        // Covers half of the remaining angle each frame, and DeltaAngle takes the short way round:
        // from 350° to a target of 20° is +30°, so this step adds 15°.
        float next = current + MathUtil.DeltaAngle(current, target) * TILT_FOLLOW;
        wheels.LocalEulerAngles = new Vector3(next, 0f, 0f);
    }

    /// <summary>
    /// Travel of 0.1 units in a frame gives 20°, and the limit is reached at 0.225 units.
    /// </summary>
    public static float TiltTarget(float travelDirection) => Math.Clamp(travelDirection * TILT_PER_UNIT, -MAX_TILT, MAX_TILT);

    /// <summary>Starts a fresh blink; its end turns the player's invincibility off.</summary>
    public void BlinkVehicle()
    {
        StopBlinking();
        if (Engine.Current == null) return;
        // Each loop hides the renderer for 0.225 and shows it for 0.225 of sequence time, about
        // 0.075 s each at full speed. Ending on the shown half leaves the vehicle visible.
        blinkingTween = Tweens.Sequence()
            .AppendCallback(BlinkHide, this)
            .AppendInterval(BLINK_STEP * 0.5f)
            .AppendCallback(BlinkShow, this)
            .AppendInterval(BLINK_STEP * 0.5f)
            .SetLoops(BLINK_LOOPS, LoopType.Restart)
            .SetTarget(this)
            .OnComplete(BlinkEnded, this);
        Tweens.PlaybackSpeed(blinkingTween, BLINK_SPEED, BLINK_SPEED_RAMP).SetTarget(this);
    }

    /// <summary>
    /// Cuts a blink short without calling TurnOffInvincible, which only OnBlinkCompleted does;
    /// whoever stops a blink must handle invincibility itself.
    /// </summary>
    public void StopBlinking()
    {
        if (!blinkingTween.IsActive) return;
        blinkingTween.Kill();
        blinkingTween = default;
        // The blink may have been stopped in its hidden half, so the renderer is switched back on.
        SetVisible(true);
    }

    public bool IsBlinking => blinkingTween.IsActive;

    private void OnBlinkCompleted()
    {
        // Cleared before the player is told, so IsBlinking already reads false inside
        // TurnOffInvincible.
        blinkingTween = default;
        SetVisible(true);
        Transform.Parent?.GameObject.GetComponent<PlayerController>()?.TurnOffInvincible();
    }

    private void SetVisible(bool visible)
    {
        // Only the renderer is toggled; the collider and guns keep working through a blink.
        if (myRenderer != null) myRenderer.Enabled = visible;
    }

    // The lead vehicle's own collider meets enemies, bullets and power-ups; the player decides what they do.
    protected override void OnTriggerEnter(Collider other) => LeadingPlayer()?.HandleTriggerEnter(other);
    protected override void OnTriggerStay(Collider other) => LeadingPlayer()?.HandleTriggerStay(other);

    private PlayerController? LeadingPlayer()
    {
        var parent = Transform.Parent;
        if (parent == null) return null;
        var player = parent.GameObject.GetComponent<PlayerController>();
        // The parent must also count this very vehicle as its own; otherwise the trigger event is
        // dropped.
        return player != null && player.vehicleInstance == this ? player : null;
    }

    public void StartShooting() => gunInstance?.StartShooting();
    public void StopShooting() => gunInstance?.StopShooting();
    public void ReleaseSecondaryCharge(float amountCharged) => gunSecondaryInstance?.ReleaseSecondaryCharge(amountCharged);
    public void StopReleasingSecondaryCharge() => gunSecondaryInstance?.StopReleasingSecondaryCharge();

    public void ActivateRapidMode(float duration)
    {
        gunInstance?.ActivateRapidMode(duration);
        // The effect plays even when no gun is fitted to take the rapid mode.
        PlayRapidPickUpParticle();
    }

    public void PlayRapidPickUpParticle()
    {
        if (rapidPickUpParticle == null) return;
        rapidPickUpParticle.GameObject.SetActive(true);
        rapidPickUpParticle.Play();
    }

    /// <summary>
    /// SidekickController calls this for a vehicle driving in; nothing in this class switches the
    /// collider on again.
    /// </summary>
    public void DisableCollider()
    {
        if (colliderPlayer != null) colliderPlayer.Enabled = false;
    }

    public void UpdateShader(string shaderName)
    {
        if (myRenderer == null || string.IsNullOrEmpty(shaderName)) return;
        myRenderer.Material.ShaderName = shaderName;
    }

    public void SendBackToOriginalSlot()
    {
        if (originalSlotVehiclePage == null) return;
        Transform.SetParent(originalSlotVehiclePage.Transform, false);
        // Set after the change of parent, because local values are relative to the new one.
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Hit points are shown in hundredths: 1250 is formatted as 12.5.
    /// </summary>
    public string GetConvertedHP() => CurrencyFormat.CurrencyToString(currentHP / 100f);

    public string GetBulletDamageMainGun() =>
        TemplateGun(0)?.GetBulletDamageWithAttackLevel(vehicleInfoInstance?.attackLevel ?? 0) ?? "0";

    public string GetBulletDamageSecondaryGun() =>
        TemplateGun(1)?.GetBulletDamageWithAttackLevel(vehicleInfoInstance?.chargeLevel ?? 0) ?? "0";

    /// <summary>
    /// Damage texts read the gun template, not the fitted gun, so they work before any gun is
    /// fitted; a missing one gives "0".
    /// </summary>
    private GunController? TemplateGun(int index) =>
        index < gunPrefab.Length ? gunPrefab[index]?.GetComponent<GunController>() : null;

    /// <summary>
    /// Takes no payment and leaves the fitted gun at its old level until that gun is levelled or
    /// fitted again.
    /// </summary>
    public void UpgradeAttack()
    {
        if (vehicleInfoInstance == null) return;
        vehicleInfoInstance.attackLevel++;
        LevelUp();
        // Saved after LevelUp, so both raised counters go into the same write.
        vehicleInfoInstance.SaveProgress();
    }

    public void UpgradeHP()
    {
        if (vehicleInfoInstance == null) return;
        vehicleInfoInstance.hpLevel++;
        LevelUp();
        // Recomputing the stats also refills the vehicle, so an HP upgrade heals it fully.
        UpdateStats();
        vehicleInfoInstance.SaveProgress();
    }

    public void UpgradeCharge()
    {
        if (vehicleInfoInstance == null) return;
        vehicleInfoInstance.chargeLevel++;
        LevelUp();
        vehicleInfoInstance.SaveProgress();
    }

    /// <summary>
    /// Counts upgrades of all three kinds together: from the default 1, two attack and one HP
    /// upgrade make 4. It does not save; the callers do.
    /// </summary>
    public void LevelUp()
    {
        if (vehicleInfoInstance != null) vehicleInfoInstance.vehicleLevel++;
    }

    /// <summary>Stores the record; cards themselves are not counted anywhere.</summary>
    public void AddCards(int amount)
    {
        _ = amount;
        vehicleInfoInstance?.SaveProgress();
    }

    public void SetVehicleToTeamPosition(int teamPosition)
    {
        if (vehicleInfoInstance == null) return;
        vehicleInfoInstance.teamPosition = teamPosition;
        vehicleInfoInstance.SaveProgress();
    }

    /// <summary>
    /// Prices follow the current level: attack costs 200 at level 0 and 264 at level 2. Without a
    /// record the price reads 0.
    /// </summary>
    public int GetAttackUpgradeCost() => vehicleInfoInstance?.GetAttackUpgradeCost() ?? 0;
    public int GetHPUpgradeCost() => vehicleInfoInstance?.GetHPUpgradeCost() ?? 0;
    public int GetChargeUpgradeCost() => vehicleInfoInstance?.GetChargeUpgradeCost() ?? 0;

    protected override void OnDestroy()
    {
        // The sequence's callbacks hold this vehicle, so it is killed before they can run on a
        // destroyed one.
        if (blinkingTween.IsActive) blinkingTween.Kill();
    }
}
