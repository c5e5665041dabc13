namespace Ferrowind.Platform.Tweening;

/// <summary>Free bodies of one tween kind. A body released twice is a bug and is refused loudly.</summary>
internal sealed class TweenPool<T> where T : TweenCore, new()
{
    private readonly Stack<T> _free = new(32);

    public int FreeCount => _free.Count;

    public T Rent() => _free.Count > 0 ? _free.Pop() : new T();

    public void Return(T body)
    {
        if (body.InPool) throw new InvalidOperationException($"A {typeof(T).Name} was released to its pool twice.");
        body.InPool = true;
        _free.Push(body);
    }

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
