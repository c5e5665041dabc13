using Ferrowind.Platform.Rendering;

namespace Ferrowind.Game.Meta;

/// <summary>The gift box's bouncing state: its sound starts on entering; leaving does not stop it (opening does).</summary>
public sealed class GiftBoxBouncing : StateHook
{
    public override void OnStateEnter(Animator animator, AnimatorState state) => animator.GetComponent<GiftBox>()?.PlayBouncingSFX();
}
