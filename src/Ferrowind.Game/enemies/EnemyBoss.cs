using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies.Shots;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// What every boss shares: a scripted timeline built by its class, shot controllers for its
/// patterns, waves it calls in, turning to face the player, grow phases instead of dying,
/// and a death that drops a coin pile and a power-up and ends the level.
/// </summary>
public abstract class EnemyBoss : Enemy
{
    /// <summary>How many patterns a class's script starts and how many wave templates it calls; each class states its own.</summary>
    public const int ControllersStarted = 0;
    public const int WavesCalled = 0;
    public const float WaveSpawnZ = 24f;
    public const float FightZ = 20f;
    private const float EntryDuration = 1f;
    private const float TurnRate = 50f;
    private const float GrowShakeDuration = 2f;
    private const float GrowShakeStrength = 30f;
    private const int GrowShakeVibrato = 200;
    private const float GrowShakeRandomness = 90f;
    private const float GrowScaleStep = 2.5f;
    /// <summary>Swings of the grow shake (vibrato × duration), the longest shake of a run.</summary>
    internal const int GrowShakeSteps = (int)(GrowShakeVibrato * GrowShakeDuration);
    private const float GrowScaleDuration = 1.5f;
    private const float CoinDropHeight = 0.4f;

    public GameObject? playerTarget;
    public bool shouldLookAtPlayerTarget;
    public int numberOfGrowAfterDestroyed;
    public int minCoinDrop = 30;
    public int maxCoinDrop = 35;
    public Sequence bossSequence;
    public ShotPattern[] m_shotObj = Array.Empty<ShotPattern>();
    public List<ShotController> shotControllerList = new();
    public bool shouldLoopShoot;
    public GameObject[] enemyWavePrefab = Array.Empty<GameObject>();
    public int enemyWaveIndex;

    // True from the empty bar until the grown boss is hittable again; a second emptying meanwhile starts nothing.
    private bool growing;
    [NotCloned] private Tween growTween;

    public bool IsGrowing => growing;

    /// <summary>How many of this boss may fight (and fire) at once: one, except a boss that splits.</summary>
    public virtual int MostFightingAtOnce => 1;

    /// <summary>Whether entering the field makes the boss hittable now; not while it grows.</summary>
    protected virtual bool CanBecomeShootable => !growing;

    // ---- hooks -------------------------------------------------------------------------------

    public override void OnAwakeFunction()
    {
        if (m_shotObj == null) return;
        for (int i = 0; i < m_shotObj.Length; i++)
        {
            var controller = GameObject.AddComponent<ShotController>();
            shotControllerList.Add(controller);
            controller.SetDefault(shouldLoopShoot);
            controller.AddShotPattern(m_shotObj[i], 0f);
        }
    }

    public override void SetInitialPosition(Vector3 localPos, bool shouldFlyDown) => Transform.LocalPosition = localPos;

    protected override void OnEnable()
    {
        // A grow cut short by an earlier death does not carry over into this life.
        growing = false;
        base.OnEnable();
    }

    public override void ExtraFunctionOnEnable()
    {
        Transform.MoveTo(new Vector3(0f, 0f, FightZ), EntryDuration);
    }

    public override void SpecialEffectOnFirstHit() { }
    public override void OnStartFunction() { }
    public override void OnEnemyDestroyed()
    {
        GameManager.BossDestroyed();
        ReportBossKilled();
    }

    /// <summary>Told of every boss fight won, with the boss that ended it (the session's figures count the classes).</summary>
    public static event Action<EnemyBoss>? BossKilled;

    protected void ReportBossKilled() => BossKilled?.Invoke(this);

    /// <summary>A boss's own reaction to a bullet hit, after the damage.</summary>
    public virtual void ExtraBossActionWhenHitByBullet(GameObject other) { }

    /// <summary>Starts the routine of shot controller <paramref name="index"/>; a boss without that pattern fires nothing.</summary>
    public bool StartShotController(int index)
    {
        if (index < 0 || index >= shotControllerList.Count) return false;
        var controller = shotControllerList[index];
        if (controller == null || !controller.IsAlive) return false;
        controller.StartShotRoutine();
        return true;
    }

    // ---- called-in waves --------------------------------------------------------------------------

    public void SpawnEnemyWaves()
    {
        if (enemyWavePrefab == null || enemyWavePrefab.Length == 0) return;
        int index = enemyWaveIndex % enemyWavePrefab.Length;
        enemyWaveIndex++;
        SpawnEnemyWaves(index);
    }

    public void SpawnEnemyWaves(int index) => SpawnEnemyWaveAt(index, new Vector3(0f, 0f, WaveSpawnZ));

