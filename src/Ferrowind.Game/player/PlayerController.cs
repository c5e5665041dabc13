/*
 * Steers, arms and protects the lead vehicle. Update picks its work by game state: the menu waits
 * for a press, play fires and drags, the tutorial only fires. Contacts come in through
 * HandleTriggerEnter and HandleTriggerStay, which damage the vehicle and call PlayerDie once its
 * health is gone. Shield, magnet and timed invincibility end through named delayed calls, so an
 * activation first cancels the pending call of the same name. Awake must run before any mode
 * starts, since it fetches the vehicle and sets the callbacks those calls use.
 */
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Weapons;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Player;

/// <summary>
/// The player in a run: carries the lead vehicle, turns the finger's drag into movement inside
/// a box, fires while a finger is down, releases the charge when it lifts, takes every contact
/// of the vehicle team, and runs the player's side of the power-up modes, death and continue.
/// Contacts arrive from a trigger on the player's own object or from the lead vehicle's
/// collider, which passes them on; a scene uses one of the two.
/// </summary>
public class PlayerController : Behaviour
{
    public enum PlayerMode { Normal = 0, Giant = 1, Rocket = 2, Magnet = 3 }
    public enum InputMode { Relative = 0, Track = 1 }

    public const float DEFAULT_SENSITIVITY = 0.8f;
    /// <summary>
    /// Divided by the sensitivity to give movementRange: 100 / 0.8 = 125 pixels by default, and a
    /// higher sensitivity gives a shorter drag for the same movement.
    /// </summary>
    public const float SENSITIVITY_PIXELS = 100f;
    /// <summary>
    /// Share of the remaining distance covered in one Update. With a target 4 units away, X moves
    /// 3.4 in the first frame while Z, at 0.15, moves 0.6, so sideways steering feels direct and
    /// forward movement trails.
    /// </summary>
    public const float FOLLOW_X = 0.85f;
    public const float FOLLOW_Z = 0.15f;
    public const float RELEASE_THRESHOLD = 0.02f;
    /// <summary>
    /// Keys and the pad button that release the charge. Letting go of the steering keys only lifts the host's
    /// steered finger, which stops the guns but never fires the special weapon by accident.
    /// </summary>
    public static readonly KeyCode[] RELEASE_KEYS = [KeyCode.E, KeyCode.LeftShift, KeyCode.RightShift];
    public const GamepadButton RELEASE_BUTTON = GamepadButton.X;
    public const float SHIELD_GROW_DURATION = 0.5f;
    public const float SHIELD_BLINK_LEAD = 2f;
    /// <summary>
    /// Equal to SHIELD_GROW_DURATION, which ShieldEnd also uses for shrinking, so the shield is
    /// gone just as its duration runs out. Change the two together.
    /// </summary>
    public const float SHIELD_END_LEAD = 0.5f;
    public const float CONTINUE_INVINCIBLE_DURATION = 3f;
    public const float MAGNET_VOLUME = 0.5f;
    public const float START_TURN_DURATION = 0.1f;
    public const float ENTER_DURATION = 1f;
    public const float FIRST_ENTER_DELAY = 0.5f;
    public const float RESET_POSITION_DURATION = 0.5f;
    public const float EXIT_Z = 40f;
    public const float EXIT_DURATION = 1f;
    public static readonly Vector3 OFFSTAGE_POSITION = new(0f, 0f, -20f);

    /// <summary>
    /// Keys that tie Invoke to CancelInvoke. They are plain strings, so renaming a method does not
    /// affect them, but both calls must use the same key or a stale timer survives.
    /// </summary>
    private const string ShieldEndCall = "ShieldEnd";
    private const string BlinkVehicleCall = "BlinkVehicle";
    private const string MagnetEndCall = "DeactivateMagnetMode";
    private const string InvincibleEndCall = "InvincibleEnd";

    /// <summary>The player cannot die while set (stored under "GodMode").</summary>
    public static bool godMode;
    /// <summary>Guns with auto-shoot keep firing when the finger lifts (stored under "AutoFire").</summary>
    public static bool autoFire;

