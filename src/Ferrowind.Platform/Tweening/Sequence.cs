namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Handle to a sequence: a timeline of tweens, intervals and callbacks. Tweens put into it are owned by it
/// (they play from its clock and end with it). Building works until the sequence starts; after that, and on a
/// dead handle, the building calls do nothing.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly Tween _handle;

    internal Sequence(SequenceTween core) { _handle = new Tween(core); }

    public Tween Handle => _handle;

    public static implicit operator Tween(Sequence s) => s._handle;

    private SequenceTween? Body => _handle.Live as SequenceTween;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var c = tween.Live;
        if (c != null) Body?.Append(c);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween added last, so they play together.</summary>
    public Sequence Join(Tween tween)
    {
        var c = tween.Live;
        if (c != null) Body?.Join(c);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        var c = tween.Live;
        if (c != null) Body?.Insert(atTime, c);
        return this;
    }

    public Sequence AppendInterval(float seconds) { Body?.AppendInterval(seconds); return this; }

    /// <summary>Shifts everything added so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds) { Body?.PrependInterval(seconds); return this; }

    public Sequence AppendCallback(Action callback)
    {
        var b = Body;
        b?.InsertCallback(b.Duration, callback, null, null);
        return this;
    }

    public Sequence AppendCallback(Action<object?> callback, object? state)
    {
        var b = Body;
        b?.InsertCallback(b.Duration, null, callback, state);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        Body?.InsertCallback(atTime, callback, null, null);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action<object?> callback, object? state)
    {
        Body?.InsertCallback(atTime, null, callback, state);
        return this;
    }

    public bool IsActive => _handle.IsActive;
    public bool IsPlaying => _handle.IsPlaying;
    public float Elapsed => _handle.Elapsed;
    public float Duration => _handle.Duration;
    public int CompletedLoops => _handle.CompletedLoops;
    public float TimeScale { get => _handle.TimeScale; set { var h = _handle; h.TimeScale = value; } }
    public void Pause() => _handle.Pause();
    public void Play() => _handle.Play();
    public void Restart() => _handle.Restart();
    public void Complete() => _handle.Complete();
    public void Kill(bool complete = false) => _handle.Kill(complete);

    public bool Equals(Sequence other) => _handle.Equals(other._handle);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _handle.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
