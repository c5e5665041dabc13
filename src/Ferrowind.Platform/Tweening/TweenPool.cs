namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Free bodies of one tween kind. A body released twice is a bug and is refused loudly. The pool counts the
/// bodies out at once, so the engine can size it from what the process has needed.
/// </summary>
internal sealed class TweenPool<T> where T : TweenCore, new()
{
    private readonly Stack<T> _free = new(32);
    private int _out;

    public int FreeCount => _free.Count;

    /// <summary>Bodies of this kind in the pool or out of it.</summary>
    public int Stock => _free.Count + _out;

    /// <summary>The most bodies of this kind out at once so far.</summary>
    public int Peak { get; private set; }

    /// <summary>Bodies made because the pool was empty.</summary>
    public int Misses { get; private set; }

    public T Rent()
    {
        if (++_out > Peak) Peak = _out;
        if (_free.Count > 0) return _free.Pop();
        Misses++;
        return new T();
    }

    public void Return(T body)
    {
        if (body.InPool) throw new InvalidOperationException($"A {typeof(T).Name} was released to its pool twice.");
        body.InPool = true;
        _out--;
        _free.Push(body);
    }

    /// <summary>Fills the free stock to <paramref name="count"/> bodies, or twice its peak when that is more.</summary>
    public void WarmTo(int count, TweenEngine owner) => Warm(Math.Max(count, 2 * Peak), owner);

    /// <summary>Runs <paramref name="prepare"/> on every free body (kind-specific buffers made before play).</summary>
    public void PrepareFree(Action<T> prepare)
    {
        foreach (var body in _free) prepare(body);
    }

    public void Warm(int count, TweenEngine owner)
    {
        while (_free.Count < count)
        {
            var t = new T { Owner = owner, InPool = true };
            _free.Push(t);
        }
    }
}
