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

    // Cached accessors: the fill tween runs on every hit and must not allocate.
    private static readonly Func<object, float> GetFill = static s => ((HealthBarController)s).healthBarImage?.FillAmount ?? 0f;
    private static readonly Action<object, float> SetFill = static (s, v) =>
    {
        var bar = (HealthBarController)s;
        if (bar.healthBarImage != null) bar.healthBarImage.FillAmount = v;
    };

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
        fillTween = Tweens.To(this, GetFill, SetFill, amount, FILL_DURATION).SetEase(Ease.Linear);
    }
}
