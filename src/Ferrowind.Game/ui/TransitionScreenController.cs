/*
 * Scales its own transform between zero and COVER_SCALE to uncover or cover the screen, first
 * killing tweens already running on it so that the latest call wins.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>The full-screen wipe after a reload (in) and before a restart (out).</summary>
public sealed class TransitionScreenController : Behaviour
{
    public const float COVER_SCALE = 4f;
    public const float DURATION = 0.5f;
    public const float IN_DELAY = 0.25f;

    private static readonly Action<object?> RestartAtEnd = _ => GameManager.RestartGame();

    public void TransitionIn()
    {
        Tweens.Kill(Transform);
        // Set at once, so the cover is full through the 0.25 s delay; the shrink then ends 0.75 s
        // after the call.
        Transform.LocalScale = new Vector3(COVER_SCALE);
        UiTween.Scale(Transform, 0f, DURATION).SetEase(Ease.InOutQuart).SetDelay(IN_DELAY).SetUpdate(true);
    }

    public void TransitionOutWithRestart(bool shouldRestart)
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        var t = UiTween.Scale(Transform, COVER_SCALE, DURATION).SetEase(Ease.InOutQuart).SetUpdate(true);
        // Runs only once the cover is full; without it the cover simply stays up.
        if (shouldRestart) t.OnComplete(RestartAtEnd, null);
    }
}
