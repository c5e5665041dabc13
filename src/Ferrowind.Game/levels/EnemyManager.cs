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

    /// <summary>Entries the list holds before the gone ones are dropped; twice that once the field is as full of live ones.</summary>
    public const int CompactAt = 64;

    public List<GameObject> enemyList = new(CompactAt);
    [NotCloned] private int _compactAt = CompactAt;

    /// <summary>Room for <paramref name="entries"/> entrants, made at scene build so a crowded field grows nothing in play.</summary>
    public void ReserveRoom(int entries)
    {
        if (enemyList.Capacity < entries) enemyList.Capacity = entries;
    }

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
        // Entrants gone since are dropped whenever the list reaches its mark, so a field without aiming guns keeps it
        // short; a field that full of live ones moves the mark to twice as many. The mark does not follow the list's
        // room, which the scene reserves up front.
        if (enemyList.Count >= _compactAt)
        {
            enemyList.RemoveAll(IsGone);
            if (enemyList.Count >= _compactAt) _compactAt *= 2;
        }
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
