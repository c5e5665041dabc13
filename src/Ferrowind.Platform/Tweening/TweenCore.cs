using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// The pooled body of a tween or sequence: settings, the clock (delay, loops, easing) and the callbacks.
/// Kinds derive from it and only say how a point of the curve is applied.
/// </summary>
internal abstract class TweenCore
{
    internal TweenEngine Owner = null!;
    /// <summary>Bumped each time the body goes back to its pool, so stale handles see a mismatch.</summary>
    internal int Version = 1;
    internal bool Alive;
    internal bool InPool;
    internal SequenceTween? Parent;
    /// <summary>Settings are frozen once the tween started or was put into a sequence.</summary>
    internal bool Locked;
    internal bool Paused;

    // ---- settings ------------------------------------------------------------------------
    internal float Duration;
    internal float Delay;
    internal Ease Ease;
    internal float EaseOvershoot = float.NaN;
    internal float EasePeriod;
    internal Func<float, float>? CustomEase;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal bool Relative;
    internal bool SpeedBased;
    internal object? Target;
    internal GameObject? Link;
    internal object? Id;
    internal float TimeScale = 1f;

    internal TweenCallback OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    // ---- clock ---------------------------------------------------------------------------
    /// <summary>Own time, delay included.</summary>
    internal double Total;
    internal bool Started;
    internal bool Completed;
    /// <summary>Sitting at its start after a rewind: further rewinds apply nothing (so rewound siblings do not fight).</summary>
    internal bool AtStart;
    internal int LoopIndex;

    internal virtual Ease DefaultEase => Owner.DefaultEase;

    /// <summary>Delay plus all loops; an endless tween counts one loop (that is how it sits inside a sequence).</summary>
    internal float FullDuration => Delay + (Loops < 0 ? Duration : Duration * Loops);

    internal void Init(TweenEngine owner, float duration)
    {
        Owner = owner;
        Alive = true;
        InPool = false;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        Ease = DefaultEase;
    }

    /// <summary>Captures the start values (the from side of the curve). Runs once, when the delay has passed.</summary>
    protected virtual void StartValues() { }

    /// <summary>Applies the curve at eased fraction <paramref name="e"/> of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float e, int loop, bool forward, bool fireEvents);

    /// <summary>Called when the clock enters loop <paramref name="loop"/> without passing through it (wraps, jumps, rewinds).</summary>
    protected virtual void BeginLoop(int loop, bool forward) { }

    /// <summary>Drops every reference so a pooled body keeps nothing alive.</summary>
    protected virtual void ResetKind() { }

    internal bool IsLinkDestroyed => Link != null && Link.IsDestroyed;

    // ---- the clock -----------------------------------------------------------------------

    /// <summary>
    /// Moves the tween to own time <paramref name="t"/> (forward or back). With <paramref name="jump"/> the tween goes
    /// straight there: no update, waypoint or sequence callbacks, only start, the last step and complete.
    /// </summary>
    internal void Goto(double t, bool jump)
    {
        Total = t;
        double active = t - Delay;
        if (active < 0.0)
        {
            if (!Started || AtStart) return;
            active = 0.0;
        }
        if (!Started)
        {
            Started = true;
            Locked = true;
            StartValues();
            if (!Alive) return;
            Fire(ref OnStart);
            if (!Alive) return;
        }

        bool wasCompleted = Completed;
        int loops = Loops;
        float d = Duration;
        int k;
        float local;
        bool done;
        if (d <= 0f)
        {
            // Nothing to play: a finite tween ends at once, an endless one completes a step per advance.
            local = 0f;
            if (loops < 0)
            {
                ApplyAt(LoopIndex, 0f, !jump);
                if (!Alive) return;
                Fire(ref OnStepComplete);
                return;
            }
            k = loops - 1;
            done = true;
        }
        else
        {
            double span = loops < 0 ? double.PositiveInfinity : (double)d * loops;
            if (active >= span) { done = true; k = loops - 1; local = d; }
            else
            {
                done = false;
                k = (int)Math.Min(Math.Floor(active / d), int.MaxValue - 1);
                local = (float)(active - (double)k * d);
            }
        }
        AtStart = active <= 0.0;

        if (!jump && k > LoopIndex)
        {
            // Finish each loop passed on the way, so its end value and its callbacks are not skipped.
            int passes = 0;
            while (LoopIndex < k)
            {
                ApplyAt(LoopIndex, d, true);
                if (!Alive) return;
                Fire(ref OnStepComplete);
                if (!Alive) return;
                LoopIndex++;
                BeginLoop(LoopIndex, true);
                if (++passes >= 64 && LoopIndex < k) { LoopIndex = k; BeginLoop(k, true); }
            }
        }
        else if (k != LoopIndex)
        {
            bool forward = k > LoopIndex;
            LoopIndex = k;
            BeginLoop(k, forward);
        }

        Completed = done;
        ApplyAt(k, local, !jump);
        if (!Alive) return;
        if (!jump) Fire(ref OnUpdate);
        if (done && !wasCompleted && Alive)
        {
            Fire(ref OnStepComplete);
            if (Alive && Completed) Fire(ref OnComplete);
        }
    }