    /// <summary>Calls in wave template <paramref name="index"/> at <paramref name="position"/>; its enemies drop in from above.</summary>
    protected void SpawnEnemyWaveAt(int index, Vector3 position)
    {
        if (enemyWavePrefab == null || index < 0 || index >= enemyWavePrefab.Length) return;
        CallInWave(enemyWavePrefab[index], position);
    }

    /// <summary>A copy of a wave template at <paramref name="position"/>, its enemies taken from the level's pools with fly-down.</summary>
    public static void CallInWave(GameObject? template, Vector3 position)
    {
        if (template == null) return;
        var manager = WaveCopyPool.TakeCopy(template);
        if (manager == null) return;
        manager.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        var pools = GameManager.instance?.masterPoolManagerInstance;
        if (pools != null) manager.SpawnEnemy(pools, true);
    }

    // ---- the timeline: pieces every script is made of ---------------------------------------------

    public static readonly Vector3 FacingTeam = new(0f, 180f, 0f);
    protected const float SweepX = 5f;

    protected static readonly Action<object?> StartController0 = static s => ((EnemyBoss)s!).StartShotController(0);
    protected static readonly Action<object?> StartController1 = static s => ((EnemyBoss)s!).StartShotController(1);
    protected static readonly Action<object?> CallWave0 = static s => ((EnemyBoss)s!).SpawnEnemyWaves(0);
    protected static readonly Action<object?> CallWave1 = static s => ((EnemyBoss)s!).SpawnEnemyWaves(1);
    private static readonly Action<object?> Rebuild = static s => ((EnemyBoss)s!).BuildSequence();

    /// <summary>Builds and starts the class's script; a class without a timeline builds nothing.</summary>
    public virtual void BuildSequence() { }

    /// <summary>
    /// A fresh timeline on this boss, the earlier one killed; false when the boss is gone or switched off.
    /// With <paramref name="rebuildWhenDone"/> its completion builds the script again, so it loops until death.
    /// </summary>
    protected bool NewTimeline(out Sequence seq, bool rebuildWhenDone = true)
    {
        KillBossSequence();
        seq = default;
        if (!IsAlive || !GameObject.ActiveInHierarchy) return false;
        seq = Tweens.Sequence().SetTarget(this).SetLink(GameObject);
        if (rebuildWhenDone) seq.OnComplete(Rebuild, this);
        bossSequence = seq;
        return true;
    }

    /// <summary>The usual opening: to z <paramref name="z"/> over the first second, turned to face the team in a tenth.</summary>
    protected void InsertEntry(Sequence seq, float z = FightZ, bool turn = true)
    {
        seq.Insert(0f, Transform.MoveZTo(z, EntryDuration));
        if (turn) seq.Insert(0f, Transform.RotateTo(FacingTeam, 0.1f));
    }

    /// <summary>The sweep of the left-right scripts from 5 s to 17 s; with <paramref name="shotAt12"/> controller 1 starts at 12 s.</summary>
    protected void InsertSweep(Sequence seq, bool shotAt12)
    {
        seq.Insert(5f, MoveX(-SweepX, 1f));
        seq.Insert(6f, MoveX(SweepX, 2f));
        seq.Insert(8f, MoveX(-SweepX, 2f));
        seq.Insert(10f, MoveX(SweepX, 2f));
        if (shotAt12) seq.InsertCallback(12f, StartController1, this);
        seq.Insert(12f, MoveX(-SweepX, 2f));
        seq.Insert(14f, MoveX(SweepX, 2f));
        seq.Insert(16f, MoveX(0f, 1f));
    }

    /// <summary>A linear move of the world x.</summary>
    protected Tween MoveX(float x, float duration) => Transform.MoveXTo(x, duration).SetEase(Ease.Linear);

    /// <summary>
    /// A copy of the charge indicator <paramref name="prefab"/> on the world canvas, hidden, a half wider than the
    /// template (a boss's charge is wider than a small enemy's); null without a template.
    /// </summary>
    protected static EnemyAngryChargeController? MakeChargeIndicator(GameObject? prefab)
    {
        if (prefab == null) return null;
        var go = GameObject.Instantiate(prefab, GameManager.WorldCanvas?.Transform);
        go.Transform.LocalScale = new Vector3(ChargeIndicatorWidth, 1f, 1f);
        go.SetActive(true);
        var indicator = go.GetComponent<EnemyAngryChargeController>();
        indicator?.TurnOff();
        return indicator;
    }

    private const float ChargeIndicatorWidth = 1.5f;

    /// <summary>Shows <paramref name="indicator"/> on the ground in front of the boss, turned like it, and runs it.</summary>
    protected void ShowChargeIndicator(EnemyAngryChargeController? indicator)
    {
        if (indicator == null || !indicator.IsAlive) return;
        var p = Transform.Position;
        indicator.Transform.SetPositionAndRotation(new Vector3(p.X, p.Y, p.Z + healthBarOffset.Z), Transform.Rotation);
        indicator.AnimatingChargeImage();
    }

