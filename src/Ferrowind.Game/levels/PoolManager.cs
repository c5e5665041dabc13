using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Levels;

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

    // Made on first use, so a copy of this pool builds its own over its own list.
    [NotCloned] private CopyPool<GameObject>? _pool;

    // The copies are kept as they are; a destroyed one stays in the list and is passed over.
    private static readonly Func<GameObject, GameObject?> KeepAsIs = static go => go;

    private CopyPool<GameObject> Pool
    {
        get
        {
            var pool = _pool ??= new CopyPool<GameObject>(null, Transform, KeepAsIs, KeepAsIs);
            // The list is a public field: whatever list it holds now is the one handed out from.
            pool.Copies = pooledObjectsList;
            return pool;
        }
    }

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

    /// <summary>Makes switched-off copies until the pool holds <paramref name="count"/>, copy i of template i modulo their number.</summary>
    public void FillTo(int count)
    {
        int templates = pooledObjectPrefab.Count;
        if (templates == 0) return;
        if (pooledObjectsList.Capacity < count) pooledObjectsList.Capacity = count;
        while (pooledObjectsList.Count < count) MakeCopy(pooledObjectPrefab[pooledObjectsList.Count % templates]).SetActive(false);
    }

    /// <summary>Clones <paramref name="template"/> under the pool and appends it to the list.</summary>
    protected GameObject MakeCopy(GameObject template) => Pool.Grow(template)!;

    /// <summary>The first switched-off copy, switched on; a new copy when none is free and the pool may grow.</summary>
    public GameObject? GetPooledObject()
    {
        var pool = Pool;
        var go = pool.TakeFree();
        if (go == null)
        {
            if (!willGrow || pooledObjectPrefab.Count == 0) return null;
            go = pool.Grow(pooledObjectPrefab[GameRandom.Range(0, pooledObjectPrefab.Count)])!;
        }
        go.SetActive(true);
        return go;
    }
}
