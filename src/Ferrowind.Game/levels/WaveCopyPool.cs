using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Levels;

/// <summary>
/// The copies of the wave templates, kept per template. A wave is played on a copy whose previous
/// use is over (none of the enemies it placed is still in play), reset as if fresh; a new copy is
/// made only when every copy of that template is still busy. The scene builder makes the first
/// copies, so playing waves normally clones nothing.
/// </summary>
public sealed class WaveCopyPool : Behaviour
{
    public static WaveCopyPool? instance;

    private readonly Dictionary<GameObject, CopyPool<WaveManager>> _copies = new(ReferenceEqualityComparer.Instance);

    // A copy is free once its previous wave is over, whether or not it is switched off.
    private static readonly Func<WaveManager, bool> IsOver = static wave => wave.IsFinished;
    private static readonly Func<WaveManager, GameObject?> ObjectOf = static wave => wave.GameObject;
    // A new copy plays at once: it is switched on and given room for the enemies it will hold.
    private Func<GameObject, WaveManager?>? _setUp;

    // A placed enemy stays a child of the last copy that placed it until another wave takes it, so one copy
    // may come to hold many of the pools' enemies: each copy gets room for them when it is made.
    private int _enemyRoom;

    /// <summary>Gives every copy, and every copy made later, room for <paramref name="enemies"/> placed enemies as children.</summary>
    public void ReserveRoomForEnemies(int enemies)
    {
        _enemyRoom = Math.Max(0, enemies);
        foreach (var pool in _copies.Values)
            foreach (var wave in pool.Copies) MakeRoom(wave);
    }

    private void MakeRoom(WaveManager? wave)
    {
        if (wave != null && wave.IsAlive) wave.Transform.EnsureChildCapacity(wave.Transform.ChildCount + _enemyRoom);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Makes copies of <paramref name="template"/> until it has <paramref name="count"/>.</summary>
    public void Fill(GameObject template, int count)
    {
        if (template.GetComponent<WaveManager>() == null) return;
        PoolOf(template).Fill(count);
    }

    /// <summary>
    /// A copy of <paramref name="template"/> ready for a new wave, placed as the template is; null when it
    /// is no wave. A template the pool was not filled with gets a plain copy that is not kept.
    /// </summary>
    public WaveManager? Take(GameObject template)
    {
        if (!_copies.TryGetValue(template, out var pool)) return PlainCopy(template);
        pool.DropGone();
        var wave = pool.TakeFree();
        if (wave == null) return pool.Grow();
        var t = template.Transform;
        wave.Transform.SetPositionAndRotation(t.Position, t.Rotation);
        wave.ResetForReuse();
        return wave;
    }

    /// <summary>A wave copy of <paramref name="template"/> from the scene's pool, or a plain copy in a scene without one.</summary>
    public static WaveManager? TakeCopy(GameObject template)
    {
        var pool = instance;
        return pool != null && pool.IsAlive ? pool.Take(template) : PlainCopy(template);
    }

    private static WaveManager? PlainCopy(GameObject template)
    {
        var copy = GameObject.Instantiate(template);
        copy.SetActive(true);
        return copy.GetComponent<WaveManager>();
    }

    /// <summary>Number of copies kept of <paramref name="template"/>.</summary>
    public int CountOf(GameObject template) => _copies.TryGetValue(template, out var pool) ? pool.Count : 0;

    private CopyPool<WaveManager> PoolOf(GameObject template)
    {
        if (!_copies.TryGetValue(template, out var pool))
        {
            pool = new CopyPool<WaveManager>(template, null, _setUp ??= SetUp, ObjectOf, IsOver);
            _copies[template] = pool;
        }
        return pool;
    }

    private WaveManager? SetUp(GameObject copy)
    {
        copy.SetActive(true);
        var wave = copy.GetComponent<WaveManager>();
        MakeRoom(wave);
        return wave;
    }
}
