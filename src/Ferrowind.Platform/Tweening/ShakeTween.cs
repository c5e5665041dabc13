using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Shakes a transform's local position or rotation through a row of random offsets drawn from the run's random
/// source. The offset is applied as a change on top of other motion, and the last offset is zero, so the object
/// ends where it would be without the shake.
/// </summary>
internal sealed class ShakeTween : TweenCore
{
    internal Transform Transform = null!;
    internal bool Rotation;
    internal Vector3 Strength;
    internal int Vibrato;
    internal float Randomness;
    internal bool FadeOut;

    private Vector3[] _points = new Vector3[16];
    private int _segments;
    private Vector3 _applied;

    internal override Ease DefaultEase => Ease.Linear;

    /// <summary>Makes room for a shake of <paramref name="steps"/> swings (vibrato × duration).</summary>
    internal void ReserveSteps(int steps)
    {
        if (_points.Length < steps + 1) _points = new Vector3[steps + 1];
    }

    protected override void StartValues()
    {
        _segments = Math.Max(2, (int)(Vibrato * Duration));
        if (_points.Length < _segments + 1) _points = new Vector3[Math.Max(_segments + 1, _points.Length * 2)];
        var mask = new Vector3(Strength.X != 0f ? 1f : 0f, Strength.Y != 0f ? 1f : 0f, Strength.Z != 0f ? 1f : 0f);
        _points[0] = Vector3.Zero;
        Vector3 dir = Project(GameRandom.OnUnitSphere, mask);
        for (int i = 1; i < _segments; i++)
        {
            if (i > 1) dir = Project(Turn(-dir, Randomness), mask);
            float fade = FadeOut ? 1f - (i - 1) / (float)(_segments - 1) : 1f;
            _points[i] = dir * Strength * fade;
        }
        _points[_segments] = Vector3.Zero;
        _applied = Vector3.Zero;
    }

    // The back-swing is the opposite of the previous swing, turned by up to the randomness about a random axis.
    private static Vector3 Turn(Vector3 dir, float randomness)
    {
        if (randomness <= 0f) return dir;
        var axis = Vector3.Cross(dir, GameRandom.OnUnitSphere);
        float angle = GameRandom.Range(-randomness, randomness) * MathUtil.Deg2Rad;
        if (axis.LengthSquared() < 1e-8f) return dir;
        return Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    private static Vector3 Project(Vector3 dir, Vector3 mask)
    {
        var p = dir * mask;
        if (p.LengthSquared() > 1e-8f) return Vector3.Normalize(p);
        // The draw lay outside the shaken axes: fall back to the first shaken axis.
        return mask.X != 0f ? Vector3.UnitX : mask.Y != 0f ? Vector3.UnitY : Vector3.UnitZ;
    }

    private Vector3 OffsetAt(float e)
    {
        float s = e * _segments;
        int i = (int)s;
        if (i >= _segments) return _points[_segments];
        if (i < 0) return _points[0];
        return Vector3.Lerp(_points[i], _points[i + 1], s - i);
    }

    protected override void BeginLoop(int loop, bool forward) => _applied = Vector3.Zero;

    protected override void Apply(float e, int loop, bool forward, bool fireEvents)
    {
        var offset = OffsetAt(e);
        if (Rotation)
        {
            var q = Quaternion.Inverse(MathUtil.Euler(_applied)) * MathUtil.Euler(offset);
            Transform.LocalRotation = Transform.LocalRotation * q;
        }
        else Transform.LocalPosition += offset - _applied;
        _applied = offset;
    }

    protected override void ResetKind()
    {
        Transform = null!;
        Rotation = false;
        Strength = Vector3.Zero;
        Vibrato = 0;
        Randomness = 0f;
        FadeOut = false;
        _segments = 0;
        _applied = Vector3.Zero;
    }

    internal override void Recycle() => Owner.Return(this);
}