    // Scene data.
    public VehicleManager? vehicleManagerInstance;
    public int shieldDamage;
    public float shieldShootRate;
    public HealthBarController? healthBarInstance;
    public GameObject? runningParticle;
    public GameObject? magnetParticle;
    public ParticleEffect? chargingParticle;
    public ParticleEffect? hpPickUpParticle;
    public ParticleEffect? xpPickUpParticle;
    public GameObject? shieldObject;
    public GameObject? magnetRadar;
    public float movementRange = SENSITIVITY_PIXELS / DEFAULT_SENSITIVITY;
    /// <summary>
    /// Not a speed over time: the world units moved for a drag of movementRange pixels. With 10
    /// here and a range of 125, dragging 50 pixels asks for 50 / 125 × 10 = 4 units.
    /// </summary>
    public float horizontalSpeed;
    public float verticalSpeed;
    public float minX;
    public float maxX;
    public float minZ;
    public float maxZ = 25f;
    public AudioSource? playerAudioSource;
    public AudioSource? powerUpAudioSource;
    public AudioClip? hitSFX;
    /// <summary>
    /// Used by position: 0 plays when the magnet starts, 1 loops while it lasts, 2 plays when it
    /// ends.
    /// </summary>
    public AudioClip?[] magnetSFX = new AudioClip?[3];

    // Run state.
    public Vehicle? vehicleInstance;
    /// <summary>
    /// Blocks enemy and enemy-bullet contacts only; power-ups are still collected while it is set.
    /// </summary>
    public bool isInvincible;
    public bool isMagnetMode { get; private set; }
    public bool isOnPowerUp { get; private set; }
    public bool isJoystickStarted;
    /// <summary>
    /// Screen position of the finger when the current drag began. It belongs with the two initial
    /// player positions below: DragMovement sets all three in the same frame and measures every
    /// later offset from them.
    /// </summary>
    public Vector2 startJoystick;
    public float initialPlayerXPos;
    public float initialPlayerZPos;
    /// <summary>
    /// Gate for starting from the menu. Start sets it before the entry slide has run, so a press
    /// during the slide already counts.
    /// </summary>
    public bool playerArrived;
    /// <summary>
    /// Seconds of beam contact gathered since the last beam hit, despite the name;
    /// HandleTriggerStay compares it with the bullet's own shootRate.
    /// </summary>
    public float currentEnemyBulletShootRate;

    // The finger that steers the current drag: a new first finger starts a new drag instead of jumping.
    private int _dragFingerId = -1;
    // Whether the finger down last was the host's key-steered one: its lift does not release the charge.
    private bool _steeredFinger;
    // A contact reported twice in one frame (player trigger and vehicle collider) counts once.
    private Collider? _lastEnterCollider;
    private int _lastEnterFrame = -1;
    private Collider? _lastStayCollider;
    private int _lastStayFrame = -1;

    /// <summary>
    /// Filled in Awake and reused, so starting a mode creates no new delegate.
    /// </summary>
    private Action? _shieldEnd, _blinkVehicle, _magnetEnd, _invincibleEnd;

    /// <summary>
    /// Static callbacks that receive the player as their state argument, which avoids a closure for
    /// each tween.
    /// </summary>
    private static readonly Action<object?> ShieldHidden = static s => ((PlayerController)s!).OnShieldHidden();
    private static readonly Action<object?> ExitDone = static s => ((PlayerController)s!).Transform.Position = OFFSTAGE_POSITION;

    /// <summary>
    /// The delegates are set before anything else because the mode methods pass them to Invoke
    /// without a null check.
    /// </summary>
    protected override void Awake()
    {
        _shieldEnd = ShieldEnd;
        _blinkVehicle = BlinkVehicleNow;
        _magnetEnd = DeactivateMagnetMode;
        _invincibleEnd = InvincibleEnd;

        if (GameStorage.IsOpen)
        {
            var prefs = GameStorage.Prefs;
            // The flags are static, so without a stored key they keep the value they already had
            // instead of going back to false. Only a stored 1 turns them on.
            if (prefs.HasKey(CONSTANTS.GOD_MODE)) godMode = prefs.GetInt(CONSTANTS.GOD_MODE) == 1;
            if (prefs.HasKey(CONSTANTS.AUTO_FIRE)) autoFire = prefs.GetInt(CONSTANTS.AUTO_FIRE) == 1;
        }
        isJoystickStarted = false;
        isOnPowerUp = false;
        SoundManager.SetPlayerAudioSource(playerAudioSource);
        SoundManager.SetPowerUpAudioSource(powerUpAudioSource);
        UpdateSensitivity();
        CreateLeadVehicle();
    }

