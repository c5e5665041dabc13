using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Core;

/// <summary>
/// Copies of a template kept for reuse, in the order they were made. A copy is free when it is not
/// destroyed and the owner's rule says so (switched off, unless the owner gives its own rule once).
/// <see cref="Take"/> hands out the first free copy, or one new copy when none is free. Every new copy
/// passes once through the owner's set-up, which also picks what the pool keeps of it.
/// </summary>
internal sealed class CopyPool<T> where T : class
{
    private readonly GameObject? _template;
    private readonly Transform? _parent;
    private readonly Func<GameObject, T?> _setUp;
    private readonly Func<T, GameObject?> _objectOf;
    private readonly Func<T, bool>? _isFree;

    /// <param name="template">What <see cref="Take"/> and <see cref="Fill"/> copy; null for an owner that names the template per copy.</param>
    /// <param name="parent">Where copies are placed; null for the scene root.</param>
    /// <param name="setUp">Runs once on each new copy and returns what is kept of it; null keeps nothing.</param>
    /// <param name="objectOf">The scene object of a kept item.</param>
    /// <param name="isFree">The owner's rule for a copy that is not destroyed; null means "switched off".</param>
    public CopyPool(GameObject? template, Transform? parent, Func<GameObject, T?> setUp, Func<T, GameObject?> objectOf,
        Func<T, bool>? isFree = null, List<T>? copies = null)
    {
        _template = template;
        _parent = parent;
        _setUp = setUp;
        _objectOf = objectOf;
        _isFree = isFree;
        Copies = copies ?? new List<T>();
    }

    /// <summary>The copies in the order they were made; an owner with a list of its own puts it here.</summary>
    public List<T> Copies { get; set; }

    public int Count => Copies.Count;

    /// <summary>True when <paramref name="item"/> is still in the scene and free by the owner's rule.</summary>
    public bool IsFree(T? item)
    {
        if (item == null) return false;
        var go = _objectOf(item);
        if (go == null || go.IsDestroyed) return false;
        return _isFree != null ? _isFree(item) : !go.ActiveSelf;
    }

    /// <summary>Forgets copies that are destroyed, keeping the order of the others.</summary>
    public void DropGone()
    {
        var list = Copies;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            var go = item == null ? null : _objectOf(item);
            if (go == null || go.IsDestroyed) list.RemoveAt(i);
        }
    }

    /// <summary>The first free copy; null when none is free.</summary>
    public T? TakeFree()
    {
        var list = Copies;
        for (int i = 0; i < list.Count; i++)
            if (IsFree(list[i])) return list[i];
        return null;
    }

    /// <summary>The first free copy, or a new one of the template when none is free.</summary>
    public T? Take() => TakeFree() ?? Grow();

    /// <summary>Makes copies of the template until there are <paramref name="count"/>.</summary>
    public void Fill(int count)
    {
        if (_template == null) return;
        if (Copies.Capacity < count) Copies.Capacity = count;
        while (Copies.Count < count)
            if (Grow(_template) == null) return;
    }

    /// <summary>One new copy of the pool's template.</summary>
    public T? Grow() => _template == null ? null : Grow(_template);

    /// <summary>One new copy of <paramref name="template"/>, set up and kept at the end of the list.</summary>
    public T? Grow(GameObject template) => Grow(template, _parent);

    /// <summary>Like <see cref="Grow(GameObject)"/>, placed under <paramref name="parent"/> (an owner whose parent changes).</summary>
    public T? Grow(GameObject template, Transform? parent)
    {
        var item = _setUp(GameObject.Instantiate(template, parent));
        if (item != null) Copies.Add(item);
        return item;
    }
}
