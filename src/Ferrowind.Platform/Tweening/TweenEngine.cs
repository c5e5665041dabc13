using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Runs every tween and sequence of the scene, each on game time or real time as it was set up. Tween bodies come
/// from pools and go back to them when they end, so a warm scene creates and runs tweens without allocating.
/// Tweens created while the tweens are being advanced (say, from a completion callback) start on the next frame;
/// killing during the walk is safe.
/// </summary>
public sealed class TweenEngine
{
    private readonly Engine _engine;
    private readonly List<TweenCore> _active = new(256);
    private readonly List<TweenCore> _pending = new(64);
    private bool _updating;
    private Exception? _lastReported;

    private readonly TweenPool<PropertyTween<float>> _floats = new();
    private readonly TweenPool<PropertyTween<Vector2>> _vector2s = new();
    private readonly TweenPool<PropertyTween<Vector3>> _vector3s = new();
    private readonly TweenPool<PropertyTween<Color>> _colors = new();
    private readonly TweenPool<RotateTween> _rotations = new();
    private readonly TweenPool<ShakeTween> _shakes = new();
    private readonly TweenPool<JumpTween> _jumps = new();
    private readonly TweenPool<PathTween> _paths = new();
    private readonly TweenPool<CounterTween> _counters = new();
    private readonly TweenPool<PlaybackSpeedTween> _speeds = new();
    private readonly TweenPool<SequenceTween> _sequences = new();

    public TweenEngine(Engine engine) { _engine = engine; }

    // The front doors keep their accessors in static fields: made with the first engine, not by a first tween in play.
    static TweenEngine()
    {
        foreach (var door in new[] { typeof(Tweens), typeof(TransformTweens), typeof(UiTweens), typeof(MaterialTweens) })
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(door.TypeHandle);
    }

