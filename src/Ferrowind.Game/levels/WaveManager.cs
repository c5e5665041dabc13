using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Levels;

/// <summary>
/// A wave copy: fills its spawn points with pooled enemies, counts the deaths of the enemies it
/// placed, and gives the clear bonus when the last counted one dies.
/// </summary>
public abstract class WaveManager : Behaviour
{
    public const int WAVE_CLEARED_CHARGE = 10;

    public EnemySpawnerLocation[] enemySpawnerLocation = Array.Empty<EnemySpawnerLocation>();
    public WaveLevel waveLevel;
    public int extraScoreWhenWaveCleared;
    public int numberOfEnemy;
    public int numberOfChildrenEnemyDestroyed;
    public float delayNextWave;

    private readonly List<EnemySpawnerLocation> _collect = new();

    /// <summary>The delay a wave asks for when its template leaves it at 0.</summary>
    protected virtual float DefaultDelayNextWave => 2f;

    /// <summary>The delay before the next wave this wave asks for, its default when the template leaves it at 0.</summary>
    public float DelayNextWave => delayNextWave != 0f ? delayNextWave : DefaultDelayNextWave;

    protected override void Awake()
    {
        _collect.Clear();
        GameObject.GetComponentsInChildren(_collect, includeInactive: true);
        enemySpawnerLocation = _collect.ToArray();
        _collect.Clear();
        if (delayNextWave == 0f) delayNextWave = DefaultDelayNextWave;
    }

    protected override void OnEnable()
    {
        numberOfChildrenEnemyDestroyed = 0;
    }

    /// <summary>
    /// True once none of the enemies this copy placed is in play any more: each is gone, switched
    /// off, or taken by another wave since. The copy may then be used for a new wave.
    /// </summary>
    public bool IsFinished
    {
        get
        {
            var points = enemySpawnerLocation;
            for (int i = 0; i < points.Length; i++)
            {
                var enemy = points[i]?.activeEnemy;
                if (enemy != null && !enemy.IsDestroyed && enemy.ActiveSelf && enemy.Transform.Parent == Transform) return false;
            }
            return true;
        }
    }

    /// <summary>Back to the state of a fresh copy: no enemy on its points, nothing counted.</summary>
    public void ResetForReuse()
    {
        var points = enemySpawnerLocation;
        for (int i = 0; i < points.Length; i++)
            if (points[i] != null) points[i].activeEnemy = null;
        numberOfEnemy = 0;
        numberOfChildrenEnemyDestroyed = 0;
    }

    /// <summary>Places the wave's enemies and returns the delay before the next wave, in seconds.</summary>
    public abstract float SpawnEnemy(MasterPoolManager masterPoolManager, bool shouldFlyDown);

    /// <summary>A counted enemy of this wave died: its score, and the clear bonus after the last one.</summary>
    public virtual void EnemyGotDestroyed(int extraScore, Vector3 position)
    {
        numberOfChildrenEnemyDestroyed += 1;
        GameManager.ExtraScore(extraScore, position, "");
        if (numberOfChildrenEnemyDestroyed != numberOfEnemy) return;
        EventManager.TriggerEvent(GameEvents.WAVE_CLEARED);
        GameManager.ExtraScore(extraScoreWhenWaveCleared, position + new Vector3(0f, 2f, 0f), "");
        GameManager.ExtraCharge(WAVE_CLEARED_CHARGE);
    }

    /// <summary>Number of spawn points without an enemy of this copy.</summary>
    protected int CountFreePoints()
    {
        int free = 0;
        var points = enemySpawnerLocation;
        for (int i = 0; i < points.Length; i++)
            if (points[i] != null && !points[i].HasLiveEnemy) free++;
        return free;
    }

    /// <summary>Takes an enemy from the pools, records it on the point and parents it under the wave.</summary>
    protected GameObject? TakeOntoPoint(GameObject? pooled, EnemySpawnerLocation point)
    {
        if (pooled == null) return null;
        point.activeEnemy = pooled;
        pooled.Transform.SetParent(Transform, false);
        return pooled;
    }
}
