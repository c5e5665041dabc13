namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Handle to a running tween. It carries the version of the pooled body it was made for, so once that tween
/// has ended (and its body serves another tween) the handle does nothing: every call on a dead handle is safe.
/// The default value is a dead handle.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    Tween ITweenHandle.Handle => this;

    /// <summary>The body while this handle's tween is alive.</summary>
    internal TweenCore? Live
    {
        get
        {
            var c = Core;
            return c != null && c.Version == Version && c.Alive ? c : null;
        }
    }

    /// <summary>The body while its settings may still change (alive, not started, not inside a sequence).</summary>
    internal TweenCore? Settable
    {
        get
        {
            var c = Live;
            return c != null && !c.Locked ? c : null;
        }
    }

    /// <summary>The body while it can be controlled on its own (alive and not inside a sequence).</summary>
    private TweenCore? Root
    {
        get
        {
            var c = Live;
            return c != null && c.Parent == null ? c : null;
        }
    }

    /// <summary>True until the tween ends (completes or is killed).</summary>
    public bool IsActive => Live != null;

    /// <summary>True while it advances: alive, not paused and not inside a sequence.</summary>
    public bool IsPlaying => Root is { Paused: false, Completed: false };

    /// <summary>True once the delay has passed and the tween has begun.</summary>
    public bool IsStarted => Live?.Started ?? false;

    /// <summary>True when it is owned by a sequence (then only the sequence is controlled).</summary>
    public bool IsNested => Live?.Parent != null;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Live is { } c ? (float)Math.Max(0.0, c.Total - c.Delay) : 0f;

    /// <summary>Length of one loop in seconds (0 for a dead handle).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Live is { } c ? (c.Completed ? Math.Max(c.Loops, c.LoopIndex + 1) : c.LoopIndex) : 0;

    /// <summary>Playback speed (1 = normal, 2 = twice as fast); may change at any time.</summary>
    public float TimeScale
    {
        get => Live?.TimeScale ?? 0f;
        set { var c = Live; if (c != null) c.TimeScale = value > 0f && float.IsFinite(value) ? value : 0f; }
    }

    public void Pause() { var c = Root; if (c != null) c.Paused = true; }

    public void Play() { var c = Root; if (c != null) c.Paused = false; }

    /// <summary>Back to the start (delay included) and playing.</summary>
    public void Restart() => Root?.Restart();

    /// <summary>Jumps to the end; the tween then ends with its completion callbacks.</summary>
    public void Complete() => Kill(true);

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        var c = Root;
        if (c != null) TweenEngine.Kill(c, complete);
    }

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
