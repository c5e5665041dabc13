using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Entry points for tweens that are not on a transform: any value through a getter and setter, plain values,
/// counters, sequences, delayed calls and the playback speed of another tween. They run in the current scene
/// (<c>Engine.Current.Tweens</c>). The state forms take an object handed to static accessors, so callers need
/// no closure; that object is also the tween's target.
/// </summary>
public static class Tweens
{
    public static TweenEngine Engine => Scene.Engine.Require().Tweens;

    // ---- getter / setter ----------------------------------------------------------------

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) => Bind(getter, setter, to, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) => Bind(getter, setter, to, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => Bind(getter, setter, to, duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) => Bind(getter, setter, to, duration);

    public static Tween To(object state, Func<object, float> getter, Action<object, float> setter, float to, float duration) => Bind(state, getter, setter, to, duration);
    public static Tween To(object state, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 to, float duration) => Bind(state, getter, setter, to, duration);
    public static Tween To(object state, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 to, float duration) => Bind(state, getter, setter, to, duration);
    public static Tween To(object state, Func<object, Color> getter, Action<object, Color> setter, Color to, float duration) => Bind(state, getter, setter, to, duration);

    /// <summary>
    /// Animates only the components picked by <paramref name="componentMask"/> (bit 0 = x or r, 1 = y or g, 2 = z or b,
    /// 3 = a); the others are read back each frame, so separate tweens on other components run alongside.
    /// </summary>
    public static Tween ToComponents(object state, Func<object, Color> getter, Action<object, Color> setter, Color to, int componentMask, float duration)
    {
        var t = Bind(state, getter, setter, to, duration);
        if (t.Live is PropertyTween<Color> p) p.Mask = componentMask & ValueMath.AllComponents;
        return t;
    }

    public static Tween ToComponents(object state, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 to, int componentMask, float duration)
    {
        var t = Bind(state, getter, setter, to, duration);
        if (t.Live is PropertyTween<Vector2> p) p.Mask = componentMask & 0x3;
        return t;
    }

    public static Tween ToComponents(object state, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 to, int componentMask, float duration)
    {
        var t = Bind(state, getter, setter, to, duration);
        if (t.Live is PropertyTween<Vector3> p) p.Mask = componentMask & 0x7;
        return t;
    }

    // ---- plain values ----------------------------------------------------------------------

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at each update.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue) => FromTo(from, to, duration, onValue);
    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) => FromTo(from, to, duration, onValue);
    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) => FromTo(from, to, duration, onValue);
    public static Tween Value(Color from, Color to, float duration, Action<Color> onValue) => FromTo(from, to, duration, onValue);

    public static Tween Value(object state, float from, float to, float duration, Action<object, float> onValue) => FromTo(state, from, to, duration, onValue);
    public static Tween Value(object state, Vector3 from, Vector3 to, float duration, Action<object, Vector3> onValue) => FromTo(state, from, to, duration, onValue);
    public static Tween Value(object state, Color from, Color to, float duration, Action<object, Color> onValue) => FromTo(state, from, to, duration, onValue);

    /// <summary>Counts a whole number from <paramref name="from"/> to <paramref name="to"/>; <paramref name="onValue"/> gets each new number.</summary>
    public static Tween Count(int from, int to, float duration, Action<int> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Engine.CreateCounter(duration);
        t.From = from; t.To = to; t.OnValue = onValue;
        return new Tween(t);
    }

    public static Tween Count(object state, int from, int to, float duration, Action<object, int> onValue)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Engine.CreateCounter(duration);
        t.From = from; t.To = to; t.OnValueWithState = onValue; t.State = state;
        SetTargetOf(t, state);
        return new Tween(t);
    }

    // ---- timelines ---------------------------------------------------------------------------

    /// <summary>A new empty sequence (it starts with the next tween update, like any tween).</summary>
    public static Sequence Sequence() => new(Engine.CreateSequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (game time unless SetUpdate(true)).</summary>
    public static Sequence DelayedCall(float delay, Action callback) =>
        Sequence().AppendInterval(delay).OnComplete(callback);

    public static Sequence DelayedCall(float delay, Action<object?> callback, object? state) =>
        Sequence().AppendInterval(delay).OnComplete(callback, state);

    /// <summary>Animates the playback speed of <paramref name="subject"/> to <paramref name="to"/>.</summary>
    public static Tween PlaybackSpeed(Tween subject, float to, float duration)
    {
        var t = Engine.CreatePlaybackSpeed(duration);
        t.Subject = subject;
        t.To = to;
        return new Tween(t);
    }

    // ---- control -----------------------------------------------------------------------------

    /// <summary>Stops every animation running on <paramref name="target"/> (see <see cref="TweenEngine.Kill(object?, bool)"/>).</summary>
    public static int Kill(object? target, bool complete = false) => Engine.Kill(target, complete);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    public static bool IsTweening(object? target) => Engine.IsTweening(target);

    // ---- shared construction -------------------------------------------------------------------

    private static Tween Bind<T>(Func<T> getter, Action<T> setter, T to, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Engine.CreateProperty<T>(duration);
        t.Bind(getter, setter);
        t.To = to;
        return new Tween(t);
    }

    internal static Tween Bind<T>(object state, Func<object, T> getter, Action<object, T> setter, T to, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Engine.CreateProperty<T>(duration);
        t.Bind(state, getter, setter);
        t.To = to;
        SetTargetOf(t, state);
        return new Tween(t);
    }

    private static Tween FromTo<T>(T from, T to, float duration, Action<T> onValue) where T : struct
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Engine.CreateProperty<T>(duration);
        t.Bind(null, onValue);
        t.From = from; t.To = to; t.HasFrom = true;
        return new Tween(t);
    }

    private static Tween FromTo<T>(object state, T from, T to, float duration, Action<object, T> onValue) where T : struct
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(onValue);
        var t = Engine.CreateProperty<T>(duration);
        t.Bind(state, null, onValue);
        t.From = from; t.To = to; t.HasFrom = true;
        SetTargetOf(t, state);
        return new Tween(t);
    }

    internal static void SetTargetOf(TweenCore t, object target)
    {
        t.Target = target;
        t.Link = TweenEngine.LinkOf(target);
    }
}
