using Ferrowind.Platform.Timing;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Levels;

/// <summary>
/// A normal wave: the amounts put enemies of the other types on random points, and every point
/// left over gets an enemy of the first type.
/// </summary>
public class EnemyWaveManager : WaveManager
{
    public NormalType[] enemyType = Array.Empty<NormalType>();
    public int[] enemyTypeToSpawnAmount = Array.Empty<int>();

    public override float SpawnEnemy(MasterPoolManager masterPoolManager, bool shouldFlyDown)
    {
        var points = enemySpawnerLocation;
        int free = CountFreePoints();
        int index = GameRandom.Range(0, points.Length);
        for (int b = 0; b < enemyTypeToSpawnAmount.Length; b++)
        {
            if (b >= enemyType.Length) continue;
            int amount = enemyTypeToSpawnAmount[b];
            for (int k = 0; k < amount; k++)
            {
                // Amounts beyond the free points place only as many enemies as there are points.
                if (free == 0) break;
                while (points[index] == null || points[index].HasLiveEnemy) index = GameRandom.Range(0, points.Length);
                if (Place(masterPoolManager, points[index], enemyType[b], shouldFlyDown)) free--;
            }
        }
        if (enemyType.Length > 0)
        {
            for (int i = 0; i < points.Length; i++)
            {
                if (points[i] == null || points[i].HasLiveEnemy) continue;
                Place(masterPoolManager, points[i], enemyType[0], shouldFlyDown);
            }
        }
        return delayNextWave;
    }

    private bool Place(MasterPoolManager? pools, EnemySpawnerLocation point, NormalType type, bool shouldFlyDown)
    {
        var go = TakeOntoPoint(pools?.GetNormalEnemyType(type), point);
        if (go == null) return false;
        // An EnemyEmpty only occupies its point.
        if (type == NormalType.EnemyEmpty) return true;
        var enemy = go.GetComponent<Enemy>();
        if (enemy == null) return true;
        enemy.waveParentInstance = this;
        enemy.SetInitialPosition(point.Transform.LocalPosition, shouldFlyDown);
        numberOfEnemy += 1;
        return true;
    }
}
