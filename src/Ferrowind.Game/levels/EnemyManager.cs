using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Levels;

/// <summary>
/// The trigger volume over the playing field: remembers every object that entered it, in order,
/// so the guns can aim at the earliest entrant still alive.
/// </summary>
public class EnemyManager : Behaviour
{
    public static EnemyManager? instance;

    public List<GameObject> enemyList = new(64);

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

    private static readonly Predicate<GameObject> IsGone = static g => g == null || g.IsDestroyed || !g.ActiveInHierarchy;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other?.GameObject == null) return;
        // Entrants gone since are dropped before the list would have to grow, so a field without aiming guns keeps it short.
        if (enemyList.Count == enemyList.Capacity) enemyList.RemoveAll(IsGone);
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