    /// <summary>Easing of new tweens that are not given one (sequences, shakes and paths start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences that have not ended (paused ones included; nested ones counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (IsRoot(_active[i])) n++;
            for (int i = 0; i < _pending.Count; i++) if (IsRoot(_pending[i])) n++;
            return n;
        }
    }

    private static bool IsRoot(TweenCore t) => t.Alive && t.Parent == null;

    /// <summary>Fills the pools of the common kinds to an explicit size (a bench or a test without a scene).</summary>
    public void Prewarm(int tweens, int sequences)
    {
        _vector3s.Warm(tweens, this);
        _floats.Warm(tweens / 2, this);
        _rotations.Warm(tweens / 4, this);
        _sequences.Warm(sequences, this);
    }

    /// <summary>A pool of every kind holds at least this many bodies once a scene is built.</summary>
    public const int MinimumStock = 16;
    /// <summary>A scene of this many objects gets one more body of each kind.</summary>
    public const int ObjectsPerBody = 32;
    /// <summary>Longest shake (vibrato × duration) whose swings every pooled shake has room for.</summary>
    public const int ShakeStepsRoom = 512;

    /// <summary>Tween bodies made during play because a pool was empty (a pool sized too small shows here).</summary>
    public int PoolMisses =>
        _floats.Misses + _vector2s.Misses + _vector3s.Misses + _colors.Misses + _rotations.Misses + _shakes.Misses
        + _jumps.Misses + _paths.Misses + _counters.Misses + _speeds.Misses + _sequences.Misses;

    /// <summary>
    /// The pools size themselves after every scene build, so no game class counts its tweens: each kind is
    /// filled to the larger of one body per <see cref="ObjectsPerBody"/> objects of the scene (at least
    /// <see cref="MinimumStock"/>) and twice the most of that kind this process has had running at once.
    /// The engine outlives reloads, so a body made once is kept. Shakes get room for
    /// <see cref="ShakeStepsRoom"/> swings. The shipped scene (some 6,400 objects) runs at most about a
    /// hundred moves and forty floats at once in a 20-minute bot run, against two hundred of each made here.
    /// The lists of running and newly started tweens get room for every body.
    /// </summary>
    internal void WarmForScene(int objectCount)
    {
        int n = Math.Max(MinimumStock, objectCount / ObjectsPerBody);
        _floats.WarmTo(n, this);
        _vector2s.WarmTo(n, this);
        _vector3s.WarmTo(n, this);
        _colors.WarmTo(n, this);
        _rotations.WarmTo(n, this);
        _shakes.WarmTo(n, this);
        _shakes.PrepareFree(ReserveShakeRoom);
        _jumps.WarmTo(n, this);
        _paths.WarmTo(n, this);
        _counters.WarmTo(n, this);
        _speeds.WarmTo(n, this);
        _sequences.WarmTo(n, this);
        // Every body may be running at once, and a callback that starts many (a boss's grid of bars, each a
        // timeline of fades) puts them all in the waiting list of that step.
        int bodies = _floats.Stock + _vector2s.Stock + _vector3s.Stock + _colors.Stock + _rotations.Stock + _shakes.Stock
            + _jumps.Stock + _paths.Stock + _counters.Stock + _speeds.Stock + _sequences.Stock;
        _active.EnsureCapacity(bodies);
        _pending.EnsureCapacity(bodies);
    }

    private static readonly Action<ShakeTween> ReserveShakeRoom = static s => s.ReserveSteps(ShakeStepsRoom);

    // ---- creation ------------------------------------------------------------------------

    internal T Create<T>(T body, float duration) where T : TweenCore
    {
        body.Init(this, duration);
        if (_updating) _pending.Add(body);
        else _active.Add(body);
        return body;
    }

    internal PropertyTween<T> CreateProperty<T>(float duration) where T : struct
    {
        object pool = typeof(T) == typeof(float) ? _floats
            : typeof(T) == typeof(Vector2) ? _vector2s
            : typeof(T) == typeof(Vector3) ? _vector3s
            : typeof(T) == typeof(Color) ? _colors
            : throw new NotSupportedException($"{typeof(T).Name} cannot be tweened.");
        return Create(((TweenPool<PropertyTween<T>>)pool).Rent(), duration);
    }

    internal RotateTween CreateRotate(float duration) => Create(_rotations.Rent(), duration);
    internal ShakeTween CreateShake(float duration) => Create(_shakes.Rent(), duration);
    internal JumpTween CreateJump(float duration) => Create(_jumps.Rent(), duration);
    internal PathTween CreatePath(float duration) => Create(_paths.Rent(), duration);
    internal CounterTween CreateCounter(float duration) => Create(_counters.Rent(), duration);
    internal PlaybackSpeedTween CreatePlaybackSpeed(float duration) => Create(_speeds.Rent(), duration);
    internal SequenceTween CreateSequence() => Create(_sequences.Rent(), 0f);

    internal void Return<T>(PropertyTween<T> body) where T : struct
    {
        object pool = typeof(T) == typeof(float) ? _floats
            : typeof(T) == typeof(Vector2) ? _vector2s
            : typeof(T) == typeof(Vector3) ? _vector3s
            : _colors;
        ((TweenPool<PropertyTween<T>>)pool).Return(body);
    }

    internal void Return(RotateTween body) => _rotations.Return(body);
    internal void Return(ShakeTween body) => _shakes.Return(body);
    internal void Return(JumpTween body) => _jumps.Return(body);
    internal void Return(PathTween body) => _paths.Return(body);
    internal void Return(CounterTween body) => _counters.Return(body);
    internal void Return(PlaybackSpeedTween body) => _speeds.Return(body);
    internal void Return(SequenceTween body) => _sequences.Return(body);

    /// <summary>The object whose destruction ends a tween on <paramref name="target"/>.</summary>
    internal static GameObject? LinkOf(object? target) => target switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        _ => null,
    };

    internal void Report(Exception e)
    {
        _lastReported = e;
        _engine.ReportException(e);
    }

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Advances game-time tweens by <paramref name="dt"/> and real-time ones by <paramref name="unscaledDt"/>.</summary>
    internal void Update(float dt, float unscaledDt)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (!t.Alive || t.Parent != null) continue;
                if (t.IsLinkDestroyed) { t.MarkDead(true); continue; }
                if (t.Paused) continue;
                float step = (t.Unscaled ? unscaledDt : dt) * t.TimeScale;
                if (!(step > 0f)) continue;
                try { t.Goto(t.Total + step, false); }
                catch (Exception e)
                {
                    // A throwing setter would throw every frame: the tween ends.
                    t.MarkDead(true);
                    if (ReferenceEquals(e, _lastReported)) throw;
                    Report(e);
                }
                if (t.Alive && t.Completed) t.MarkDead(false);
            }
        }
        finally
        {
            _updating = false;
            _lastReported = null;
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            // Owned by a sequence, or already returned with one released earlier in this pass: the list lets go.
            if (t.Parent != null || t.InPool) continue;
            if (!t.Alive) { t.Release(); continue; }
            _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (t.Parent != null || t.InPool) continue;
            if (!t.Alive) { t.Release(); continue; }
            _active.Add(t);
        }
        _pending.Clear();
    }

    /// <summary>
    /// Ends tweens whose linked object did not survive a reload; tweens linked to nothing end too. Their bodies go
    /// back to the pools now, cleared, so none of them holds the old scene through the collection between scenes.
    /// </summary>
    internal void OnSceneReloaded()
    {
        EndWhere(static t =>
        {
            var link = t.Link;
            return link == null || link.IsDestroyed || !link.Transform.Root.GameObject.SurvivesReload;
        });
        if (!_updating) Compact();
    }

    private void EndWhere(Func<TweenCore, bool> condition)
    {
        for (int i = 0; i < _active.Count; i++) { var t = _active[i]; if (IsRoot(t) && condition(t)) t.MarkDead(true); }
        for (int i = 0; i < _pending.Count; i++) { var t = _pending[i]; if (IsRoot(t) && condition(t)) t.MarkDead(true); }
    }

    // ---- control -------------------------------------------------------------------------

    internal static void Kill(TweenCore t, bool complete)
    {
        if (!t.Alive || t.Parent != null) return;
        if (complete) t.CompleteNow();
        t.MarkDead(false);
    }

    private static bool Matches(TweenCore t, object target) =>
        ReferenceEquals(t.Target, target) || (target is GameObject go && ReferenceEquals(t.Link, go));

    /// <summary>
    /// Stops every animation running on <paramref name="target"/>: the tweens and sequences whose target it is, and,
    /// for a GameObject, every tween linked to it. With <paramref name="complete"/> they jump to their end first.
    /// Returns how many were ended.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        int killed = 0;
        int na = _active.Count, np = _pending.Count;
        for (int i = 0; i < na && i < _active.Count; i++)
        {
            var t = _active[i];
            if (IsRoot(t) && Matches(t, target)) { Kill(t, complete); killed++; }
        }
        for (int i = 0; i < np && i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (IsRoot(t) && Matches(t, target)) { Kill(t, complete); killed++; }
        }
        return killed;
    }

    /// <summary>Ends every tween with the given id.</summary>
    public int KillById(object id, bool complete = false)
    {
        int killed = 0;
        int na = _active.Count, np = _pending.Count;
        for (int i = 0; i < na && i < _active.Count; i++)
        {
            var t = _active[i];
            if (IsRoot(t) && Equals(t.Id, id)) { Kill(t, complete); killed++; }
        }
        for (int i = 0; i < np && i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (IsRoot(t) && Equals(t.Id, id)) { Kill(t, complete); killed++; }
        }
        return killed;
    }

    /// <summary>Ends every tween; with <paramref name="complete"/> each first jumps to its end.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int na = _active.Count, np = _pending.Count;
        for (int i = 0; i < na && i < _active.Count; i++) { var t = _active[i]; if (IsRoot(t)) { Kill(t, complete); killed++; } }
        for (int i = 0; i < np && i < _pending.Count; i++) { var t = _pending[i]; if (IsRoot(t)) { Kill(t, complete); killed++; } }
        return killed;
    }

    /// <summary>True while a tween on <paramref name="target"/> (as <see cref="Kill(object?, bool)"/> matches) is running.</summary>
    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        for (int i = 0; i < _active.Count; i++) if (IsRoot(_active[i]) && Matches(_active[i], target)) return true;
        for (int i = 0; i < _pending.Count; i++) if (IsRoot(_pending[i]) && Matches(_pending[i], target)) return true;
        return false;
    }

    public void PauseAll() => SetPaused(true);
    public void PlayAll() => SetPaused(false);

    private void SetPaused(bool paused)
    {
        for (int i = 0; i < _active.Count; i++) if (IsRoot(_active[i])) _active[i].Paused = paused;
        for (int i = 0; i < _pending.Count; i++) if (IsRoot(_pending[i])) _pending[i].Paused = paused;
    }
}