    /// <summary>The wind-up before a charge: the rotation shaken for <paramref name="duration"/> s, as a boss does before it grows.</summary>
    protected Tween ChargeShake(float duration) =>
        Transform.ShakeRotation(duration, GrowShakeStrength, GrowShakeVibrato, GrowShakeRandomness, true);

    // ---- frame and contacts ----------------------------------------------------------------------------

    protected override void Update()
    {
        PlaceHealthBar();
        ReportToBossBar();
        if (!shouldLookAtPlayerTarget || playerTarget == null || !playerTarget.ActiveInHierarchy) return;
        var dir = playerTarget.Transform.Position - Transform.Position;
        if (dir.LengthSquared() < 1e-8f) return;
        var target = MathUtil.LookRotation(Vector3.Normalize(dir));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, Math.Min(TurnRate * Time.DeltaTime, 1f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.Layer;
        if (layer == CONSTANTS.LAYER_ENEMY_DETECTOR)
        {
            if (CanBecomeShootable) shootable = true;
        }
        else if ((layer == CONSTANTS.LAYER_BULLETS || layer == CONSTANTS.LAYER_BULLETS_SIDEKICK) && shootable && InPlay)
        {
            var bullet = BulletOf(other);
            if (bullet == null) return;
            ActionWhenHitByBullet(bullet);
            ExtraBossActionWhenHitByBullet(other.GameObject);
        }
    }

    [NotCloned] private int _lastSeenHealth = int.MinValue;
    [NotCloned] private float _lastHitAt = float.NegativeInfinity;

    // The bar across the top of the screen follows the boss hit last.
    private void ReportToBossBar()
    {
        if (currentHealth != _lastSeenHealth)
        {
            if (_lastSeenHealth != int.MinValue) _lastHitAt = Time.GameTime;
            _lastSeenHealth = currentHealth;
        }
        Ui.BossBarHUD.Report(enemyHP > 0 ? (float)currentHealth / enemyHP : 0f, _lastHitAt);
    }

    // ---- growing instead of dying --------------------------------------------------------------------

    public override bool ShouldDestroyEnemy()
    {
        if (growing) return false;
        if (numberOfGrowAfterDestroyed <= 0) return true;
        StartGrowing();
        return false;
    }

    private void StartGrowing()
    {
        growing = true;
        shootable = false;
        numberOfGrowAfterDestroyed--;
        if (bossSequence.IsActive) bossSequence.Pause();
        var shake = Transform.ShakeRotation(GrowShakeDuration, GrowShakeStrength, GrowShakeVibrato, GrowShakeRandomness, true);
        Tweens.Sequence()
            .SetTarget(this)
            .SetLink(GameObject)
            .Append(shake)
            .AppendCallback(GrowAfterShake, this);
    }

    private static readonly Action<object?> GrowEnded = static s => ((EnemyBoss)s!).FinishGrowing();

    private static readonly Action<object?> GrowAfterShake = static s =>
    {
        var boss = (EnemyBoss)s!;
        var t = boss.Transform;
        var to = t.LocalScale + new Vector3(GrowScaleStep);
        boss.growTween = t.ScaleTo(to, GrowScaleDuration)
            .SetEase(Ease.InOutElastic)
            .OnComplete(GrowEnded, boss);
    };

    private void FinishGrowing()
    {
        if (!growing || destroyed) return;
        growing = false;
        SetUpInitialHP();
        shootable = true;
        if (bossSequence.IsActive) bossSequence.Play();
    }

    // ---- death ----------------------------------------------------------------------------------------------

    public override void DestroyEnemy()
    {
        if (destroyed) return;
        var pos = Transform.Position;
        CancelInvoke();
        OnEnemyDestroyed();
        PlayDeathEffects(pos);
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        destroyed = true;
        int coins = GameRandom.Range(minCoinDrop, maxCoinDrop);
        var coinPos = new Vector3(pos.X, CoinDropHeight, pos.Z);
        for (int i = 0; i < coins; i++) GameManager.SpawnCoin(coinPos);
        GameManager.SpawnPowerUp(pos);
        HideHealthBar();
        waveParentInstance?.EnemyGotDestroyed(scoreValue, pos);
        if (bossSequence.IsActive) bossSequence.Kill();
        Tweens.Kill(this);
        growTween.Kill();
        GameObject.SetActive(false);
    }

    /// <summary>Kills the running timeline (if any) before a variant builds a fresh one.</summary>
    protected void KillBossSequence()
    {
        if (bossSequence.IsActive) bossSequence.Kill();
        bossSequence = default;
    }
}
