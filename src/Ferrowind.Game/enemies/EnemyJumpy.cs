using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>Hops every <see cref="HOP_EVERY"/> seconds while it advances.</summary>
public class EnemyJumpy : EnemyNormal
{
    public const float HOP_EVERY = 0.6f;
    public const float HOP_HEIGHT = 2f;
    public const float HOP_HALF = 0.3f;
    private const string HopCall = "Hop";

    // Made with the copy, at scene build: its first hop in play makes no delegate.
    [NotCloned] private readonly Action _hop;

    public EnemyJumpy() => _hop = Hop;

    public override void OnStartFunction()
    {
        InvokeRepeating(HopCall, _hop, 0f, HOP_EVERY);
    }

    private void Hop()
    {
        Tweens.Sequence()
            .Append(Transform.MoveYTo(HOP_HEIGHT, HOP_HALF))
            .Append(Transform.MoveYTo(0f, HOP_HALF).SetEase(Ease.InQuad))
            .SetTarget(Transform)
            .SetLink(GameObject);
    }
}
