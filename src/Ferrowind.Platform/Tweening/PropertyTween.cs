namespace Ferrowind.Platform.Tweening;

/// <summary>
/// A value (float, Vector2, Vector3 or Color) read and written through accessors: moves, scales, colours, fills,
/// the time scale. Optionally only some components are written (per-axis moves, alpha), or the change is added
/// to the current value each frame (additive moves that sum with any other motion).
/// </summary>
internal sealed class PropertyTween<T> : TweenCore where T : struct
{
    private Func<T>? _get;
    private Action<T>? _set;
    private Func<object, T>? _stateGet;
    private Action<object, T>? _stateSet;
    private object? _state;

    internal T From, To;
    internal bool HasFrom;
    internal int Mask = ValueMath.AllComponents;
    internal bool Additive;
    private T _change;
    private T _applied;

    internal void Bind(Func<T>? get, Action<T> set) { _get = get; _set = set; }

    internal void Bind(object state, Func<object, T>? get, Action<object, T> set) { _state = state; _stateGet = get; _stateSet = set; }

    private T Read()
    {
        if (_stateGet != null) return _stateGet(_state!);
        if (_get != null) return _get();
        return From;
    }

    private void Write(T v)
    {
        if (_stateSet != null) _stateSet(_state!, v);
        else _set?.Invoke(v);
    }

    protected override void StartValues()
    {
        if (Additive)
        {
            // An additive tween animates an offset from zero; To holds the whole offset.
            From = default;
        }
        else if (!HasFrom)
        {
            T current = Read();
            From = current;
            if (Relative) To = ValueMath.Add(current, To);
            else To = ValueMath.Mask(current, To, Mask);
        }
        else if (Relative) To = ValueMath.Add(From, To);
        _change = ValueMath.Sub(To, From);
        _applied = From;
        if (SpeedBased && Duration > 0f)
        {
            float distance = ValueMath.Distance(From, To);
            Duration = distance / Duration;
        }
    }

    private T ValueAt(float e, int loop)
    {
        T v = ValueMath.Lerp(From, To, e);
        if (LoopType == LoopType.Incremental && loop > 0) v = ValueMath.Add(v, ValueMath.Scale(_change, loop));
        return v;
    }

    protected override void BeginLoop(int loop, bool forward)
    {
        // Where the new loop is entered: an additive tween measures its next step from there, so a wrap moves nothing.
        if (Additive) _applied = ValueAt(EaseAt(forward == (LoopType != LoopType.Yoyo || (loop & 1) == 0) ? 0f : 1f), loop);
    }

    protected override void Apply(float e, int loop, bool forward, bool fireEvents)
    {
        T v = ValueAt(e, loop);
        if (Additive)
        {
            T step = ValueMath.Sub(v, _applied);
            _applied = v;
            Write(ValueMath.Add(Read(), step));
            return;
        }
        if (Mask != ValueMath.AllComponents && (_get != null || _stateGet != null)) v = ValueMath.Mask(Read(), v, Mask);
        Write(v);
    }

    protected override void ResetKind()
    {
        _get = null; _set = null; _stateGet = null; _stateSet = null; _state = null;
        From = To = _change = _applied = default;
        HasFrom = false;
        Mask = ValueMath.AllComponents;
        Additive = false;
    }

    internal override void Recycle() => Owner.Return(this);
}
