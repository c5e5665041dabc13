using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>The splash at the first start of the process; its end lets the menu take over.</summary>
public sealed class SplashScreenController : Behaviour
{
    public const float DURATION = 1f;
    public const float DELAY = 1f;

    private static readonly Action<object?> Finished = o => ((SplashScreenController)o!).OnFinished();

    public void TransitionIn()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        UiTween.Scale(Transform, 0f, DURATION).SetEase(Ease.InOutQuart).SetDelay(DELAY).SetUpdate(true).OnComplete(Finished, this);
    }

    private void OnFinished()
    {
        GameManager.EnterMenuAfterSplash();
        UiTween.Show(GameObject, false);
    }
}