    /// <summary>
    /// Takes the main vehicle from the scene's own manager, or from the GameManager's when none is
    /// assigned. Without a vehicle the player still exists, but contacts and shooting are skipped,
    /// so other methods must expect vehicleInstance to be null.
    /// </summary>
    private void CreateLeadVehicle()
    {
        var manager = vehicleManagerInstance ?? GameManager.instance?.vehicleManagerInstance;
        vehicleInstance = manager?.GetMainVehicle();
        if (vehicleInstance == null) return;
        vehicleInstance.Transform.SetParent(Transform, false);
        vehicleInstance.Transform.Position = Vector3.Zero;
        vehicleInstance.previousVehiclePosition = 0f;
        vehicleInstance.UpdatePreferredGunForMainPlayer(true);
        vehicleInstance.SetHealthBar(healthBarInstance);
    }

    /// <summary>
    /// SoundManager was given these sources in Awake and must not keep them after this object is
    /// gone.
    /// </summary>
    protected override void OnDestroy() => SoundManager.ForgetSources(playerAudioSource, powerUpAudioSource);

    protected override void Start()
    {
        // Scaled once, here rather than at creation, so the hub has read the prestige count whatever the build order.
        shieldDamage = (int)(GameManager.StrengthMultiplier * shieldDamage);
        // The shield and its ball's floating number are readied now rather than at the first shield.
        shieldObject?.PrepareInactive();
        Bullet.DamageText(ShieldBallDamage(vehicleInstance?.vehicleInfoInstance?.attackLevel ?? 0, shieldDamage));
        Transform.Position = OFFSTAGE_POSITION;
        healthBarInstance?.GameObject.SetActive(false);
        playerArrived = true;
        // The slide waits half a second at the offstage position. CheckStartFromMenu kills this
        // tween if the player starts sooner.
        MoveZ(0f, ENTER_DURATION).SetDelay(FIRST_ENTER_DELAY);
    }

    /// <summary>movementRange = 100 / the stored sensitivity; a missing or unusable setting counts as 0.8.</summary>
    public void UpdateSensitivity()
    {
        float sensitivity = GameStorage.IsOpen ? GameStorage.Prefs.GetFloat(CONSTANTS.JOYSTICK_SENSITIVITY, DEFAULT_SENSITIVITY) : DEFAULT_SENSITIVITY;
        movementRange = MovementRangeFor(sensitivity);
    }

    public static float MovementRangeFor(float sensitivity)
    {
        // Catches NaN, infinity, zero and negatives before the division, so the range is never
        // infinite, negative or NaN.
        if (!float.IsFinite(sensitivity) || sensitivity <= 0f) sensitivity = DEFAULT_SENSITIVITY;
        return SENSITIVITY_PIXELS / sensitivity;
    }

    // ---- each frame ------------------------------------------------------------------

    protected override void Update()
    {
        // States without a case here leave the player untouched. In the tutorial the guns and the
        // charge work but dragging does not move the vehicle.
        switch (GameManager.CurrentState)
        {
            case GameState.MenuState:
                CheckStartFromMenu();
                break;
            case GameState.PlayState:
                TapAndRelease();
                DragMovement();
                break;
            case GameState.TutorialState:
                TapAndRelease();
                break;
        }
    }

    /// <summary>
    /// Null when no engine is running; callers check for that and treat it as no input.
    /// </summary>
    private static InputSystem? Input => Engine.Current?.Input;

    /// <summary>The first finger on the screen this frame, if any.</summary>
    private static bool TryGetFirstFinger(out Touch touch)
    {
        var input = Input;
        if (input != null)
        {
            int n = input.TouchCount;
            for (int i = 0; i < n; i++)
            {
                // First by index, not by age. When that finger lifts while another stays down, the
                // other is returned from then on, and DragMovement sees the new id and starts a
                // fresh drag.
                var t = input.GetTouch(i);
                if (t.IsDown) { touch = t; return true; }
            }
        }
        touch = default;
        return false;
    }

