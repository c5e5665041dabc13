using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game;

/// <summary>
/// A pool of template copies made at creation. A copy is free while it is switched off;
/// handing one out switches it on. When every copy is in use the pool grows by one copy.
/// </summary>
public class PoolManager : Behaviour
{
    public List<GameObject> pooledObjectPrefab = new();
    public int pooledAmount = 20;
    public bool willGrow = true;
    public bool addRandomly;
    public List<GameObject> pooledObjectsList = new();

    protected override void Awake()
    {
        pooledObjectsList = new List<GameObject>(pooledAmount);
        FillPool();
    }

    /// <summary>Makes <see cref="pooledAmount"/> copies, copy i of template i modulo the number of templates.</summary>
    protected virtual void FillPool()
    {
        int templates = pooledObjectPrefab.Count;
        if (templates == 0) return;
        for (int i = 0; i < pooledAmount; i++)
        {
            var copy = MakeCopy(pooledObjectPrefab[i % templates]);
            copy.SetActive(false);
        }
    }

    /// <summary>Clones <paramref name="template"/> under the pool and appends it to the list.</summary>
    protected GameObject MakeCopy(GameObject template)
    {
        var copy = GameObject.Instantiate(template, Transform);
        pooledObjectsList.Add(copy);
        return copy;
    }

    /// <summary>The first switched-off copy, switched on; a new copy when none is free and the pool may grow.</summary>
    public GameObject? GetPooledObject()
    {
        var list = pooledObjectsList;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go == null || go.IsDestroyed || go.ActiveSelf) continue;
            go.SetActive(true);
            return go;
        }
        if (!willGrow || pooledObjectPrefab.Count == 0) return null;
        var grown = MakeCopy(pooledObjectPrefab[GameRandom.Range(0, pooledObjectPrefab.Count)]);
        grown.SetActive(true);
        return grown;
    }
}
