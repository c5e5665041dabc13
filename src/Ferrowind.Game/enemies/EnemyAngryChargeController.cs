using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// The warning in front of a charging enemy: chevrons on the ground that run the length of its charge five
/// times, then go out.
/// </summary>
public class EnemyAngryChargeController : Behaviour
{
    public const int RUNS = 5;
    public const float RUN_DURATION = 0.35f;
    public const float RUN_FROM_Z = 3f;
    public const float RUN_TO_Z = 21f;

    public GameObject[] chargeImages = Array.Empty<GameObject>();
    public Tween chargeTween0;

    private static readonly Action<object?> Done = static o => ((EnemyAngryChargeController)o!).TurnOff();

    /// <summary>True while the chevrons run.</summary>
    public bool IsAnimating => chargeTween0.IsActive;

    public void AnimatingChargeImage()
    {
        ShowImages(false);
        chargeTween0.Kill();
        ShowImages(true);
        if (chargeImages.Length == 0 || chargeImages[0] == null) return;
        var t = chargeImages[0].Transform;
        t.LocalPosition = new Vector3(0f, 0f, RUN_FROM_Z);
        chargeTween0 = t.LocalMoveZTo(RUN_TO_Z, RUN_DURATION)
            .SetEase(Ease.Linear)
            .SetLoops(RUNS, LoopType.Restart)
            .OnComplete(Done, this);
    }

    public void TurnOff()
    {
        chargeTween0.Kill();
        ShowImages(false);
    }

    private void ShowImages(bool on)
    {
        foreach (var image in chargeImages) image?.SetActive(on);
    }
}
