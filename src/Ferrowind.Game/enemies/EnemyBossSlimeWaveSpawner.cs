using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>Calls in the slime fight's waves in turn, every few seconds, until the last slime dies.</summary>
public class EnemyBossSlimeWaveSpawner : Behaviour
{
    public const float FirstWaveDelay = 1f;
    private const string WaveCall = "CallInSlimeWave";

    public GameObject[] enemyWavePrefab = Array.Empty<GameObject>();
    public int enemyWaveIndex;
    public float delayBetweenWaves = 5f;

    [NotCloned] private Action? _callWave;
    [NotCloned] private Action? _onFightOver;

    protected override void Awake()
    {
        _callWave = CallNextWave;
        _onFightOver = RemoveSelf;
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

    private void RemoveSelf() => GameObject.Destroy(GameObject);

    protected override void OnDestroy()
    {
        if (_onFightOver != null) EventManager.StopListening(GameEvents.BOSS_SLIME_DESTROYED, _onFightOver);
    }
}
