/*
 * Places a transform on the straight line between two positions and lifts it along Y by a parabola
 * repeated for each jump.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>Moves a transform to an end point in one or more arcs of a given height above the straight line.</summary>
internal sealed class JumpTween : TweenCore
{
    internal Transform Transform = null!;
    internal bool Local;
    internal Vector3 End;
    internal float Power;
    internal int Jumps = 1;
    private Vector3 _from, _to;

    protected override void StartValues()
    {
        _from = Local ? Transform.LocalPosition : Transform.Position;
        _to = Relative ? _from + End : End;
    }

    protected override void Apply(float e, int loop, bool forward, bool fireEvents)
    {
        float phase = e * Jumps;
        float f = phase - MathF.Floor(phase);
        // An overshooting ease gives e outside 0..1; the lift is dropped there while Lerp runs on
        // past the ends.
        if (e >= 1f || e <= 0f) f = 0f;
        // 4f(1 - f) peaks at 1 when f is 0.5, so Power is the height; with 2 jumps the first peak
        // comes at e 0.25.
        var p = Vector3.Lerp(_from, _to, e) + new Vector3(0f, Power * 4f * f * (1f - f), 0f);
        if (Local) Transform.LocalPosition = p;
        else Transform.Position = p;
    }

    protected override void ResetKind()
    {
        Transform = null!;
        Local = false;
        End = _from = _to = Vector3.Zero;
        Power = 0f;
        Jumps = 1;
    }

    internal override void Recycle() => Owner.Return(this);
}
