using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// Calls in the slime fight's waves in turn, every few seconds, until the last slime dies; then it switches
/// itself off (its slime keeps it for the next fight).
/// </summary>
public class EnemyBossSlimeWaveSpawner : Behaviour
{
    public const float FirstWaveDelay = 1f;
    private const string WaveCall = "CallInSlimeWave";

    public GameObject[] enemyWavePrefab = Array.Empty<GameObject>();
    public int enemyWaveIndex;
    public float delayBetweenWaves = 5f;

    [NotCloned] private readonly Action _callWave;
    [NotCloned] private readonly Action _onFightOver;

    public EnemyBossSlimeWaveSpawner()
    {
        _callWave = CallNextWave;
        _onFightOver = RemoveSelf;
    }

    // Made before play: room for its listener, which joins when a fight starts.
    protected override void Awake() => EventManager.Reserve(GameEvents.BOSS_SLIME_DESTROYED);

    protected override void OnEnable()
    {
        InvokeRepeating(WaveCall, _callWave, FirstWaveDelay, delayBetweenWaves);
        EventManager.StartListening(GameEvents.BOSS_SLIME_DESTROYED, _onFightOver);
    }

    private void CallNextWave()
    {
        if (enemyWavePrefab == null || enemyWavePrefab.Length == 0) return;
        int index = enemyWaveIndex % enemyWavePrefab.Length;
        enemyWaveIndex++;
        EnemyBoss.CallInWave(enemyWavePrefab[index], new Vector3(0f, 0f, EnemyBoss.WaveSpawnZ));
    }

    private void RemoveSelf() => GameObject.SetActive(false);

    protected override void OnDisable()
    {
        CancelInvoke();
        EventManager.StopListening(GameEvents.BOSS_SLIME_DESTROYED, _onFightOver);
    }
}
