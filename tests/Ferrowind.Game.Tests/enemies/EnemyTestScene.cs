using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.enemies;

/// <summary>A bullet that stays where it is put and counts its hits.</summary>
public sealed class RestingBullet : Bullet
{
    public int hits;
    public override void SetDamageAmount(int amount) => SetDamageAndText(amount);
    public override void AfterHitEnemy() => hits++;
}

/// <summary>A wave that records what its enemies report and how often it was asked to spawn.</summary>
public sealed class RecordingWave : WaveManager
{
    public int reports;
    public int lastScore;
    public int spawnCalls;
    public bool lastFlyDown;

    public override float SpawnEnemy(MasterPoolManager masterPoolManager, bool shouldFlyDown)
    {
        spawnCalls++;
        lastFlyDown = shouldFlyDown;
        return 0f;
    }

    public override void EnemyGotDestroyed(int extraScore, Vector3 position)
    {
        reports++;
        lastScore = extraScore;
    }
}

public sealed class TestEnemy : EnemyNormal { }

public sealed class TestBoss : EnemyBoss { }

/// <summary>
/// The game test scene with what enemies need besides: the level, pickup templates, a health bar
/// template and the detector zone, so enemies can be spawned, shot and killed the way a run does it.
/// </summary>
public sealed class EnemyTestScene : IDisposable
{
    public const float ZoneZ = 10f;

    /// <summary>Level and what 400 grows to there: three quarters of it more every second level, for hit points and bullet damage alike.</summary>
    public static TheoryData<int, int> ScaledFrom400 => new()
    {
        { 0, 400 }, { 1, 400 }, { 2, 700 }, { 3, 700 }, { 4, 1000 }, { 5, 1000 }, { 9, 1600 }, { 10, 1900 },
    };

    public GameTestScene Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameManager Manager => Game.Manager;
    public LevelManager Level { get; private set; } = null!;
    public GameObject Zone { get; }
    public GameObject HealthBarTemplate { get; }
    public int ShootTotal, ShootBoss;

    public EnemyTestScene(int seed = 7)
    {
        Game = new GameTestScene(seed, extend: parts =>
        {
            var coin = GameObject.CreateTemplate("Coin");
            coin.Layer = CONSTANTS.LAYER_COIN;
            var powerUp = GameObject.CreateTemplate("PowerUp");
            powerUp.Layer = CONSTANTS.LAYER_POWER_UP;
            Level = parts.AddLevel();
            var gm = parts.Manager;
            gm.coinPrefab = [coin, coin, coin];
            gm.coinDropProbability = [1f, 0f, 0f];
            gm.powerUpPrefab = [powerUp, powerUp, powerUp, powerUp, powerUp];
            gm.powerUpDropProbability = [0.2f, 0.2f, 0.2f, 0.2f, 0.2f];
        });
        EventManager.StartListening(GameEvents.SHOOT_TOTAL, () => ShootTotal++);
        EventManager.StartListening(GameEvents.SHOOT_BOSS, () => ShootBoss++);

        HealthBarTemplate = GameObject.CreateTemplate("HealthBar");
        HealthBarTemplate.AddComponent<HealthBarController>();

        Zone = new GameObject("EnemyDetector") { Layer = CONSTANTS.LAYER_ENEMY_DETECTOR };
        Zone.Transform.Position = new Vector3(0f, 0f, ZoneZ);
        Zone.AddComponent<BoxCollider>().Size = new Vector3(40f, 10f, 20f);

        Game.StartInMenu();
        Level.currentLevel = 1;
        GameManager.CurrentState = GameState.PlayState;
    }

    public int ActiveCoins => CountActive(Manager.coinList) + CountActive(Manager.coinBigList) + CountActive(Manager.boltList);

    public int ActivePowerUps => Manager.powerUpLists.Sum(CountActive);

    private static int CountActive(List<GameObject> list)
    {
        int n = 0;
        foreach (var go in list) if (go.ActiveSelf) n++;
        return n;
    }

    /// <summary>An enemy template with a body collider, a renderer and the scene's health bar.</summary>
    public static GameObject EnemyTemplate<T>(GameObject healthBar, int maxHealth = 400) where T : Enemy, new()
    {
        var t = GameObject.CreateTemplate(typeof(T).Name);
        t.Layer = CONSTANTS.LAYER_ENEMY;
        t.AddComponent<SphereCollider>().Radius = 1f;
        var body = GameObject.CreateTemplate("Body");
        body.AddComponent<MeshRenderer>();
        body.Transform.SetParent(t.Transform, false);
        var e = t.AddComponent<T>();
        e.maxHealth = maxHealth;
        e.healthBarPrefab = healthBar;
        e.enemySpeed = 0f;
        e.scoreValue = 25;
        if (e is EnemyBoss) e.myRenderer = body.GetComponent<MeshRenderer>();
        t.SetActive(false);
        return t;
    }

    /// <summary>Spawns a copy of <paramref name="template"/> at <paramref name="position"/>, as a wave does.</summary>
    public T Spawn<T>(GameObject template, Vector3 position, WaveManager? wave = null) where T : Enemy
    {
        var go = GameObject.Instantiate(template);
        var enemy = go.GetComponent<T>()!;
        enemy.waveParentInstance = wave;
        go.SetActive(true);
        enemy.SetInitialPosition(position, false);
        return enemy;
    }

    public RestingBullet Bullet(Vector3 position, int damage, float shootRate = 10f, int layer = CONSTANTS.LAYER_BULLETS)
    {
        var go = new GameObject("Bullet") { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.25f;
        var b = go.AddComponent<RestingBullet>();
        b.SetDamageAmount(damage);
        b.shootRate = shootRate;
        return b;
    }

    public RecordingWave Wave()
    {
        var go = new GameObject("Wave");
        return go.AddComponent<RecordingWave>();
    }

    public void Dispose() => Game.Dispose();
}
