using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// What every enemy shares: level-scaled hit points, the reaction to the player's bullets,
/// the moment it becomes hittable, its death with one drop, and its straight advance.
/// Every enable starts a fresh life of a pooled object.
/// </summary>
public abstract class Enemy : Behaviour
{
    public const string EmissionProperty = "_EmissionColor";
    private const float FlashHalfDuration = 0.05f;
    private const float CoinDropHeight = 0.4f;

    public GameObject? destroyedParticle;
    public AudioClip[] destroyedArraySFX = Array.Empty<AudioClip>();
    public GameObject? healthBarPrefab;
    public int currentHealth;
    public Renderer? myRenderer;
    public float enemySpeed = 6f;
    public int scoreValue;
    public bool shootable;
    public HealthBarController? healthBarInstance;
    public float currentShootRate;
    public WaveManager? waveParent;
    public int maxHealth;
    public int enemyHP;
    public float powerUpDropProbability;
    public Vector3 healthBarOffset;
    public bool shouldBlinkWhenShot = true;
    public bool destroyed;
    public bool firstShot;
    public float currentEnemySpeed;
    public int destroyedSFXLength;
    /// <summary>Its death also counts as a mini boss destroyed.</summary>
    public bool isMiniBoss;

    /// <summary>The wave told of this enemy's death; set by the spawning wave, may be absent.</summary>
    public WaveManager? waveParentInstance
    {
        get => waveParent;
        set => waveParent = value;
    }

    // ---- hooks of the variants -------------------------------------------------------------

    public abstract void SetInitialPosition(Vector3 localPos, bool shouldFlyDown);
    public abstract void ExtraFunctionOnEnable();
    public abstract void SpecialEffectOnFirstHit();
    public abstract void OnEnemyDestroyed();
    public abstract void OnStartFunction();
    public abstract void OnAwakeFunction();
    public virtual void OnEnterEnemyManagerCollider() { }
    public virtual void OnExitEnemyManagerCollider() { }
    public virtual bool ShouldDestroyEnemy() => true;
    public virtual void OnTriggerEnemyTriggerDisabler() => GameObject.SetActive(false);

    /// <summary>Hit points of a life: base plus three quarters of the base per two levels.</summary>
    public static int ScaledByLevel(int baseValue, int level) =>
        baseValue + (int)(baseValue * 0.75f * (level / 2));

    public virtual void SetUpInitialHP()
    {
        int hp = ScaledByLevel(maxHealth, GameManager.CurrentLevel);
        currentHealth = hp;
        enemyHP = hp;
    }

    public virtual void SetupHealthBar()
    {
        if (healthBarPrefab == null) return;
        var canvas = GameManager.WorldCanvas;
        var bar = GameObject.Instantiate(healthBarPrefab, canvas?.Transform, true);
        var p = Transform.Position;
        bar.Transform.Position = new Vector3(p.X, p.Y, p.Z - healthBarOffset.Z);
        bar.SetActive(false);
        healthBarInstance = bar.GetComponent<HealthBarController>();
    }

    public int GetCurrentEnemyHP() => currentHealth;

    // ---- lifecycle -----------------------------------------------------------------------------

    protected override void Awake()
    {
        destroyedSFXLength = destroyedArraySFX?.Length ?? 0;
        OnAwakeFunction();
    }

    protected override void Start() => OnStartFunction();

    protected override void OnEnable()
    {
        firstShot = false;
        destroyed = false;
        shootable = false;
        SetUpInitialHP();
        ExtraFunctionOnEnable();
        currentEnemySpeed = enemySpeed;
    }

    protected override void OnDisable()
    {
        HideHealthBar();
        CancelInvoke();
    }

    protected override void Update()
    {
        Advance();
        PlaceHealthBar();
    }

    /// <summary>The turn of an enemy at rest: its models face the team, down the field.</summary>
    public static readonly Quaternion RestFacing = Quaternion.Identity;

    /// <summary>The turn that points an enemy's face along <paramref name="direction"/> (its models face -z).</summary>
    public static Quaternion FacingAlong(Vector3 direction) => MathUtil.LookRotation(-direction);

    /// <summary>One frame of the straight advance towards the team.</summary>
    protected void Advance()
    {
        var p = Transform.Position;
        p.Z -= currentEnemySpeed * Time.DeltaTime;
        Transform.Position = p;
    }

    /// <summary>Keeps the health bar over the enemy.</summary>
    protected void PlaceHealthBar()
    {
        if (healthBarInstance == null) return;
        var p = Transform.Position;
        healthBarInstance.Transform.Position = new Vector3(p.X, p.Y + healthBarOffset.Y, p.Z + healthBarOffset.Z);
    }

    protected void HideHealthBar()
    {
        if (healthBarInstance != null && healthBarInstance.IsAlive) healthBarInstance.GameObject.SetActive(false);
    }

    // ---- contacts ----------------------------------------------------------------------------------

    protected static bool IsPlayerBulletLayer(int layer) =>
        layer == CONSTANTS.LAYER_BULLETS || layer == CONSTANTS.LAYER_SHIELD_BULLETS || layer == CONSTANTS.LAYER_BULLETS_SIDEKICK;

