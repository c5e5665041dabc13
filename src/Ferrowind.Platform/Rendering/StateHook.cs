namespace Ferrowind.Platform.Rendering;

/// <summary>
/// Code attached to a named state of an <see cref="AnimatorController"/>. A hook belongs to the
/// controller, so one hook object serves every animator using it: keep per-object state on the
/// animator's object, reached through the <c>animator</c> argument.
/// </summary>
public abstract class StateHook
{
    /// <summary>Runs after the animator has entered the state.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }

    /// <summary>Runs when the animator leaves the state (before the next state's enter).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}
