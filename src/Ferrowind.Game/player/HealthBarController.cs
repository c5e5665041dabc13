using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Player;

/// <summary>A filled bar of hit points, used by vehicles and enemies alike.</summary>
public class HealthBarController : Behaviour
{
    public const float FILL_DURATION = 0.1f;

    public Image? healthBarImage;
    public float progress = 1f;

    private Tween fillTween;


    /// <summary>Shows a full bar at once.</summary>
    public void ResetHealthBar()
    {
        fillTween.Kill();
        progress = 1f;
        if (healthBarImage != null) healthBarImage.FillAmount = 1f;
    }

    /// <summary>Animates the bar to <paramref name="amount"/> (0 to 1) in a tenth of a second.</summary>
    public void SetHealthBarTo(float amount)
    {
        if (float.IsNaN(amount)) amount = 0f;
        amount = Math.Clamp(amount, 0f, 1f);
        progress = amount;
        fillTween.Kill();
        if (healthBarImage == null || Engine.Current == null) return;
        fillTween = healthBarImage.FillTo(amount, FILL_DURATION).SetEase(Ease.Linear);
    }
}
