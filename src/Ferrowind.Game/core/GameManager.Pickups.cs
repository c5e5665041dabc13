using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Core;

// The hub's drop tables, pickup pools and the end of a boss fight.
public sealed partial class GameManager
{
    private const float CoinSpreadZ = 2f;
    private const float PowerUpSpreadZ = 5f;

    /// <summary>Coin, big coin and bolt templates, in that order.</summary>
    public GameObject[] coinPrefab = new GameObject[3];
    /// <summary>Separate chance of each coin kind; running sums after creation.</summary>
    public float[] coinDropProbability = new float[3];
    public GameObject[] powerUpPrefab = new GameObject[5];
    /// <summary>Separate chance of each power-up template; running sums after creation.</summary>
    public float[] powerUpDropProbability = new float[5];

    public List<GameObject> coinList = new();
    public List<GameObject> coinBigList = new();
    public List<GameObject> boltList = new();
    /// <summary>One pool per power-up template index.</summary>
    public List<GameObject>[] powerUpLists = [new(), new(), new(), new(), new()];

    public GameObject? enemyBulletPrefab;
    public GameObject? bulletHitParticle;

    /// <summary>Final slime pieces destroyed since the last full kill.</summary>
    public int slimeBossDestroyedCounter;

    private bool _dropTablesBuilt;

    // Turns both chance tables into running sums; only the first call per manager acts.
    partial void BuildDropTables()
    {
        if (_dropTablesBuilt) return;
        _dropTablesBuilt = true;
        DropTable.BuildRunningSums(coinDropProbability);
        DropTable.BuildRunningSums(powerUpDropProbability);
    }

    partial void FillPickupPools() => StartPoolingPickUpObjects();

    /// <summary>Puts one switched-off copy of every coin and power-up template in its pool.</summary>
    private void StartPoolingPickUpObjects()
    {
        for (int kind = 0; kind < 3; kind++) AddPooled(CoinPickups(kind), TemplateAt(coinPrefab, kind));
        for (int i = 0; i < powerUpLists.Length; i++) AddPooled(PowerUpPickups(i), TemplateAt(powerUpPrefab, i));
    }

    /// <summary>Adds switched-off copies until every coin pool holds <paramref name="coins"/> and every power-up pool <paramref name="powerUps"/>.</summary>
    public void WarmPickupPools(int coins, int powerUps)
    {
        for (int kind = 0; kind < 3; kind++)
            for (var pool = CoinPickups(kind); pool.Count < coins && TemplateAt(coinPrefab, kind) != null;) AddPooled(pool, TemplateAt(coinPrefab, kind));
        for (int i = 0; i < powerUpLists.Length; i++)
            for (var pool = PowerUpPickups(i); pool.Count < powerUps && TemplateAt(powerUpPrefab, i) != null;) AddPooled(pool, TemplateAt(powerUpPrefab, i));
    }

    private static void AddPooled(CopyPool<GameObject> pool, GameObject? template)
    {
        if (template == null) return;
        pool.Grow(template)?.SetActive(false);
    }

    /// <summary>The first switched-off pickup of the pool; otherwise a new copy of <paramref name="template"/>, as created.</summary>
    private static GameObject? Fetch(CopyPool<GameObject> pool, GameObject? template) =>
        pool.TakeFree() ?? (template == null ? null : pool.Grow(template));

    // Each pickup list runs on a copy pool over it, the coin kinds first, then the power-up templates; the
    // template is given per copy, as the designers' arrays may be set after the hub is made.
    [NotCloned] private readonly CopyPool<GameObject>?[] _pickupPools = new CopyPool<GameObject>?[8];
    private static readonly Func<GameObject, GameObject?> Itself = static copy => copy;

    private CopyPool<GameObject> CoinPickups(int kind) => PickupPool(kind, CoinPool(kind));
    private CopyPool<GameObject> PowerUpPickups(int index) => PickupPool(3 + index, powerUpLists[index]);

