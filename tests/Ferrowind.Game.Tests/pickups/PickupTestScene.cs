using System.Numerics;
using System.Reflection;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Pickups;

namespace Ferrowind.Game.Tests.pickups;

/// <summary>A power-up that only counts how often it took effect.</summary>
public sealed class CountingPowerUp : PowerUp
{
    public int activations;
    public override void ActivatePowerUp() => activations++;
    public override string GetPowerUpInfoForLevel(int level) => "info" + level;
}

/// <summary>
/// The shared game scene with the hub's pickup templates: coin, big coin and bolt (values 1, 5
/// and 2) and five counting power-ups, a player collider and a switched-off magnet volume. The
/// run is in play after construction and after every <see cref="Reload"/>.
/// </summary>
public sealed class PickupTestScene : IDisposable
{
    private readonly float[] coinChances;
    private readonly float[] powerUpChances;

    public GameTestScene Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameManager Manager => Game.Manager;
    public GameObject Player { get; private set; } = null!;
    public GameObject Magnet { get; private set; } = null!;
    public readonly List<string> Events = new();
    public readonly List<PowerUpType> Collected = new();
    public int BoltsWhenCollectBoltsRaised = -1;

    public PickupTestScene(float[]? coinChances = null, float[]? powerUpChances = null, int seed = 3)
    {
        this.coinChances = coinChances ?? new[] { 0.5f, 0.25f, 0.25f };
        this.powerUpChances = powerUpChances ?? new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f };
        Game = new GameTestScene(seed, extend: AddPickups);
        Game.StartInMenu();
        AfterBuild();
    }

    private void AddPickups(GameTestScene.Parts parts)
    {
        var gm = parts.Manager;
        gm.coinPrefab = new[] { CoinTemplate<CoinController>("Coin", 1), CoinTemplate<CoinController>("BigCoin", 5), CoinTemplate<GemController>("Bolt", 2) };
        // The hub turns its tables into sums in place: every build gets its own copy.
        gm.coinDropProbability = (float[])coinChances.Clone();
        gm.powerUpPrefab = new GameObject[5];
        for (int i = 0; i < 5; i++) gm.powerUpPrefab[i] = PowerUpTemplate("PowerUp" + i, (PowerUpType)i);
        gm.powerUpDropProbability = (float[])powerUpChances.Clone();
    }

    private void AfterBuild()
    {
        Events.Clear();
        Collected.Clear();
        foreach (var name in new[] { GameEvents.SHOOT_BOSS, GameEvents.COLLECT_COIN_MAGNET_POWER_UP, GameEvents.COLLECT_BOLTS, GameEvents.BOSS_SLIME_DESTROYED })
        {
            string n = name;
            EventManager.StartListening(n, () => Events.Add(n));
        }
        EventManager.StartListening(GameEvents.COLLECT_BOLTS, () => BoltsWhenCollectBoltsRaised = GameManager.Bolt);
        EventManager.StartListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, t => Collected.Add(t));

        Player = new GameObject("Player") { Layer = CONSTANTS.LAYER_PLAYER };
        Player.AddComponent<SphereCollider>().Radius = 0.5f;
        Player.Transform.Position = new Vector3(0f, 0f, -100f);

        Magnet = new GameObject("MagnetRadar") { Layer = CONSTANTS.LAYER_MAGNET_RADAR };
        Magnet.AddComponent<SphereCollider>().Radius = 1f;
        Magnet.SetActive(false);

        GameManager.CurrentState = GameState.PlayState;
    }

    /// <summary>Reloads the scene on the same profile, as a restart does, and starts play again.</summary>
    public void Reload()
    {
        Game.Engine.RequestReload();
        Game.Step();
        Game.Step();
        AfterBuild();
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

    public void Dispose() => Game.Dispose();
}
