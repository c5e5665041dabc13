using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// The splitting boss: no timeline. Killed, a slime of an early generation breaks into two smaller ones
/// that jump apart; the fight ends when enough slimes of the last generation have died.
/// </summary>
public class EnemyBossSlime : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 0;
    public new const int WavesCalled = 0;
    public const float EntryTime = 1f;
    public const float SplitScale = 0.75f;
    public const float JumpHeight = 3f;
    public const float JumpTime = 1f;

    public int slimeIteration = 2;
    public int slimeIndex;
    public int numberOfFinalSlimeNeedToBeDestroyed = 4;
    public float coinDropMultiplicationForEachIteration = 0.5f;
    public float baseHPMultiplicationForEachIteration = 0.5f;
    public Vector3[] slimeOffset = Array.Empty<Vector3>();
    public GameObject[] healthBarPrefabs = Array.Empty<GameObject>();
    public Vector3[] healthBarOffsets = Array.Empty<Vector3>();
    public GameObject? bossSlimePrefab;
    public GameObject? enemyBossWaveSpawnerPrefab;

    // The copies of the smaller slimes, one pool per generation, shared by every slime of one boss. A copy
    // keeps its generation for good, so its health bar is made once.
    [NotCloned] private CopyPool<EnemyBossSlime>?[]? _generations;
    [NotCloned] private bool _jumping;
    [NotCloned] private GameObject? _spawner;
    [NotCloned] private GameObject? _barTemplate;
    [ThreadStatic] private static bool s_makingCopies;

    private static readonly Func<GameObject, EnemyBossSlime?> SetUpCopy = static go => go.GetComponent<EnemyBossSlime>();
    private static readonly Func<EnemyBossSlime, GameObject?> ObjectOfCopy = static s => s.IsAlive ? s.GameObject : null;
    private static readonly Action<object?> Landed = static s => ((EnemyBossSlime)s!).Land();

    public bool IsJumping => _jumping;

    /// <summary>The last generation's slimes, all fighting at once at the end.</summary>
    public override int MostFightingAtOnce => 1 << Math.Max(0, slimeIteration - slimeIndex);

    public override void OnAwakeFunction()
    {
        base.OnAwakeFunction();
        // The spawner and the smaller slimes are made with the first slime, before play, not when it enters or splits.
        if (enemyBossWaveSpawnerPrefab != null && _spawner == null)
        {
            _spawner = GameObject.Instantiate(enemyBossWaveSpawnerPrefab);
            _spawner.SetActive(false);
            _spawner.PrepareInactive();
        }
        if (s_makingCopies || bossSlimePrefab == null || slimeIndex >= slimeIteration) return;
        s_makingCopies = true;
        try { MakeGenerations(); }
        finally { s_makingCopies = false; }
    }

    private void MakeGenerations()
    {
        _generations = new CopyPool<EnemyBossSlime>?[slimeIteration + 1];
        for (int g = slimeIndex + 1; g <= slimeIteration; g++)
        {
            var pool = new CopyPool<EnemyBossSlime>(bossSlimePrefab, null, SetUpCopy, ObjectOfCopy);
            pool.Fill(1 << (g - slimeIndex));
            foreach (var copy in pool.Copies)
            {
                copy.GameObject.SetActive(false);
                copy.slimeIndex = g;
                copy._generations = _generations;
                copy.GameObject.PrepareInactive();
                copy.SetupHealthBar();
            }
            _generations[g] = pool;
        }
    }

    public override void ExtraFunctionOnEnable()
    {
        _jumping = false;
        Transform.MoveZTo(FightZ, EntryTime);
        if (enemyBossWaveSpawnerPrefab == null) return;
        if (_spawner == null || _spawner.IsDestroyed) _spawner = GameObject.Instantiate(enemyBossWaveSpawnerPrefab);
        // A spawner still calling waves from an unfinished fight starts over.
        _spawner.SetActive(false);
        _spawner.SetActive(true);
    }

    /// <summary>The bar of its generation, at that generation's offset.</summary>
    public override void SetupHealthBar()
    {
        var template = Pick(healthBarPrefabs, slimeIndex) ?? healthBarPrefab;
        if (template == null) return;
        if (healthBarInstance != null && ReferenceEquals(_barTemplate, template)) return;
        if (healthBarInstance != null && healthBarInstance.IsAlive) GameObject.Destroy(healthBarInstance.GameObject);
        if (slimeIndex >= 0 && slimeIndex < healthBarOffsets.Length) healthBarOffset = healthBarOffsets[slimeIndex];
        _barTemplate = template;
        var bar = GameObject.Instantiate(template, GameManager.WorldCanvas?.Transform, true);
        var p = Transform.Position;
        bar.Transform.Position = new Vector3(p.X, p.Y, p.Z - healthBarOffset.Z);
        bar.SetActive(false);
        healthBarInstance = bar.GetComponent<Player.HealthBarController>();
    }

    private static GameObject? Pick(GameObject[] list, int index) => index >= 0 && index < list.Length ? list[index] : null;

    protected override bool CanBecomeShootable => base.CanBecomeShootable && !_jumping;

    public override void OnEnemyDestroyed()
    {
        if (slimeIndex >= slimeIteration)
        {
            GameManager.BossSlimeDestroyed(numberOfFinalSlimeNeedToBeDestroyed);
            // The count starts over when this slime was the one that ended the fight.
            if (GameManager.instance is { slimeBossDestroyedCounter: 0 }) ReportBossKilled();
            return;
        }
        var o = slimeIndex >= 0 && slimeIndex < slimeOffset.Length ? slimeOffset[slimeIndex] : Vector3.Zero;
        var p = Transform.Position;
        Split(new Vector3(p.X - o.X, 0f, p.Z - o.Z));
        Split(new Vector3(p.X + o.X, 0f, p.Z - o.Z));
    }

    private void Split(Vector3 landing)
    {
        var pool = _generations != null && slimeIndex + 1 < _generations.Length ? _generations[slimeIndex + 1] : null;
        if (pool == null && bossSlimePrefab != null)
        {
            // A slime made without its copies (a test's, or one of a template built by hand) makes them now.
            _generations ??= new CopyPool<EnemyBossSlime>?[slimeIteration + 1];
            if (slimeIndex + 1 < _generations.Length)
                pool = _generations[slimeIndex + 1] = new CopyPool<EnemyBossSlime>(bossSlimePrefab, null, SetUpCopy, ObjectOfCopy);
        }
        var child = pool?.Take();
        if (child == null) return;
        var go = child.GameObject;
        go.SetActive(false);
        child._generations = _generations;
        child.slimeIndex = slimeIndex + 1;
        child.slimeIteration = slimeIteration;
        child.numberOfFinalSlimeNeedToBeDestroyed = numberOfFinalSlimeNeedToBeDestroyed;
        child.maxHealth = (int)(baseHPMultiplicationForEachIteration * maxHealth);
        child.minCoinDrop = (int)(coinDropMultiplicationForEachIteration * minCoinDrop);
        child.maxCoinDrop = (int)(coinDropMultiplicationForEachIteration * maxCoinDrop);
        child.waveParentInstance = null;
        child.numberOfGrowAfterDestroyed = 0;
        go.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        go.Transform.LocalScale = new Vector3(SplitScale * Transform.LocalScale.X);
        // Switched on, it runs its enable step (the move towards the fight line, a spawner of its own if it names one);
        // the jump then takes over the motion until it lands.
        child._jumping = true;
        go.SetActive(true);
        child._jumping = true;
        child.shootable = false;
        Tweens.Kill(go.Transform);
        go.Transform.JumpTo(landing, JumpHeight, 1, JumpTime).OnComplete(Landed, child);
    }

    private void Land()
    {
        if (destroyed || !GameObject.ActiveInHierarchy) return;
        _jumping = false;
        shootable = true;
    }
}
