using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>Sways across the field between two x positions while it advances: a second each way.</summary>
public class EnemySway : EnemyNormal
{
    public const float SWAY_EVERY = 2f;
    public const float SWAY_HALF = 1f;
    private const string SwayCall = "Sway";

    public float maxSwayX = 4f;
    public float minSwayX = -4f;

    // Made with the copy, at scene build: its first sway in play makes no delegate.
    [NotCloned] private readonly Action _sway;

    public EnemySway() => _sway = Sway;

    public override void OnStartFunction()
    {
        InvokeRepeating(SwayCall, _sway, 0f, SWAY_EVERY);
    }

    private void Sway()
    {
        Tweens.Sequence()
            .Append(Transform.MoveXTo(maxSwayX, SWAY_HALF))
            .Append(Transform.MoveXTo(minSwayX, SWAY_HALF))
            .SetTarget(Transform)
            .SetLink(GameObject);
    }
}
