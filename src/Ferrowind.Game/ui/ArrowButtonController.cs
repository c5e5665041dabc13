using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Ui;

/// <summary>A button whose arrow points down while closed and turns over when opened.</summary>
public sealed class ArrowButtonController : Behaviour
{
    public const float TURN_DURATION = 0.05f;

    public bool isOn;
    public Image? arrowImage;

    public void OnPressUniversalButton()
    {
        isOn = !isOn;
        if (arrowImage == null) return;
        float to = isOn ? 0f : 180f;
        Tweens.Kill(arrowImage.Transform);
        UiTween.RotateZ(arrowImage.Transform, to, TURN_DURATION);
    }
}