    private void CheckStartFromMenu()
    {
        var input = Input;
        if (input == null) return;
        int n = input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var t = input.GetTouch(i);
            // A finger that has just lifted no longer counts as touching the interface; one still
            // down on it blocks the start, even if another finger is on open screen.
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (input.IsPointerOverUi(t.FingerId)) return;
        }
        // The mouse button is asked for separately, so a press starts the game even when it is not
        // reported as a touch.
        bool held = input.GetMouseButton(0) || TryGetFirstFinger(out _);
        if (!held || !playerArrived) return;
        // Stops the entry slide where it is, so it does not compete with DragMovement, which
        // writes the position from the next frame on.
        Tweens.Kill(Transform);
        GameManager.StartGame();
        // The team's bar belongs to play: in the menu pose it would hang beside the title.
        healthBarInstance?.GameObject.SetActive(true);
        Transform.LocalRotateTo(Vector3.Zero, START_TURN_DURATION, RotateMode.FastBeyond360);
    }

    private void TapAndRelease()
    {
        if (vehicleInstance == null) return;
        // Read before the finger check so that a key can release the charge while a finger is
        // still down and firing.
        bool releaseKey = ReleasePressed();
        if (TryGetFirstFinger(out var finger))
        {
            // Remembered past the lift, because in the frames without a finger there is nothing
            // left to ask whether it was steered.
            _steeredFinger = finger.IsSteered;
            vehicleInstance.StartShooting();
            if (releaseKey) ReleaseCharge();
            return;
        }
        vehicleInstance.StopShooting();
        // A real finger or the mouse button lifting releases; the steered finger lifting does not.
        if (releaseKey || !_steeredFinger) ReleaseCharge();
    }

    /// <summary>True in the frame a release key or the pad's release button goes down.</summary>
    public static bool ReleasePressed()
    {
        var input = Input;
        if (input == null) return false;
        if (input.GetButtonDown(RELEASE_BUTTON)) return true;
        foreach (var key in RELEASE_KEYS) if (input.GetKeyDown(key)) return true;
        return false;
    }

    private void ReleaseCharge()
    {
        if (vehicleInstance == null) return;
        // Read before the reset, since the same fraction sets the strength passed to the vehicle.
        // A charge of exactly 0.02 is still too small to release.
        float fraction = GameManager.GetCurrentCharge();
        if (fraction > RELEASE_THRESHOLD)
        {
            EventManager.TriggerEvent(GameEvents.RELEASE_FINGER_TO_RELEASE_SPC);
            vehicleInstance.ReleaseSecondaryCharge(fraction);
            GameManager.ResetCharge();
        }
    }

    /// <summary>
    /// Movement is measured from where the drag began, not from the last frame, so a finger held
    /// still keeps a fixed target that the player goes on closing in on.
    /// </summary>
    private void DragMovement()
    {
        if (!TryGetFirstFinger(out var touch))
        {
            isJoystickStarted = false;
            _dragFingerId = -1;
            return;
        }
        var pos = Transform.Position;
        float dx = 0f, dz = 0f;
        // The first frame of a drag only records the starting points. Both offsets stay 0, so the
        // player does not jump to the finger.
        if (!isJoystickStarted || touch.FingerId != _dragFingerId)
        {
            startJoystick = touch.Position;
            isJoystickStarted = true;
            _dragFingerId = touch.FingerId;
            initialPlayerXPos = pos.X;
            initialPlayerZPos = pos.Z;
        }
        else
        {
            dx = (touch.Position.X - startJoystick.X) / movementRange * horizontalSpeed;
            // Moving up the screen raises touch Y, which becomes forward movement along Z.
            dz = (touch.Position.Y - startJoystick.Y) / movementRange * verticalSpeed;
        }
        Transform.Position = DragTarget(pos, dx, dz);
    }

    /// <summary>Where the player goes this frame for a drag offset (dx, dz) from the drag start.</summary>
    public Vector3 DragTarget(Vector3 current, float dx, float dz)
    {
        // The inner Max keeps Math.Clamp from throwing when maxX is below minX; X is then held at
        // minX. Only the target is clamped: with a limit of 5, a drag worth 8 units stops at 5 and
        // must come back below 5 before the player moves.
        float targetX = Math.Clamp(initialPlayerXPos + dx, minX, Math.Max(minX, maxX));
        float targetZ = Math.Clamp(initialPlayerZPos + dz, minZ, Math.Max(minZ, maxZ));
        return new Vector3(
            MathUtil.LerpUnclamped(current.X, targetX, FOLLOW_X),
            current.Y,
            MathUtil.LerpUnclamped(current.Z, targetZ, FOLLOW_Z));
    }

    // ---- contacts ----------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);
    protected override void OnTriggerStay(Collider other) => HandleTriggerStay(other);

    /// <summary>A contact of the vehicle team starting; the lead vehicle and the shield pass theirs on here.</summary>
    public void HandleTriggerEnter(Collider other)
    {
        if (GameManager.CurrentState != GameState.PlayState || other == null || vehicleInstance == null) return;
        if (ReferenceEquals(other, _lastEnterCollider) && Time.FrameCount == _lastEnterFrame) return;
        // Recorded before the layer is looked at, so a second report in this frame is dropped
        // whatever the first one led to, and a power-up is not activated twice.
        _lastEnterCollider = other;
        _lastEnterFrame = Time.FrameCount;
        int layer = other.GameObject.Layer;
        switch (layer)
        {
            case CONSTANTS.LAYER_ENEMY:
            case CONSTANTS.LAYER_ENEMY_BOSS:
                if (isInvincible) return;
                GameManager.HurtEffects();
                // The collider may sit on a child of the enemy, so the parents are searched when
                // the object itself has no Enemy.
                var enemy = other.GetComponent<Enemy>() ?? other.GetComponentInParent<Enemy>();
                if (enemy != null) Ram(enemy);
                break;
            case CONSTANTS.LAYER_ENEMY_BULLET:
                if (isInvincible) return;
                GameManager.HurtEffects();
                var bullet = other.GetComponent<BulletEnemy>();
                if (bullet != null)
                {
                    // The damage is read and applied before the bullet is told it has hit and may
                    // change its own state.
                    vehicleInstance.ApplyDamage(bullet.damage);
                    bullet.AfterHitPlayer();
                }
                break;
            case CONSTANTS.LAYER_POWER_UP:
                var powerUp = other.GetComponent<PowerUp>();
                if (powerUp != null)
                {
                    powerUp.ActivatePowerUp();
                    powerUp.PowerUpCollected();
                }
                return;
            default:
                return;
        }
        // Only the enemy and bullet cases get here; power-ups, other layers and blocked hits have
        // already returned.
        if (vehicleInstance.currentHP <= 0) PlayerDie();
    }

    /// <summary>Ramming costs the vehicle the enemy's remaining health and deals the vehicle's full health.</summary>
    private void Ram(Enemy enemy)
    {
        // Taken before the vehicle is hurt, or the enemy would receive only what is left. With 30
        // against an enemy's 12, the vehicle is dealt 12 and the enemy 30.
        int h = vehicleInstance!.currentHP;
        if (enemy.currentHealth >= 1) vehicleInstance.ApplyDamage(enemy.currentHealth);
        enemy.ApplyDamage(h);
    }

    /// <summary>Lasting enemy bullets (beams) hurt at their own rate; one accumulator serves them all.</summary>
    public void HandleTriggerStay(Collider other)
    {
        if (GameManager.CurrentState != GameState.PlayState || other == null || vehicleInstance == null) return;
        if (other.GameObject.Layer != CONSTANTS.LAYER_ENEMY_BULLET || isInvincible) return;
        // Must come before the time is added, or a beam reported by both colliders would count
        // each frame twice.
        if (ReferenceEquals(other, _lastStayCollider) && Time.FrameCount == _lastStayFrame) return;
        _lastStayCollider = other;
        _lastStayFrame = Time.FrameCount;
        var bullet = other.GetComponent<BulletEnemy>();
        if (bullet == null) return;
        currentEnemyBulletShootRate += Time.DeltaTime;
        // The first hit comes only after a full interval of contact. With a rate of 0.1 and frames
        // of 0.03 seconds, the sum goes 0.03, 0.06, 0.09, 0.12 and the fourth frame hurts; the
        // extra 0.02 is dropped by the reset.
        if (currentEnemyBulletShootRate < bullet.shootRate) return;
        GameManager.HurtEffects();
        currentEnemyBulletShootRate = 0f;
        vehicleInstance.ApplyDamage(bullet.damage);
        if (vehicleInstance.currentHP <= 0) PlayerDie();
    }

    // ---- death and continue --------------------------------------------------------------

    public void PlayerDie()
    {
        // Leaves the vehicle's health where it fell, so with godMode on each later damaging hit
        // may call this again and return here.
        if (godMode) return;
        SoundManager.StopPlayerLoopSFX();
        var pos = Transform.Position;
        if (vehicleInstance != null)
        {
            vehicleInstance.StopShooting();
            vehicleInstance.StopReleasingSecondaryCharge();
        }
        SoundManager.PlaySFXInArray(hitSFX, pos, 1f);
        EffectPool.Play(vehicleInstance?.explodeParticlePrefab, pos);
        vehicleInstance?.DestroyVehicle();
        GameManager.SetGameOver();
        if (isMagnetMode)
        {
            CancelInvoke();
            StopParticles(magnetParticle);
            DeactivateMagnetMode();
        }
        StopParticles(runningParticle);
    }

    /// <summary>Back at the start, vehicle restored, three seconds of invincibility.</summary>
    public void PrepareToContinueGame()
    {
        // A slide still running would pull the player away from the start position set next.
        Tweens.Kill(Transform);
        Transform.Position = Vector3.Zero;
        // Forgets the old drag; otherwise a finger still down would draw the player back toward a
        // target measured from the place of death.
        isJoystickStarted = false;
        _dragFingerId = -1;
        vehicleInstance?.RessurectVehicle();
        PlayParticles(runningParticle);
        EventManager.TriggerEvent(GameEvents.CONTINUE_TOTAL);
        SetInvincibleFor(CONTINUE_INVINCIBLE_DURATION);
    }

    public void ContinueGame() { }

    public void SetInvincibleFor(float duration)
    {
        // A new call replaces the time left instead of adding to it: 3 seconds asked for with 1
        // left gives 3, not 4.
        CancelInvoke(InvincibleEndCall);
        isInvincible = true;
        // Stopped first so the blink starts over along with the new time.
        vehicleInstance?.StopBlinking();
        vehicleInstance?.BlinkVehicle();
        Invoke(InvincibleEndCall, _invincibleEnd!, duration);
    }

    private void InvincibleEnd()
    {
        vehicleInstance?.StopBlinking();
        isInvincible = false;
    }

    /// <summary>
    /// Clears only the flag. A pending InvincibleEnd still runs and stops the blinking then.
    /// </summary>
    public void TurnOffInvincible() => isInvincible = false;

    // ---- power-up modes ------------------------------------------------------------------

    public void ActivateShieldMode(float duration)
    {
        // Cancels the timers of an earlier shield, so collecting another one restarts the full
        // time instead of ending at the first one's hour.
        CancelInvoke(ShieldEndCall);
        vehicleInstance?.StopBlinking();
        CancelInvoke(BlinkVehicleCall);
        // The shield's own blink ends the invincibility; an earlier timed end must not cut it short.
        CancelInvoke(InvincibleEndCall);

        isInvincible = true;
        // The vehicle's own collider stays off until OnShieldHidden, leaving contacts to the
        // shield.
        if (vehicleInstance?.colliderPlayer != null) vehicleInstance.colliderPlayer.Enabled = false;
        if (shieldObject != null)
        {
            shieldObject.SetActive(true);
            var shield = shieldObject.Transform;
            // Ends a shrink still running from an earlier shield, which would work against the
            // growth started below.
            Tweens.Kill(shield);
            shield.LocalScale = Vector3.Zero;
            var ball = shieldObject.GetComponent<BulletShieldBall>();
            if (ball != null)
            {
                int attackLevel = vehicleInstance?.vehicleInfoInstance?.attackLevel ?? 0;
                ball.SetDamageAmount(ShieldBallDamage(attackLevel, shieldDamage));
                ball.shootRate = shieldShootRate;
            }
            shield.ScaleTo(Vector3.One, SHIELD_GROW_DURATION);
        }
        // For a duration of 10 seconds, blinking starts at 8, the shrink at 9.5, and the shield is
        // hidden at 10.
        Invoke(BlinkVehicleCall, _blinkVehicle!, duration - SHIELD_BLINK_LEAD);
        Invoke(ShieldEndCall, _shieldEnd!, duration - SHIELD_END_LEAD);
    }

    /// <summary>truncate((attackLevel × 0.1 + 1) × shieldDamage).</summary>
    public static int ShieldBallDamage(int attackLevel, int shieldDamage) => (int)((attackLevel * 0.1f + 1f) * shieldDamage);

    private void BlinkVehicleNow() => vehicleInstance?.BlinkVehicle();

    private void ShieldEnd()
    {
        // Without a shield object there is nothing to shrink, but the vehicle's collider must
        // still come back on.
        if (shieldObject == null) { OnShieldHidden(); return; }
        var shield = shieldObject.Transform;
        Tweens.Kill(shield);
        shield.ScaleTo(Vector3.Zero, SHIELD_GROW_DURATION)
            .OnComplete(ShieldHidden, this);
    }

    /// <summary>
    /// Gives back the collider that ActivateShieldMode switched off; isInvincible is not touched
    /// here.
    /// </summary>
    private void OnShieldHidden()
    {
        shieldObject?.SetActive(false);
        if (vehicleInstance?.colliderPlayer != null) vehicleInstance.colliderPlayer.Enabled = true;
    }

    public void ActivateMagnetMode(float duration)
    {
        // Picking up a second magnet restarts the time with the new duration.
        CancelInvoke(MagnetEndCall);
        SoundManager.PlaySFXInArray(MagnetClip(0), Transform.Position, MAGNET_VOLUME);
        SoundManager.PlayPowerUpLoopSFX(MagnetClip(1), MAGNET_VOLUME);
        isMagnetMode = true;
        isOnPowerUp = true;
        magnetRadar?.SetActive(true);
        PlayParticles(magnetParticle);
        Invoke(MagnetEndCall, _magnetEnd!, duration);
    }

    public void DeactivateMagnetMode()
    {
        // Called by the timer and also early by PlayerDie, where the pending call must go or the
        // end sound would play a second time.
        CancelInvoke(MagnetEndCall);
        isMagnetMode = false;
        isOnPowerUp = false;
        magnetRadar?.SetActive(false);
        StopParticles(magnetParticle);
        SoundManager.StopPowerUpLoopSFX();
        SoundManager.PlaySFXInArray(MagnetClip(2), Transform.Position, MAGNET_VOLUME);
    }

    /// <summary>
    /// A scene may assign fewer than three clips; a missing one gives null.
    /// </summary>
    private AudioClip? MagnetClip(int index) => index < magnetSFX.Length ? magnetSFX[index] : null;

    public void ActivateRapidMode(float duration) => vehicleInstance?.ActivateRapidMode(duration);

    public void HealHP(float amount)
    {
        vehicleInstance?.HealHP(amount);
        ShowAndPlay(hpPickUpParticle);
    }

    public void PlayXPPickUp() => ShowAndPlay(xpPickUpParticle);

    /// <summary>
    /// Returns what the bar shows, which trails the real value while the fill animates. Without an
    /// image it uses the bar's target, and without a bar it gives 0.
    /// </summary>
    public float GetHPPercentage()
    {
        if (healthBarInstance == null) return 0f;
        return healthBarInstance.healthBarImage?.FillAmount ?? healthBarInstance.progress;
    }

    public void StartCharging() => chargingParticle?.Play();
    public void StopCharging() => chargingParticle?.Stop();

    // ---- entry and exit --------------------------------------------------------------

    public void ResetJoystickStarted()
    {
        isJoystickStarted = false;
        _dragFingerId = -1;
    }

    /// <summary>
    /// Slides along Z only, so X and Y stay as they were; ResetPlayerPosition moves all three.
    /// </summary>
    public void PlayerEnter() => MoveZ(0f, ENTER_DURATION);

    public void ResetPlayerPosition() =>
        Transform.LocalMoveTo(Vector3.Zero, RESET_POSITION_DURATION);

    public void PlayerExitArenaWithDelay(float delay)
    {
        // The guns stop at once, while the move waits for the delay. When it ends, ExitDone puts
        // the player back at z = -20, so the next PlayerEnter comes in from behind.
        vehicleInstance?.StopShooting();
        MoveZ(EXIT_Z, EXIT_DURATION).SetDelay(delay).OnComplete(ExitDone, this);
    }

    public void RespawnAtPosition(Vector3 pos) => Transform.Position = pos;

    private Tween MoveZ(float z, float duration) =>
        Transform.LocalMoveZTo(z, duration);

    // ---- effects -----------------------------------------------------------------------

    private static void ShowAndPlay(ParticleEffect? effect)
    {
        if (effect == null) return;
        // The effect's object may be inactive, so it is switched on before playing.
        effect.GameObject.SetActive(true);
        effect.Play();
    }

    private static void PlayParticles(GameObject? obj) => obj?.GetComponentInChildren<ParticleEffect>()?.Play();
    private static void StopParticles(GameObject? obj) => obj?.GetComponentInChildren<ParticleEffect>()?.Stop();
}
