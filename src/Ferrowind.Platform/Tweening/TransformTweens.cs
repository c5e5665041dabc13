using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Tweens on a transform: moves, scale, rotation, shake, jump and path. Each has the transform as its target, so
/// <c>Tweens.Kill(transform)</c> stops them, and is linked to its object, so they end when it is destroyed.
/// The accessors are cached static delegates taking the transform as state: running them allocates nothing.
/// </summary>
public static class TransformTweens
{
    private const int X = 1, Y = 2, Z = 4;

    private static readonly Func<object, Vector3> GetPosition = static s => ((Transform)s).Position;
    private static readonly Action<object, Vector3> SetPosition = static (s, v) => ((Transform)s).Position = v;
    private static readonly Func<object, Vector3> GetLocalPosition = static s => ((Transform)s).LocalPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (s, v) => ((Transform)s).LocalPosition = v;
    private static readonly Func<object, Vector3> GetLocalScale = static s => ((Transform)s).LocalScale;
    private static readonly Action<object, Vector3> SetLocalScale = static (s, v) => ((Transform)s).LocalScale = v;

    // ---- moves ---------------------------------------------------------------------------

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 to, float duration) =>
        Tweens.Bind(transform, GetPosition, SetPosition, to, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 to, float duration) =>
        Tweens.Bind(transform, GetLocalPosition, SetLocalPosition, to, duration);

    /// <summary>Moves only the world x; the other axes stay free for other motion.</summary>
    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Axes(transform, GetPosition, SetPosition, new Vector3(x, 0f, 0f), X, duration);

    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Axes(transform, GetPosition, SetPosition, new Vector3(0f, y, 0f), Y, duration);

    public static Tween MoveZTo(this Transform transform, float z, float duration) =>
        Axes(transform, GetPosition, SetPosition, new Vector3(0f, 0f, z), Z, duration);

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) =>
        Axes(transform, GetLocalPosition, SetLocalPosition, new Vector3(x, 0f, 0f), X, duration);

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        Axes(transform, GetLocalPosition, SetLocalPosition, new Vector3(0f, y, 0f), Y, duration);

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Axes(transform, GetLocalPosition, SetLocalPosition, new Vector3(0f, 0f, z), Z, duration);

    /// <summary>Moves by <paramref name="by"/> from wherever the object is when the tween starts (world space).</summary>
    public static Tween MoveBy(this Transform transform, Vector3 by, float duration)
    {
        var t = Tweens.Bind(transform, GetPosition, SetPosition, by, duration);
        var c = t.Live;
        if (c != null) c.Relative = true;
        return t;
    }

    /// <summary>
    /// Moves by <paramref name="by"/> (world space) added to any other motion: each frame only the step is added,
    /// so several of these, and plain moves of the object, sum up.
    /// </summary>
    public static Tween BlendableMoveBy(this Transform transform, Vector3 by, float duration)
    {
        var t = Tweens.Bind(transform, GetPosition, SetPosition, by, duration);
        if (t.Live is PropertyTween<Vector3> p) p.Additive = true;
        return t;
    }

    private static Tween Axes(Transform transform, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 to, int mask, float duration)
    {
        var t = Tweens.Bind(transform, get, set, to, duration);
        if (t.Live is PropertyTween<Vector3> p) p.Mask = mask;
        return t;
    }

    // ---- scale ---------------------------------------------------------------------------

    public static Tween ScaleTo(this Transform transform, Vector3 to, float duration) =>
        Tweens.Bind(transform, GetLocalScale, SetLocalScale, to, duration);

    /// <summary>Scales uniformly to <paramref name="to"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float to, float duration) =>
        Tweens.Bind(transform, GetLocalScale, SetLocalScale, new Vector3(to), duration);

    /// <summary>Scales only the local y (a squash or a stretch); the other axes stay free for other motion.</summary>
    public static Tween ScaleYTo(this Transform transform, float y, float duration) =>
        Axes(transform, GetLocalScale, SetLocalScale, new Vector3(0f, y, 0f), Y, duration);

    // ---- rotation ------------------------------------------------------------------------

    /// <summary>
    /// Rotates to world Euler angles in degrees: <see cref="RotateMode.Fast"/> takes each angle's shorter way,
    /// <see cref="RotateMode.FastBeyond360"/> turns in full (so 720 is two turns). The add modes turn by the angles on top of other rotation.
    /// </summary>
    public static Tween RotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, euler, duration, mode, false);

    /// <summary>As <see cref="RotateTo"/> in the parent's space.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, euler, duration, mode, true);

    /// <summary>Turns by <paramref name="degrees"/> about a world axis, added to whatever else rotates the object.</summary>
    public static Tween RotateAroundWorldAxis(this Transform transform, Vector3 axis, float degrees, float duration)
    {
        if (!(axis.LengthSquared() > 1e-12f) || !float.IsFinite(axis.LengthSquared()))
            throw new ArgumentException("The axis needs a length.", nameof(axis));
        var t = Rotate(transform, new Vector3(degrees, 0f, 0f), duration, RotateMode.WorldAxisAdd, false);
        if (t.Live is RotateTween r) r.Axis = Vector3.Normalize(axis);
        return t;
    }

    private static Tween Rotate(Transform transform, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var r = Tweens.Engine.CreateRotate(duration);
        r.Transform = transform;
        r.To = euler;
        r.Mode = mode;
        r.Local = local;
        Tweens.SetTargetOf(r, transform);
        return new Tween(r);
    }

    // ---- shake ---------------------------------------------------------------------------

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> swings
    /// a second, each back-swing turned by up to <paramref name="randomness"/> degrees; with <paramref name="fadeOut"/>
    /// the swings shrink to nothing. The object ends where it would be without the shake.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, duration, strength, vibrato, randomness, fadeOut, false);

    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut, false);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis (see <see cref="ShakePosition(Transform, float, Vector3, int, float, bool)"/>).</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, duration, strength, vibrato, randomness, fadeOut, true);

    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut, true);

    private static Tween Shake(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool rotation)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Tweens.Engine.CreateShake(duration);
        s.Transform = transform;
        s.Rotation = rotation;
        s.Strength = Finite(strength);
        s.Vibrato = Math.Max(1, vibrato);
        s.Randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        s.FadeOut = fadeOut;
        Tweens.SetTargetOf(s, transform);
        return new Tween(s);
    }

    private static Vector3 Finite(Vector3 v) => new(
        float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);

    // ---- jump ----------------------------------------------------------------------------

    /// <summary>Moves to the world point <paramref name="end"/> in <paramref name="count"/> hops, each <paramref name="height"/> above the straight line.</summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float height, int count, float duration) =>
        Jump(transform, end, height, count, duration, false);

    /// <summary>As <see cref="JumpTo"/> in the parent's space.</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 end, float height, int count, float duration) =>
        Jump(transform, end, height, count, duration, true);

    private static Tween Jump(Transform transform, Vector3 end, float height, int count, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var j = Tweens.Engine.CreateJump(duration);
        j.Transform = transform;
        j.End = end;
        j.Power = float.IsFinite(height) ? height : 0f;
        j.Jumps = Math.Max(1, count);
        j.Local = local;
        Tweens.SetTargetOf(j, transform);
        return new Tween(j);
    }

    // ---- path ----------------------------------------------------------------------------

    /// <summary>
    /// Moves at constant speed through world <paramref name="waypoints"/> (the current position is waypoint 0),
    /// straight or along a Catmull-Rom curve sampled <paramref name="resolution"/> times per segment. Face along
    /// it with <c>SetLookAt(lookAhead)</c>; hear each waypoint with <c>OnWaypoint</c>.
    /// </summary>
    public static Tween PathTo(this Transform transform, Vector3[] waypoints, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        Path(transform, waypoints, duration, type, resolution, false);

    /// <summary>As <see cref="PathTo"/> with waypoints in the parent's space.</summary>
    public static Tween LocalPathTo(this Transform transform, Vector3[] waypoints, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        Path(transform, waypoints, duration, type, resolution, true);

    private static Tween Path(Transform transform, Vector3[] waypoints, float duration, PathType type, int resolution, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(waypoints);
        var p = Tweens.Engine.CreatePath(duration);
        p.Transform = transform;
        p.Type = type;
        p.Resolution = Math.Clamp(resolution, 1, 100);
        p.Local = local;
        for (int i = 0; i < waypoints.Length; i++) p.Points.Add(waypoints[i]);
        Tweens.SetTargetOf(p, transform);
        return new Tween(p);
    }
}
