/*
 * Turns a transform in one of two ways, chosen by Mode. The plain modes compute whole Euler angles
 * from _from and _change and overwrite the rotation. The add modes multiply on only the step since
 * _applied, which leaves other rotation in place; BeginLoop moves _applied to the new loop's entry
 * value so that the wrap itself adds no turn.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>Rotation of a transform to Euler angles (shortest way or as given), or turned about axes on top of other rotation.</summary>
internal sealed class RotateTween : TweenCore
{
    internal Transform Transform = null!;
    internal bool Local;
    internal RotateMode Mode;
    internal Vector3 To;
    /// <summary>For an added rotation about one axis (unit length): the degrees are in To.X.</summary>
    internal Vector3 Axis;
    private Vector3 _from;
    private Vector3 _change;
    private Vector3 _applied;

    private bool IsAdditive => Mode == RotateMode.WorldAxisAdd || Mode == RotateMode.LocalAxisAdd;

    protected override void StartValues()
    {
        if (IsAdditive)
        {
            _from = Vector3.Zero;
            _change = To;
            _applied = Vector3.Zero;
            return;
        }
        _from = Local ? Transform.LocalEulerAngles : Transform.EulerAngles;
        if (Relative)
        {
            // A relative turn is turned in full: "+720" means two turns.
            _change = To;
        }
        else if (Mode == RotateMode.Fast)
        {
            // From 10 to 300 degrees the change is -70, not +290.
            _change = new Vector3(MathUtil.DeltaAngle(_from.X, To.X), MathUtil.DeltaAngle(_from.Y, To.Y), MathUtil.DeltaAngle(_from.Z, To.Z));
        }
        else _change = To - _from;
    }

    private Vector3 ValueAt(float e, int loop)
    {
        var v = _from + _change * e;
        // With a change of 90 from 0, loop 2 runs from 180 to 270.
        if (LoopType == LoopType.Incremental && loop > 0) v += _change * loop;
        return v;
    }

    protected override void BeginLoop(int loop, bool forward)
    {
        // Progress is 0 where a loop is entered at its start value and 1 at its far end; a yoyo's
        // loop 1 played forward enters at 1.
        if (IsAdditive) _applied = ValueAt(EaseAt(forward == (LoopType != LoopType.Yoyo || (loop & 1) == 0) ? 0f : 1f), loop);
    }

    protected override void Apply(float e, int loop, bool forward, bool fireEvents)
    {
        var v = ValueAt(e, loop);
        if (IsAdditive)
        {
            var step = v - _applied;
            _applied = v;
            if (step == Vector3.Zero) return;
            // With an axis set, only step.X counts, as degrees about it.
            var q = Axis != Vector3.Zero
                ? Quaternion.CreateFromAxisAngle(Axis, step.X * MathUtil.Deg2Rad)
                : MathUtil.Euler(step);
            // Multiplying on the left turns about world axes, on the right about the object's own.
            if (Mode == RotateMode.WorldAxisAdd) Transform.Rotation = q * Transform.Rotation;
            else Transform.LocalRotation = Transform.LocalRotation * q;
            return;
        }
        if (Local) Transform.LocalEulerAngles = v;
        else Transform.EulerAngles = v;
    }

    protected override void ResetKind()
    {
        Transform = null!;
        Local = false;
        Mode = RotateMode.Fast;
        To = Axis = _from = _change = _applied = Vector3.Zero;
    }

    internal override void Recycle() => Owner.Return(this);
}
