using System.Numerics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>Base of the ordinary enemies: finds its renderer, idles, and may drop into the field from above.</summary>
public class EnemyNormal : Enemy
{
    public const string IdleState = "Idle_Baddy";
    private const float FlyDownHeight = 20f;
    private const float FlyDownDuration = 0.75f;

    public override void OnAwakeFunction()
    {
        myRenderer = GetComponentInChildren<Renderer>(true);
        var animator = GetComponentInChildren<Animator>(true);
        if (animator != null)
        {
            animator.Play(IdleState);
            animator.Speed = GameRandom.Range(0.8f, 1.3f);
        }
        SetupHealthBar();
    }

    public override void SetInitialPosition(Vector3 localPos, bool shouldFlyDown)
    {
        if (!shouldFlyDown)
        {
            Transform.LocalPosition = localPos;
            return;
        }
        Transform.LocalPosition = new Vector3(localPos.X, FlyDownHeight, localPos.Z);
        // Only the height is animated, so the advance along z goes on during the drop.
        Transform.MoveYTo(0f, FlyDownDuration).SetEase(Ease.OutQuart);
    }

    public override void OnStartFunction() { }
    public override void ExtraFunctionOnEnable() { }
    public override void SpecialEffectOnFirstHit() { }
    public override void OnEnemyDestroyed() { }
}
