/*
 * Runs two sequences side by side: the text crosses from right to left while its background
 * crosses from left to right. Both last 0.25 + 1 + 0.25 = 1.5 s, and the background's final step
 * switches the whole object off.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Meta;

/// <summary>A banner that flashes a power-up's name across the screen: in from the right, a pause, out to the left.</summary>
public sealed class PowerUpInfoMenuController : Behaviour
{
    public const float SLIDE = 0.25f;
    public const float PAUSE = 1f;
    public const float START_X = 1000f;
    public const float END_X = -100f;

    public Text? powerUpInfo;
    public Image? background;

    /// <summary>
    /// One shared delegate takes the controller as its argument, so showing a banner captures
    /// nothing.
    /// </summary>
    private static readonly Action<object?> SwitchOff = static s => ((PowerUpInfoMenuController)s!).GameObject.SetActive(false);

    public void ShowPowerUpInfo(string powerUpName)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (powerUpInfo != null)
        {
            powerUpInfo.Value = powerUpName;
            var r = UiTween.Rect(powerUpInfo.GameObject);
            // A call during a running banner restarts the slide; the old sequence is found through
            // the target set below.
            Tweens.Kill(r);
            r.AnchoredPosition = new Vector2(START_X, r.AnchoredPosition.Y);
            Tweens.Sequence()
                .Append(r.AnchorPosXTo(0f, SLIDE).SetEase(Ease.OutCirc))
                .AppendInterval(PAUSE)
                .Append(r.AnchorPosXTo(END_X, SLIDE).SetEase(Ease.InCirc))
                .SetUpdate(true).SetTarget(r);
        }
        if (background != null)
        {
            var r = UiTween.Rect(background.GameObject);
            // A leftover sequence would otherwise reach its SwitchOff step and hide the newer
            // banner partway through.
            Tweens.Kill(r);
            r.AnchoredPosition = new Vector2(-START_X, r.AnchoredPosition.Y);
            Tweens.Sequence()
                .Append(r.AnchorPosXTo(0f, SLIDE).SetEase(Ease.OutCirc))
                .AppendInterval(PAUSE)
                .Append(r.AnchorPosXTo(START_X, SLIDE).SetEase(Ease.InCirc))
                .AppendCallback(SwitchOff, this)
                .SetUpdate(true).SetTarget(r);
        }
    }
}
