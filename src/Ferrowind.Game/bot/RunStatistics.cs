using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Bot;

/// <summary>
/// The figures of a session of play, over every run and reload: kills, bosses, cleared waves and
/// collected power-ups and continues heard on the event bus, coins and bolts earned and the level
/// read from the hub. The bus is rebuilt with every scene, so the listeners register again each
/// time the engine reports a loaded scene. <see cref="Sample"/> reads the hub once per frame.
/// </summary>
public sealed class RunStatistics : IDisposable
{
    private readonly Engine _engine;
    private readonly Action _onSceneLoaded;
    private readonly Action _onShootTotal, _onShootBoss, _onWaveCleared, _onContinue;
    private readonly Action<PowerUpType> _onPowerUp;
    private readonly Action<NormalType> _onKindKilled;
    private readonly bool[] _kindsSeen = new bool[Enum.GetValues<NormalType>().Length];
    private readonly Action<EnemyBoss> _onBossKilled;
    private readonly List<Type> _bossClassesSeen = new(16);

    // Hub readings of the scene in play, to count what changed.
    private int _lastRunCoins, _lastRunBolts;
    private bool _resultShown;
    private GameState _lastState;
    private bool _countedThisRun;
    private int _twinBeeFrame = -1;
    // The tally of the pages between runs when these figures started.
    private readonly long _coinsSpent0, _boltsSpent0, _idleCoins0, _idleBolts0, _givenUp0;
    private readonly int _upgrades0, _unlocks0, _prestiges0, _idle0;

    public RunStatistics(Engine engine)
    {
        _engine = engine;
        _onSceneLoaded = OnSceneLoaded;
        _onShootTotal = () => enemiesKilled++;
        _onShootBoss = () => bossesKilled++;
        _onWaveCleared = () => wavesCleared++;
        _onContinue = () => continuesUsed++;
        _onPowerUp = OnPowerUp;
        _coinsSpent0 = MetaTally.CoinsSpent;
        _boltsSpent0 = MetaTally.BoltsSpent;
        _idleCoins0 = MetaTally.IdleCoins;
        _idleBolts0 = MetaTally.IdleBolts;
        _givenUp0 = MetaTally.CoinsGivenUp;
        _upgrades0 = MetaTally.UpgradesBought;
        _unlocks0 = MetaTally.VehiclesUnlocked;
        _prestiges0 = MetaTally.Prestiges;
        _idle0 = MetaTally.IdleCollected;
        _onKindKilled = OnKindKilled;
        EnemyNormal.KindKilled = _onKindKilled;
        _onBossKilled = OnBossKilled;
        EnemyBoss.BossKilled += _onBossKilled;
        engine.SceneLoaded += _onSceneLoaded;
        if (engine.SceneLoadCount > 0) Subscribe();
    }

    /// <summary>Highest level number seen.</summary>
    public int levelReached { get; private set; }
    public int bossesKilled { get; private set; }
    /// <summary>Enemies destroyed, bosses included.</summary>
    public int enemiesKilled { get; private set; }
    public int wavesCleared { get; private set; }
    /// <summary>Coins earned in runs (multiplied as the wallet received them, mission rewards included).</summary>
    public int coins { get; private set; }
    public int bolts { get; private set; }
    public int powerUpsCollected { get; private set; }
    public int continuesUsed { get; private set; }
    /// <summary>Distinct normal enemy kinds destroyed.</summary>
    public int enemyKindsSeen { get; private set; }

    /// <summary>Distinct boss classes whose fight was won.</summary>
    public int bossKindsSeen => _bossClassesSeen.Count;

    private void OnBossKilled(EnemyBoss boss)
    {
        var type = boss.GetType();
        if (!_bossClassesSeen.Contains(type)) _bossClassesSeen.Add(type);
    }

    private void OnKindKilled(NormalType kind)
    {
        int i = (int)kind;
        if ((uint)i >= (uint)_kindsSeen.Length || _kindsSeen[i]) return;
        _kindsSeen[i] = true;
        enemyKindsSeen++;
    }

    /// <summary>Runs that reached their end (the result screen, or a reload after a game over without one).</summary>
    public int runsEnded { get; private set; }

