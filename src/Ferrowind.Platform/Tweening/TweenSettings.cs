using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Fluent settings for every handle kind. They return the handle they were called on (a sequence stays a
/// sequence), never throw on a dead tween, and timing settings are ignored once the tween has started or was
/// put into a sequence. Callbacks can be set while the tween is alive; each has a form with a state object so
/// per-shot callers can pass a cached delegate instead of a closure.
/// </summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Settable;
        if (c != null) c.Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return handle;
    }

    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Settable;
        if (c != null) { c.Ease = ease; c.CustomEase = null; }
        return handle;
    }

    /// <summary>An ease with its back overshoot or elastic amplitude (and elastic period; 0 = the usual one).</summary>
    public static T SetEase<T>(this T handle, Ease ease, float overshootOrAmplitude, float period = 0f) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Settable;
        if (c != null) { c.Ease = ease; c.CustomEase = null; c.EaseOvershoot = overshootOrAmplitude; c.EasePeriod = period; }
        return handle;
    }

    /// <summary>A custom curve mapping time 0..1 to progress (0 at 0 and 1 at 1 for the tween to end on its value).</summary>
    public static T SetEase<T>(this T handle, Func<float, float> curve) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Settable;
        if (c != null) c.CustomEase = curve;
        return handle;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 = without end; inside a sequence an endless tween plays once).</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType type = LoopType.Restart) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Settable;
        if (c != null) { c.Loops = loops < 0 ? -1 : Math.Max(1, loops); c.LoopType = type; }
        return handle;
    }

    /// <summary>With <paramref name="unscaledTime"/> the tween runs on real time, so it plays while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T handle, bool unscaledTime) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Settable;
        if (c != null) c.Unscaled = unscaledTime;
        return handle;
    }

    /// <summary>The end value is taken as a change from the start value.</summary>
    public static T SetRelative<T>(this T handle, bool relative = true) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Settable;
        if (c != null) c.Relative = relative;
        return handle;
    }

    /// <summary>The duration given is a speed in units per second (ignored inside sequences).</summary>
    public static T SetSpeedBased<T>(this T handle, bool speedBased = true) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Settable;
        if (c != null) c.SpeedBased = speedBased;
        return handle;
    }

    /// <summary>The object the tween runs on, for kill-by-target; a component or GameObject also links the tween to its object.</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Live;
        if (c != null) { c.Target = target; c.Link = TweenEngine.LinkOf(target) ?? c.Link; }
        return handle;
    }

    /// <summary>The object whose destruction ends the tween (null: none).</summary>
    public static T SetLink<T>(this T handle, GameObject? link) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Live;
        if (c != null) c.Link = link;
        return handle;
    }

    public static T SetId<T>(this T handle, object? id) where T : struct, ITweenHandle
    {
        var c = handle.Handle.Live;
        if (c != null) c.Id = id;
        return handle;
    }

    /// <summary>Playback speed (2 = twice as fast); unlike the other settings it may change while playing.</summary>
    public static T SetTimeScale<T>(this T handle, float timeScale) where T : struct, ITweenHandle
    {
        var h = handle.Handle;
        h.TimeScale = timeScale;
        return handle;
    }

    // ---- callbacks -----------------------------------------------------------------------

    /// <summary>When the delay has passed and the tween begins.</summary>
    public static T OnStart<T>(this T handle, Action callback) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnStart.Set(callback); return handle; }

    public static T OnStart<T>(this T handle, Action<object?> callback, object? state) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnStart.Set(callback, state); return handle; }

    /// <summary>After every advance of the value.</summary>
    public static T OnUpdate<T>(this T handle, Action callback) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnUpdate.Set(callback); return handle; }

    public static T OnUpdate<T>(this T handle, Action<object?> callback, object? state) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnUpdate.Set(callback, state); return handle; }

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T handle, Action callback) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnStepComplete.Set(callback); return handle; }

    public static T OnStepComplete<T>(this T handle, Action<object?> callback, object? state) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnStepComplete.Set(callback, state); return handle; }

    /// <summary>When the last loop ends, or when the tween is completed or killed with completion.</summary>
    public static T OnComplete<T>(this T handle, Action callback) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnComplete.Set(callback); return handle; }

    public static T OnComplete<T>(this T handle, Action<object?> callback, object? state) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnComplete.Set(callback, state); return handle; }

    /// <summary>When the tween ends by completing or by a kill (not when its linked object is destroyed or the scene reloads).</summary>
    public static T OnKill<T>(this T handle, Action callback) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnKill.Set(callback); return handle; }

    public static T OnKill<T>(this T handle, Action<object?> callback, object? state) where T : struct, ITweenHandle
    { var c = handle.Handle.Live; if (c != null) c.OnKill.Set(callback, state); return handle; }

    // ---- paths ---------------------------------------------------------------------------

    /// <summary>A path tween faces along the path, looking at the point <paramref name="lookAhead"/> (fraction of the path) ahead.</summary>
    public static T SetLookAt<T>(this T handle, float lookAhead = 0.01f) where T : struct, ITweenHandle
    {
        if (handle.Handle.Settable is PathTween p) { p.LookAt = true; p.LookAhead = Math.Clamp(lookAhead, 0.0001f, 1f); }
        return handle;
    }

    /// <summary>A path tween reports each waypoint it reaches by index; the start position is waypoint 0.</summary>
    public static T OnWaypoint<T>(this T handle, Action<int> callback) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is PathTween p) { p.OnWaypoint = callback; p.OnWaypointWithState = null; p.WaypointState = null; }
        return handle;
    }

    public static T OnWaypoint<T>(this T handle, Action<object?, int> callback, object? state) where T : struct, ITweenHandle
    {
        if (handle.Handle.Live is PathTween p) { p.OnWaypoint = null; p.OnWaypointWithState = callback; p.WaypointState = state; }
        return handle;
    }
}