    private void ApplyAt(int loop, float local, bool fireEvents)
    {
        float p = Duration > 0f ? local / Duration : 1f;
        bool forward = true;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) { p = 1f - p; forward = false; }
        Apply(EaseAt(p), loop, forward, fireEvents);
    }

    internal float EaseAt(float p)
    {
        if (p <= 0f) p = 0f;
        else if (p >= 1f) p = 1f;
        return CustomEase != null ? CustomEase(p) : Easing.Evaluate(Ease, p, EaseOvershoot, EasePeriod);
    }

    internal void Fire(ref TweenCallback cb)
    {
        if (!cb.IsSet) return;
        long a = HookAllocations.Begin();
        try { cb.Invoke(); }
        catch (Exception e) { Owner.Report(e); }
        HookAllocations.End(a, "tween callback", (object?)cb.Plain ?? cb.WithState, cb.State);
    }

    /// <summary>Called after <see cref="Restart"/> put the tween back at its start.</summary>
    protected virtual void Rewound() { }

    // ---- control -------------------------------------------------------------------------

    /// <summary>Back to the very start (delay included), start values applied, playing.</summary>
    internal void Restart()
    {
        if (Started)
        {
            if (LoopIndex != 0) { LoopIndex = 0; BeginLoop(0, false); }
            Completed = false;
            ApplyAt(0, 0f, false);
            AtStart = true;
        }
        Total = 0.0;
        Completed = false;
        Paused = false;
        Rewound();
    }

    /// <summary>Goes to the end (the end of the current loop for an endless tween), firing start and complete.</summary>
    internal void CompleteNow()
    {
        if (Completed) return;
        double end = Loops < 0
            ? Delay + (double)Duration * (Math.Max(LoopIndex, 0) + 1) - 1e-9
            : Delay + (double)Duration * Loops;
        if (Loops < 0)
        {
            Goto(end, true);
            if (!Alive) return;
            Completed = true;
            Fire(ref OnStepComplete);
            if (Alive) Fire(ref OnComplete);
            return;
        }
        Goto(end, true);
    }

    /// <summary>Ends the tween; children of a sequence end with it. <paramref name="silent"/> skips the kill callback.</summary>
    internal void MarkDead(bool silent)
    {
        if (!Alive) return;
        Alive = false;
        Paused = true;
        KillChildren();
        if (!silent) Fire(ref OnKill);
    }

    protected virtual void KillChildren() { }

    /// <summary>Clears the body for its next use; the version bump invalidates every handle to it.</summary>
    internal void ResetForPool()
    {
        Version++;
        Alive = false;
        Parent = null;
        Locked = Paused = Started = Completed = AtStart = false;
        Duration = Delay = EasePeriod = 0f;
        EaseOvershoot = float.NaN;
        CustomEase = null;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = Relative = SpeedBased = false;
        Target = null;
        Link = null;
        Id = null;
        TimeScale = 1f;
        OnStart.Clear(); OnUpdate.Clear(); OnStepComplete.Clear(); OnComplete.Clear(); OnKill.Clear();
        Total = 0.0;
        LoopIndex = 0;
        ResetKind();
    }

    /// <summary>Returns the body, and a sequence's children, to their pools.</summary>
    internal void Release()
    {
        ReleaseChildren();
        ResetForPool();
        Recycle();
    }

    protected virtual void ReleaseChildren() { }

    /// <summary>Puts the cleared body back into the pool of its kind.</summary>
    internal abstract void Recycle();
}
