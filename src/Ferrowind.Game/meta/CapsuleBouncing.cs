using Ferrowind.Platform.Rendering;

namespace Ferrowind.Game.Meta;

/// <summary>The capsule's bouncing state: it may be opened from now on, and its sound loops while it bounces.</summary>
public sealed class CapsuleBouncing : StateHook
{
    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        var capsule = animator.GetComponent<Capsule>();
        if (capsule == null) return;
        capsule.readyToOpen = true;
        capsule.PlayBouncingSFX();
    }

    public override void OnStateExit(Animator animator, AnimatorState state) => animator.GetComponent<Capsule>()?.StopBouncingSFX();
}
