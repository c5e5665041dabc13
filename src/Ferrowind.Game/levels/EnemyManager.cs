using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>
/// The trigger volume over the playing field: remembers every object that entered it, in order,
/// so the guns can aim at the earliest entrant still alive.
/// </summary>
public class EnemyManager : Behaviour
{
    public static EnemyManager? instance;

    public List<GameObject> enemyList = new();

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        enemyList ??= new List<GameObject>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other?.GameObject == null) return;
        enemyList.Add(other.GameObject);
    }

    /// <summary>The earliest entrant that is neither gone nor switched off; entries before it are dropped.</summary>
    public static GameObject? GetEnemy()
    {
        var list = instance?.enemyList;
        if (list == null) return null;
        while (list.Count > 0)
        {
            var first = list[0];
            if (first != null && !first.IsDestroyed && first.ActiveInHierarchy) return first;
            list.RemoveAt(0);
        }
        return null;
    }
}