    protected static bool InPlay => GameManager.CurrentState == GameState.PlayState;

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.Layer;
        if (layer == CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER)
        {
            OnTriggerEnemyTriggerDisabler();
        }
        else if (layer == CONSTANTS.LAYER_ENEMY_DETECTOR)
        {
            OnEnterEnemyManagerCollider();
            shootable = true;
        }
        else if (IsPlayerBulletLayer(layer) && shootable && InPlay)
        {
            var bullet = BulletOf(other);
            if (bullet != null) ActionWhenHitByBullet(bullet);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsPlayerBulletLayer(other.Layer) || !InPlay) return;
        var bullet = BulletOf(other);
        if (bullet == null) return;
        currentShootRate += Time.DeltaTime;
        if (currentShootRate >= bullet.shootRate)
        {
            currentShootRate = 0f;
            if (shootable) ActionWhenHitByBullet(bullet);
        }
    }

    // A resting bullet reports every frame; its component is looked up once, not per report.
    [NotCloned] private Collider? lastBulletCollider;
    [NotCloned] private Bullet? lastBullet;

    protected Bullet? BulletOf(Collider other)
    {
        if (!ReferenceEquals(other, lastBulletCollider))
        {
            lastBulletCollider = other;
            lastBullet = other.GetComponent<Bullet>();
        }
        return lastBullet;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != CONSTANTS.LAYER_ENEMY_DETECTOR) return;
        OnExitEnemyManagerCollider();
        shootable = false;
    }

    // ---- hits ---------------------------------------------------------------------------------------

    private static readonly Action<object?> FlashBack = static e => ((Enemy)e!).FlashToBlack();

    // Only the flash's own tween is replaced by a new hit; other animations of the material go on.
    [NotCloned] private Tween flashTween;

    /// <summary>One hit by a player bullet: flash, the bullet's own reaction, the first-hit set-up, then the damage.</summary>
    public void ActionWhenHitByBullet(Bullet bullet)
    {
        if (shouldBlinkWhenShot && myRenderer != null) Flash();
        bullet.AfterHitEnemy();
        if (!firstShot)
        {
            firstShot = true;
            SetUpInitialHP();
            if (healthBarInstance == null) SetupHealthBar();
            if (healthBarInstance != null)
            {
                healthBarInstance.GameObject.SetActive(true);
                healthBarInstance.ResetHealthBar();
            }
            SpecialEffectOnFirstHit();
        }
        ApplyDamage(bullet.damage, bullet.damageValue);
    }

    /// <summary>The hit glow with reduced flashing: a soft lift instead of a white flash.</summary>
    public static readonly Color SoftHitGlow = new(0.22f, 0.22f, 0.22f, 1f);

    private void Flash()
    {
        var mat = myRenderer!.Material;
        flashTween.Kill();
        var glow = AccessibilitySettings.ReducedFlashing ? SoftHitGlow : Color.White;
        flashTween = mat.ColorTo(Material.EmissionColorProperty, glow, FlashHalfDuration).OnComplete(FlashBack, this);
    }

    private void FlashToBlack()
    {
        if (myRenderer == null) return;
        flashTween = myRenderer.Material.ColorTo(Material.EmissionColorProperty, Color.Black, FlashHalfDuration);
    }

    public void ApplyDamage(int bulletDamage, string damageValue)
    {
        currentHealth -= bulletDamage;
        GameManager.ShowValue(damageValue, Transform.Position + healthBarOffset, ScoreType.Damage);
        AfterDamage();
    }

    /// <summary>Damage whose floating number is the amount in whole units (hundredths / 100), written without a string.</summary>
    public void ApplyDamage(int damage)
    {
        currentHealth -= damage;
        GameManager.ShowValue(damage / 100f, Transform.Position + healthBarOffset, ScoreType.Damage);
        AfterDamage();
    }

    private void AfterDamage()
    {
        if (healthBarInstance != null && enemyHP > 0) healthBarInstance.SetHealthBarTo((float)currentHealth / enemyHP);
        if (currentHealth <= 0 && ShouldDestroyEnemy()) DestroyEnemy();
    }

    // ---- death ----------------------------------------------------------------------------------------

    public virtual void DestroyEnemy()
    {
        if (destroyed) return;
        var pos = Transform.Position;
        PlayDeathEffects(pos);
        OnEnemyDestroyed();
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        if (isMiniBoss) EventManager.TriggerEvent(GameEvents.SHOOT_MINI_BOSS);
        ReportKill();
        destroyed = true;
        HideHealthBar();
        if (GameRandom.Value < 1f - powerUpDropProbability)
            GameManager.SpawnCoin(new Vector3(pos.X, CoinDropHeight, pos.Z));
        else
            GameManager.SpawnPowerUp(pos);
        waveParent?.EnemyGotDestroyed(scoreValue, pos);
        GameObject.SetActive(false);
    }

    /// <summary>Tells who counts kills by kind that this one died; nothing by default.</summary>
    protected virtual void ReportKill() { }

    /// <summary>Death particles and one random death sound at <paramref name="pos"/>.</summary>
    protected void PlayDeathEffects(Vector3 pos)
    {
        // Played from the scene's reused copies when it has them; a plain copy otherwise.
        EffectPool.Play(destroyedParticle, pos);
        if (destroyedSFXLength > 0 && destroyedArraySFX != null && destroyedArraySFX.Length > 0)
        {
            var clip = destroyedArraySFX[GameRandom.Range(0, Math.Min(destroyedSFXLength, destroyedArraySFX.Length))];
            SoundManager.PlaySFXInArray(clip, pos, 1f);
        }
    }
}