    // Between runs: what the pages took and gave.
    public long coinsSpent => MetaTally.CoinsSpent - _coinsSpent0;
    public long boltsSpent => MetaTally.BoltsSpent - _boltsSpent0;
    public int upgradesBought => MetaTally.UpgradesBought - _upgrades0;
    public int vehiclesUnlocked => MetaTally.VehiclesUnlocked - _unlocks0;
    public int prestiges => MetaTally.Prestiges - _prestiges0;
    /// <summary>Idle income payouts taken.</summary>
    public int idleCollected => MetaTally.IdleCollected - _idle0;
    public long idleCoins => MetaTally.IdleCoins - _idleCoins0;
    public long idleBolts => MetaTally.IdleBolts - _idleBolts0;
    /// <summary>Runs started with an unlocked vehicle other than the first.</summary>
    public int unlockedVehicleRuns { get; private set; }
    /// <summary>Coins a prestige took away.</summary>
    public long coinsGivenUp => MetaTally.CoinsGivenUp - _givenUp0;

    private void OnSceneLoaded()
    {
        // A run that ended without its result screen being seen still ended.
        if (_lastState == GameState.GameOverState && !_countedThisRun) runsEnded++;
        _lastRunCoins = 0;
        _lastRunBolts = 0;
        _resultShown = false;
        _countedThisRun = false;
        _lastState = GameState.LoadingState;
        Subscribe();
    }

    private void Subscribe()
    {
        EventManager.StartListening(GameEvents.SHOOT_TOTAL, _onShootTotal);
        EventManager.StartListening(GameEvents.SHOOT_BOSS, _onShootBoss);
        EventManager.StartListening(GameEvents.WAVE_CLEARED, _onWaveCleared);
        EventManager.StartListening(GameEvents.CONTINUE_TOTAL, _onContinue);
        EventManager.StartListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, _onPowerUp);
    }

    // A sidekick crate is announced twice in one frame: as the twin-bee arrival and as the crate itself.
    private void OnPowerUp(PowerUpType type)
    {
        if (type == PowerUpType.TwinBee) _twinBeeFrame = Time.FrameCount;
        else if (type == PowerUpType.Sidekick && _twinBeeFrame == Time.FrameCount) return;
        powerUpsCollected++;
    }

    /// <summary>Reads the hub: level, this run's coins and bolts, and whether the run has ended. Call once per frame.</summary>
    public void Sample()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        int level = GameManager.CurrentLevel;
        if (level > levelReached) levelReached = level;

        int runCoins = GameManager.ThisGameCoin;
        if (runCoins > _lastRunCoins) coins += runCoins - _lastRunCoins;
        _lastRunCoins = runCoins;
        int runBolts = GameManager.ThisGameGem;
        if (runBolts > _lastRunBolts) bolts += runBolts - _lastRunBolts;
        _lastRunBolts = runBolts;

        var result = gm.canvasInstance?.resultManagerInstance;
        bool shown = result != null && result.GameObject.ActiveInHierarchy;
        if (shown && !_resultShown && !_countedThisRun)
        {
            runsEnded++;
            _countedThisRun = true;
        }
        _resultShown = shown;
        var now = GameManager.CurrentState;
        // A run that starts with a vehicle other than the first one drives a vehicle the garage unlocked.
        if (now == GameState.PlayState && _lastState == GameState.MenuState
            && GameManager.Player?.vehicleInstance is { } lead && lead.vehicleID != Vehicle.ID.Tank01)
            unlockedVehicleRuns++;
        _lastState = now;
    }

    public void Dispose()
    {
        _engine.SceneLoaded -= _onSceneLoaded;
        if (EnemyNormal.KindKilled == _onKindKilled) EnemyNormal.KindKilled = null;
        EnemyBoss.BossKilled -= _onBossKilled;
        EventManager.StopListening(GameEvents.SHOOT_TOTAL, _onShootTotal);
        EventManager.StopListening(GameEvents.SHOOT_BOSS, _onShootBoss);
        EventManager.StopListening(GameEvents.WAVE_CLEARED, _onWaveCleared);
        EventManager.StopListening(GameEvents.CONTINUE_TOTAL, _onContinue);
        EventManager.StopListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, _onPowerUp);
    }
}
