using Ferrowind.Platform.Rendering;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The bouncing state of a chest's animation: its looped sound plays while the chest is in it. The controller
/// (<see cref="Controller"/>) is shared by chests, gift boxes and capsules: closed, bouncing and open states
/// driven by the "IsBouncing", "IsOpen" and "IsClosed" switches, and the "Opened" trigger.
/// </summary>
public class ChestBouncing : StateHook
{
    public const string CLOSED = "Closed";
    public const string BOUNCING = "Bouncing";
    public const string OPEN = "Open";
    public const string IS_BOUNCING = "IsBouncing";
    public const string IS_OPEN = "IsOpen";
    public const string IS_CLOSED = "IsClosed";
    public const string OPENED = "Opened";
    public const float BOUNCE_CYCLE = 0.6f;

    public static AnimatorController Controller(string name, StateHook bouncing) =>
        new AnimatorController(name)
            .AddBool(IS_BOUNCING).AddBool(IS_OPEN).AddBool(IS_CLOSED).AddTrigger(OPENED)
            .AddState(CLOSED)
            .AddState(BOUNCING, BOUNCE_CYCLE)
            .AddState(OPEN, 1f, loop: false)
            .AddTransition(CLOSED, BOUNCING, AnimatorCondition.If(IS_BOUNCING))
            .AddTransition(BOUNCING, OPEN, AnimatorCondition.If(IS_OPEN))
            .AddTransition(BOUNCING, OPEN, AnimatorCondition.If(OPENED))
            .AddTransition(BOUNCING, CLOSED, AnimatorCondition.IfNot(IS_BOUNCING))
            .AddTransition(OPEN, CLOSED, AnimatorCondition.If(IS_CLOSED))
            .AddHook(BOUNCING, bouncing);

    public override void OnStateEnter(Animator animator, AnimatorState state) => animator.GetComponent<Chest>()?.PlayBouncingSFX();
    public override void OnStateExit(Animator animator, AnimatorState state) => animator.GetComponent<Chest>()?.StopBouncingSFX();
}
