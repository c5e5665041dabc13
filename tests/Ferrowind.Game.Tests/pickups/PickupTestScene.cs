using System.Numerics;
using System.Reflection;
using Ferrowind.Game;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Game.Tests.pickups;

/// <summary>A power-up that only counts how often it took effect.</summary>
public sealed class CountingPowerUp : PowerUp
{
    public int activations;
    public override void ActivatePowerUp() => activations++;
    public override string GetPowerUpInfoForLevel(int level) => "info" + level;
}

/// <summary>
/// A headless scene with the event bus, the hub with three coin templates (values 1, 5 and 2 for
/// coin, big coin and bolt) and five counting power-up templates, a player collider and a magnet volume.
/// </summary>
public sealed class PickupTestScene : IDisposable
{
    public HeadlessHost Host { get; }
    public GameManager Manager { get; }
    public GameObject Player { get; }
    public GameObject Magnet { get; }
    public readonly List<string> Events = new();
    public readonly List<PowerUpType> Collected = new();
    public int BoltsWhenCollectBoltsRaised = -1;

    private readonly string folder;
    private readonly SaveStorage storage;

    public PickupTestScene(float[]? coinChances = null, float[]? powerUpChances = null, int seed = 3,
        string? folder = null)
    {
        this.folder = folder ?? Path.Combine(Path.GetTempPath(), "ferrowind-pickups-" + Guid.NewGuid().ToString("N"));
        storage = SaveStorage.Open(this.folder);
        GameStorage.Use(storage);
        Host = new HeadlessHost(seed);
        new GameObject("Events").AddComponent<EventManager>();
        foreach (var name in new[] { "ShootBoss", "CollectCoinMagnetPowerUp", "CollectBolts", CONSTANTS.EVENT_BOSS_SLIME_DESTROYED })
        {
            string n = name;
            EventManager.StartListening(n, () => Events.Add(n));
        }
        EventManager.StartListening("CollectBolts", () => BoltsWhenCollectBoltsRaised = GameManager.Bolt);
        EventManager.StartListeningEventPowerUp(PowerUp.CollectPowerUpEvent, t => Collected.Add(t));

        var hub = new GameObject("GameManager");
        hub.SetActive(false);
        Manager = hub.AddComponent<GameManager>();
        Manager.coinPrefab = new[] { CoinTemplate<CoinController>("Coin", 1), CoinTemplate<CoinController>("BigCoin", 5), CoinTemplate<GemController>("Bolt", 2) };
        Manager.coinDropProbability = coinChances ?? new[] { 0.5f, 0.25f, 0.25f };
        Manager.powerUpPrefab = new GameObject[5];
        for (int i = 0; i < 5; i++) Manager.powerUpPrefab[i] = PowerUpTemplate("PowerUp" + i, (PowerUpType)i);
        Manager.powerUpDropProbability = powerUpChances ?? new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f };
        hub.SetActive(true);
        // The hub's first frame moves it to the menu; the run is then started by hand.
        Host.Step();
        GameManager.CurrentState = GameState.PlayState;

        Player = new GameObject("Player") { Layer = CONSTANTS.LAYER_PLAYER };
        Player.AddComponent<SphereCollider>().Radius = 0.5f;
        Player.Transform.Position = new Vector3(0f, 0f, -100f);

        Magnet = new GameObject("MagnetRadar") { Layer = CONSTANTS.LAYER_MAGNET_RADAR };
        Magnet.AddComponent<SphereCollider>().Radius = 1f;
        Magnet.SetActive(false);
    }

    private static GameObject CoinTemplate<T>(string name, int value) where T : CoinController, new()
    {
        var t = GameObject.CreateTemplate(name);
        t.SetActive(false);
        t.Layer = CONSTANTS.LAYER_COIN;
        t.AddComponent<SphereCollider>().Radius = 0.3f;
        t.AddComponent<T>().value = value;
        return t;
    }

    private static GameObject PowerUpTemplate(string name, PowerUpType type)
    {
        var t = GameObject.CreateTemplate(name);
        t.SetActive(false);
        t.Layer = CONSTANTS.LAYER_POWER_UP;
        t.AddComponent<SphereCollider>().Radius = 0.5f;
        t.AddComponent<CountingPowerUp>().powerUpType = type;
        return t;
    }

    /// <summary>Sets the coin multiplier the wallet uses for the rest of the scene.</summary>
    public void SetCoinMultiplier(int multiplier)
    {
        var field = typeof(GameManager).GetField("coinMultiplier", BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.NotNull(field);
        field!.SetValue(Manager, multiplier);
    }

    /// <summary>A pickup made active at <paramref name="position"/> without its spawn motion.</summary>
    public T Place<T>(int kind, Vector3 position) where T : CoinController
    {
        var go = GameObject.Instantiate(Manager.coinPrefab[kind]);
        go.Transform.Position = position;
        go.SetActive(true);
        return go.GetComponent<T>()!;
    }

    /// <summary>Opens a second scene on the same profile (a reload as far as the records go).</summary>
    public PickupTestScene Reopen()
    {
        storage.Dispose();
        return new PickupTestScene(folder: folder);
    }

    public void Dispose()
    {
        try { storage.Dispose(); } catch (ObjectDisposedException) { }
    }
}