    private CopyPool<GameObject> PickupPool(int slot, List<GameObject> list)
    {
        var pool = _pickupPools[slot] ??= new CopyPool<GameObject>(null, null, Itself, Itself, copies: list);
        pool.Copies = list;
        return pool;
    }

    private static GameObject? TemplateAt(GameObject[] templates, int index) =>
        templates != null && index >= 0 && index < templates.Length ? templates[index] : null;

    private List<GameObject> CoinPool(int kind) => kind switch
    {
        DropTable.CoinKind => coinList,
        DropTable.BigCoinKind => coinBigList,
        _ => boltList,
    };

    /// <summary>Draws a coin kind and fetches a free pickup of it.</summary>
    private GameObject? GetPooledCoin()
    {
        int kind = DropTable.PickCoinKind(coinDropProbability, GameRandom.Value);
        return Fetch(CoinPickups(kind), TemplateAt(coinPrefab, kind));
    }

    /// <summary>A free pickup of power-up template <paramref name="index"/> (0 to 3; any other index uses 4).</summary>
    private GameObject? GetPooledPowerUp(int index)
    {
        if (index < 0 || index > 3) index = DropTable.LastPowerUpIndex;
        return Fetch(PowerUpPickups(index), TemplateAt(powerUpPrefab, index));
    }

    /// <summary>Drops one coin, big coin or bolt near <paramref name="coinPos"/> (up to 2 units further up the strip).</summary>
    public static void SpawnCoin(Vector3 coinPos)
    {
        var gm = instance;
        if (gm == null) return;
        var pickup = gm.GetPooledCoin();
        if (pickup == null) return;
        float z = GameRandom.Range(coinPos.Z, coinPos.Z + CoinSpreadZ);
        pickup.Transform.Position = new Vector3(coinPos.X, coinPos.Y, z);
        Tweens.Kill(pickup);
        pickup.SetActive(true);
        pickup.GetComponent<CoinController>()?.Spawned();
    }

    /// <summary>Drops one power-up near <paramref name="powerUpPos"/> (within 5 units along the strip).</summary>
    public static void SpawnPowerUp(Vector3 powerUpPos)
    {
        var gm = instance;
        if (gm == null) return;
        int index = DropTable.PickPowerUpIndex(gm.powerUpDropProbability, GameRandom.Value);
        float z = GameRandom.Range(powerUpPos.Z - PowerUpSpreadZ, powerUpPos.Z + PowerUpSpreadZ);
        var pickup = gm.GetPooledPowerUp(index);
        if (pickup == null) return;
        pickup.SetActive(true);
        pickup.Transform.Position = new Vector3(powerUpPos.X, powerUpPos.Y, z);
        pickup.GetComponent<PowerUp>()?.Spawned();
    }

    /// <summary>The end of a boss fight: mission count, next level, camera shake, main tune.</summary>
    public static void BossDestroyed()
    {
        EventManager.TriggerEvent(GameEvents.SHOOT_BOSS);
        NextLevelShouldHideBanner(false);
        instance?.mainCamera?.ShakeCamera(1f);
        SoundManager.PlayMusic(SoundManager.Music.MainMusic, 1f);
    }

    /// <summary>One final slime piece destroyed; the fight ends when <paramref name="requiredAmountToDestroy"/> are gone.</summary>
    public static void BossSlimeDestroyed(int requiredAmountToDestroy)
    {
        var gm = instance;
        if (gm == null) return;
        gm.slimeBossDestroyedCounter++;
        if (gm.slimeBossDestroyedCounter < requiredAmountToDestroy) return;
        gm.slimeBossDestroyedCounter = 0;
        BossDestroyed();
        EventManager.TriggerEvent(GameEvents.BOSS_SLIME_DESTROYED);
    }

    public static GameObject? GetEnemyBulletPrefab() => instance?.enemyBulletPrefab;

    /// <summary>A hit spark at <paramref name="hitPos"/>.</summary>
    public static void SpawnBulletHitParticle(Vector3 hitPos) => EffectPool.Play(instance?.bulletHitParticle, hitPos);
}
