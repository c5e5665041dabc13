using Ferrowind.Platform.Rendering;

namespace Ferrowind.Game.World;

/// <summary>Hook on an animation state: leaving the state switches the animated object off.</summary>
public sealed class AutoDisable : StateHook
{
    public override void OnStateExit(Animator animator, AnimatorState state)
    {
        var go = animator?.GameObject;
        if (go != null && !go.IsDestroyed) go.SetActive(false);
    }
}
