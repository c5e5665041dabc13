using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Ui;

/// <summary>The small effects the pages between runs share: the pulse of a requirement not met, and a flash.</summary>
public static class PageEffects
{
    // The pulse: grow, shake about the screen axis, shrink back.
    public const float PULSE_SCALE = 1.2f;
    public const float PULSE_GROW = 0.1f;
    public const float PULSE_SHAKE = 1f;
    public const float PULSE_SHAKE_STRENGTH = 30f;
    public const int PULSE_SHAKE_VIBRATO = 10;
    public const float PULSE_SHAKE_RANDOMNESS = 10f;
    public const float PULSE_SHRINK = 0.2f;
    public const float FLASH_TIME = 0.6f;

    /// <summary>A requirement that was not met: the note grows to 1.2, shakes for 1 s and shrinks back.</summary>
    public static void Pulse(Transform t)
    {
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = Vector3.Zero;
        t.ScaleTo(PULSE_SCALE, PULSE_GROW).SetUpdate(true);
        t.ShakeRotation(PULSE_SHAKE, new Vector3(0f, 0f, PULSE_SHAKE_STRENGTH), PULSE_SHAKE_VIBRATO, PULSE_SHAKE_RANDOMNESS).SetUpdate(true);
        t.ScaleTo(1f, PULSE_SHRINK).SetDelay(PULSE_SHAKE).SetUpdate(true);
    }

    /// <summary>A round flash that grows to <paramref name="toScale"/> and fades.</summary>
    public static void Flash(Image? image, float toScale, float seconds = FLASH_TIME)
    {
        if (image == null) return;
        UiTween.Show(image, true);
        Tweens.Kill(image);
        Tweens.Kill(image.Transform);
        UiTween.SetAlpha(image, 0.9f);
        image.Transform.LocalScale = Vector3.One * 0.5f;
        image.Transform.ScaleTo(toScale, seconds).SetEase(Ease.OutCubic).SetUpdate(true);
        image.FadeTo(0f, seconds).SetEase(Ease.InQuad).SetUpdate(true);
    }
}
