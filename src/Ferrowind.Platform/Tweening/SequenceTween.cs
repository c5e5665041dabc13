namespace Ferrowind.Platform.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks placed at times. It owns its nested tweens: they play from its clock,
/// end with it and return to their pools with it.
/// </summary>
internal sealed class SequenceTween : TweenCore
{
    private struct Entry
    {
        public float Start;
        public TweenCore? Tween;
        public TweenCallback Callback;
    }

    /// <summary>Entries every sequence body has room for: the longest boss timeline has some twenty.</summary>
    internal const int EntriesRoom = 32;

    // Room for a long script, so whichever pooled body a boss's timeline lands on does not grow in play.
    private readonly List<Entry> _entries = new(EntriesRoom);
    private float _lastTweenStart;
    /// <summary>Timeline position of the last drive; below zero before the first drive of a loop, so callbacks at 0 fire.</summary>
    private float _last = -1f;

    internal override Ease DefaultEase => Ease.Linear;

    internal int ChildCount => _entries.Count;

    internal bool CanAdd(TweenCore child) =>
        !Locked && child != this && child.Alive && !child.Locked && child.Parent == null && child.Owner == Owner;

    private void Place(float start, TweenCore? tween, Action? plain, Action<object?>? withState, object? state)
    {
        var entry = new Entry { Start = start, Tween = tween };
        if (plain != null) entry.Callback.Set(plain);
        else if (withState != null) entry.Callback.Set(withState, state);
        // Kept in order of start time (stable), so children hand their values on in time order.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > start) i--;
        _entries.Insert(i, entry);
        float end = start + (tween?.FullDuration ?? 0f);
        if (end > Duration) Duration = end;
    }

    internal void Insert(float at, TweenCore child)
    {
        if (!CanAdd(child)) return;
        at = MathF.Max(0f, at);
        child.Parent = this;
        child.Locked = true;
        child.Paused = false;
        if (child.Loops < 0) child.Loops = 1;
        // Nested tweens play from the sequence's clock: their own speed mode and playback speed do not apply.
        child.SpeedBased = false;
        if (Link == null && Target == null) Link = child.Link;
        _lastTweenStart = at;
        Place(at, child, null, null, null);
    }

    internal void Append(TweenCore child) { if (CanAdd(child)) Insert(Duration, child); }

    internal void Join(TweenCore child) { if (CanAdd(child)) Insert(_lastTweenStart, child); }

    internal void AppendInterval(float seconds)
    {
        if (!Locked && seconds > 0f) Duration += seconds;
    }

    internal void PrependInterval(float seconds)
    {
        if (Locked || seconds <= 0f) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Start += seconds;
            _entries[i] = e;
        }
        _lastTweenStart += seconds;
        Duration += seconds;
    }

    internal void InsertCallback(float at, Action? plain, Action<object?>? withState, object? state)
    {
        if (Locked || (plain == null && withState == null)) return;
        Place(MathF.Max(0f, at), null, plain, withState, state);
    }

    protected override void BeginLoop(int loop, bool forward)
    {
        // A restarting loop rewinds every child (latest first, so the earliest start values win); a yoyo turns round.
        if (LoopType == LoopType.Yoyo) return;
        if (forward) Rewind();
    }

    private void Rewind()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var t = _entries[i].Tween;
            if (t == null || !t.Started || !t.Alive) continue;
            t.Goto(-1.0, true);
            t.Completed = false;
        }
        _last = -1f;
    }

    protected override void Apply(float e, int loop, bool forward, bool fireEvents)
    {
        float time = e * Duration;
        float last = _last;
        bool ahead = time >= last;
        int n = _entries.Count;
        if (ahead)
        {
            for (int i = 0; i < n && Alive; i++) Drive(i, time, last, true, fireEvents);
        }
        else
        {
            for (int i = n - 1; i >= 0 && Alive; i--) Drive(i, time, last, false, fireEvents);
        }
        // A jump back to the start is a rewind: callbacks at time 0 fire again on the next play.
        _last = time <= 0f && !fireEvents ? -1f : time;
    }

    protected override void Rewound() => _last = -1f;

    private void Drive(int i, float time, float last, bool ahead, bool fireEvents)
    {
        var entry = _entries[i];
        var t = entry.Tween;
        if (t == null)
        {
            if (!fireEvents) return;
            bool crossed = ahead ? last < entry.Start && entry.Start <= time : time < entry.Start && entry.Start <= last;
            if (crossed) Fire(ref entry.Callback);
            return;
        }
        if (!t.Alive || t.IsLinkDestroyed) return;
        double local = time - entry.Start;
        if (local < 0.0)
        {
            if (!t.Started || t.AtStart) return;
        }
        else if (local >= t.FullDuration && t.Completed) return;
        if (local > t.FullDuration) local = t.FullDuration;
        t.Goto(local, !fireEvents);
    }

    protected override void KillChildren()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.MarkDead(true);
    }

    protected override void ResetKind()
    {
        _entries.Clear();
        _lastTweenStart = 0f;
        _last = -1f;
    }

    protected override void ReleaseChildren()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t == null) continue;
            t.MarkDead(true);
            t.Release();
        }
    }

    internal override void Recycle() => Owner.Return(this);
}
