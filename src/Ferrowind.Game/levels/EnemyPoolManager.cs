using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Levels;

/// <summary>
/// A pool of enemies or bosses. With <see cref="PoolManager.addRandomly"/> every regular copy is
/// followed by one copy of a randomly chosen template, left as the template gives it.
/// </summary>
public class EnemyPoolManager : PoolManager
{
    protected override void FillPool()
    {
        int templates = pooledObjectPrefab.Count;
        if (templates == 0) return;
        for (int i = 0; i < pooledAmount; i++)
        {
            MakeCopy(pooledObjectPrefab[i % templates]).SetActive(false);
            if (addRandomly) MakeCopy(pooledObjectPrefab[GameRandom.Range(0, templates)]);
        }
    }
}
