/*
 * Blends the subject's TimeScale from the value read in StartValues to To, looking up Subject.Live
 * on each Apply because the subject can end first.
 */
namespace Ferrowind.Platform.Tweening;

/// <summary>Animates the playback speed of another tween; does nothing once that tween has ended.</summary>
internal sealed class PlaybackSpeedTween : TweenCore
{
    internal Tween Subject;
    internal float To;
    private float _from;

    protected override void StartValues()
    {
        var core = Subject.Live;
        _from = core?.TimeScale ?? 1f;
        if (Relative) To += _from;
    }

    protected override void Apply(float e, int loop, bool forward, bool fireEvents)
    {
        var core = Subject.Live;
        // The floor keeps an overshooting ease from making the speed negative.
        if (core != null) core.TimeScale = MathF.Max(0f, _from + (To - _from) * e);
    }

    protected override void ResetKind()
    {
        Subject = default;
        To = _from = 0f;
    }

    internal override void Recycle() => Owner.Return(this);
}
