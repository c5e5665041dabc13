/*
 * Turns eased progress into whole numbers and calls back only when the rounded number changes,
 * starting with the first one.
 */
namespace Ferrowind.Platform.Tweening;

/// <summary>Counts a whole number from one value to another, reporting each new number.</summary>
internal sealed class CounterTween : TweenCore
{
    internal int From, To;
    internal Action<int>? OnValue;
    internal Action<object, int>? OnValueWithState;
    internal object? State;
    private int _last;
    private bool _reported;

    protected override void StartValues()
    {
        if (Relative) To = From + To;
        _reported = false;
        // Duration holds a speed until here: 0 to 100 at 50 per second becomes 2 seconds. To must
        // already be absolute.
        if (SpeedBased && Duration > 0f) Duration = Math.Abs(To - From) / Duration;
    }

    protected override void Apply(float e, int loop, bool forward, bool fireEvents)
    {
        double v = From + (double)(To - From) * e;
        // Each finished loop adds the whole distance: 0 to 10 in loop 2 at e 0.5 gives 25.
        if (LoopType == LoopType.Incremental && loop > 0) v += (double)(To - From) * loop;
        int n = (int)Math.Round(v, MidpointRounding.AwayFromZero);
        if (_reported && n == _last) return;
        _reported = true;
        _last = n;
        if (OnValue != null) OnValue(n);
        else OnValueWithState?.Invoke(State!, n);
    }

    protected override void ResetKind()
    {
        From = To = _last = 0;
        _reported = false;
        OnValue = null;
        OnValueWithState = null;
        State = null;
    }

    internal override void Recycle() => Owner.Return(this);
}
