using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.Services;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Levels;

/// <summary>
/// Owns the level number and paces the waves: each wave asks for the delay before the next one,
/// and a boss wave stops the pacing until the next wave is asked for from outside.
/// </summary>
public class LevelManager : Behaviour
{
    public const int LAST_LEVEL_WAVE_MANAGER_INDEX = 12;
    public const float FIRST_WAVE_DELAY = 1.5f;
    public const float BOSS_MUSIC_DELAY = 0.25f;
    public const float BOSS_SPAWN_DELAY = 2f;
    public static readonly Vector3 WAVE_POSITION = new(0f, 0f, 32f);

    public int currentLevel = 1;
    public int currentLevelIndex;
    public LevelWaveManager[] levelWaveManagerList = Array.Empty<LevelWaveManager>();
    public LevelWaveManager? currentLevelWaveManager;
    public float delayBeforeSpawningNextWaves = FIRST_WAVE_DELAY;
    public float currentDelayBeforeSpawningNextWaves;
    public bool stopAutoSpawning;
    public HUDMenuController? hudMenuInstance;
    public MasterPoolManager? masterPoolManager;

    private GameObject? _pendingBossWave;
    private Action? _bossWarning;
    private Action? _bossSpawn;

    protected override void Awake()
    {
        // Made with the manager, not at the first boss of the scene.
        _bossWarning = BossWarning;
        _bossSpawn = BossSpawn;
        int stored = GameStorage.IsOpen ? GameStorage.Protected.GetInt(CONSTANTS.ACHIEVED_LEVEL, 1) : 1;
        // The game never stores a level below 1; such a value reads as absent.
        currentLevel = stored < 1 ? 1 : stored;
        currentLevelIndex = currentLevel - 1;
        TakeReferences();
        ShowLevel();
        ServiceManager.Instance?.LevelComplite(0);
        SelectLevelWaveManager();
    }

    protected override void Start()
    {
        // A scene put together by hand may wake it before the hub: the references are then taken once it is complete.
        if (hudMenuInstance != null && masterPoolManager != null) return;
        bool hadHud = hudMenuInstance != null;
        TakeReferences();
        if (!hadHud) ShowLevel();
    }

    protected override void Update()
    {
        if (GameManager.CurrentState != GameState.PlayState) return;
        if (!stopAutoSpawning) currentDelayBeforeSpawningNextWaves += Time.DeltaTime;
        if (currentDelayBeforeSpawningNextWaves >= delayBeforeSpawningNextWaves) SpawnNextWave();
    }

    /// <summary>Spawns the next wave now; a boss wave is announced first and stops the pacing.</summary>
    public void SpawnNextWave()
    {
        stopAutoSpawning = false;
        currentDelayBeforeSpawningNextWaves = 0f;
        var template = currentLevelWaveManager?.GetNextWave();
        if (template == null) return;
        if (template.GetComponent<EnemyBossWaveManager>() != null)
        {
            stopAutoSpawning = true;
            StartBossSequence(template);
            return;
        }
        SpawnWave(template);
    }

    /// <summary>Moves on to the next level and stores it; god mode keeps the level as it is.</summary>
    public void NextLevel()
    {
        if (PlayerController.godMode) return;
        currentLevel += 1;
        ServiceManager.Instance?.LevelComplite(currentLevel);
        GameSingleton.ReportScoreToLeaderboard(currentLevel);
        SaveLevel();
        currentLevelIndex = currentLevel - 1;
        ShowLevel();
        SelectLevelWaveManager();
    }

    public void SaveLevel()
    {
        if (GameStorage.IsOpen) GameStorage.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, currentLevel);
    }

    public void PlayerPrestige()
    {
        if (GameStorage.IsOpen) GameStorage.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, 1);
    }

    private void TakeReferences()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        hudMenuInstance ??= gm.canvasInstance?.hudMenuInstance;
        masterPoolManager ??= gm.masterPoolManagerInstance;
    }

    private void ShowLevel() =>
        hudMenuInstance?.UpdateLevelTo(currentLevel);

    private void SelectLevelWaveManager()
    {
        if (levelWaveManagerList.Length == 0) { currentLevelWaveManager = null; return; }
        int index = Math.Min(currentLevelIndex, LAST_LEVEL_WAVE_MANAGER_INDEX);
        index = Math.Clamp(index, 0, levelWaveManagerList.Length - 1);
        currentLevelWaveManager = levelWaveManagerList[index];
        currentLevelWaveManager?.ResetLevelWaveManager();
    }

    private void SpawnWave(GameObject template)
    {
        if (masterPoolManager == null) TakeReferences();
        var wave = WaveCopyPool.TakeCopy(template);
        if (wave == null) return;
        delayBeforeSpawningNextWaves = wave.SpawnEnemy(masterPoolManager!, false);
        wave.Transform.Position = WAVE_POSITION;
    }

    private void StartBossSequence(GameObject template)
    {
        _pendingBossWave = template;
        _bossWarning ??= BossWarning;
        _bossSpawn ??= BossSpawn;
        Tweens.Sequence()
            .AppendInterval(BOSS_MUSIC_DELAY)
            .AppendCallback(_bossWarning)
            .AppendInterval(BOSS_SPAWN_DELAY)
            .AppendCallback(_bossSpawn)
            .SetLink(GameObject);
    }

    private void BossWarning()
    {
        SoundManager.PlayMusic(SoundManager.Music.BossMusic, 1f);
        GameManager.WarnBossWave();
    }

    private void BossSpawn()
    {
        var template = _pendingBossWave;
        _pendingBossWave = null;
        if (template != null) SpawnWave(template);
    }
}
