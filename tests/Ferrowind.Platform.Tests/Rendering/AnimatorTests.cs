/*
 * Runs small animation state machines on a headless host and checks which state is current, which
 * parameters are set and in which order the hooks fire. Chest builds a four-state controller whose
 * states share one logging hook, and ChestAnimator puts it on an object. Parameter changes are
 * followed by host steps of 1/60 s, in which transitions and state lengths are worked out, while
 * switching on and Rebind enter a state at once. The remaining tests cover a hook that switches
 * its own object off and the errors raised by Compile.
 */
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// One instance serves several states and writes to a single list, so the list shows the order
    /// of exits and entries across states.
    /// </summary>
    private sealed class LogHook : StateHook
    {
        public readonly List<string> Log;
        public LogHook(List<string> log) { Log = log; }
        public override void OnStateEnter(Animator animator, AnimatorState state) => Log.Add("enter " + state.Name);
        public override void OnStateExit(Animator animator, AnimatorState state) => Log.Add("exit " + state.Name);
    }

    /// <summary>
    /// Changes the object from inside a state change, so the animator must cope with being switched
    /// off while it is still moving to the next state.
    /// </summary>
    private sealed class SwitchOffOnExit : StateHook
    {
        public override void OnStateExit(Animator animator, AnimatorState state) => animator.GameObject.SetActive(false);
    }

    /// <summary>
    /// A transition from null applies whatever the current state is. "Opened" names both a trigger
    /// and a state: the trigger leads to Open, and Open moves on to the Opened state when its 0.5 s
    /// are over. IsOpen drives no transition and only serves to show that parameters are cleared.
    /// </summary>
    private static AnimatorController Chest(List<string> log)
    {
        var c = new AnimatorController("chest")
            .AddBool("IsBouncing").AddBool("IsOpen").AddTrigger("Opened")
            .AddState("Idle")
            .AddState("Bouncing", length: 0.5f)
            .AddState("Open", length: 0.5f, loop: false, next: "Opened")
            .AddState("Opened")
            .AddTransition("Idle", "Bouncing", AnimatorCondition.If("IsBouncing"))
            .AddTransition("Bouncing", "Idle", AnimatorCondition.IfNot("IsBouncing"))
            .AddTransition(null, "Open", AnimatorCondition.If("Opened"));
        var hook = new LogHook(log);
        foreach (var s in new[] { "Idle", "Bouncing", "Open", "Opened" }) c.AddHook(s, hook);
        return c;
    }

    /// <summary>An animator running <see cref="Chest"/>; its object starts switched off when asked, so the test can set it up first.</summary>
    private static Animator ChestAnimator(string name, List<string> log, bool switchedOff)
    {
        var go = new GameObject(name);
        // This has to come before the component is added, or the animator would already be live
        // while the caller is still setting it up.
        if (switchedOff) go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.Controller = Chest(log);
        return anim;
    }

    [Fact]
    public void Trigger_transition_runs_exit_then_enter_is_consumed_and_a_finished_state_moves_on()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var anim = ChestAnimator("chest", log, switchedOff: true);
        var go = anim.GameObject;
        go.SetActive(true);
        // Switching on enters the default state immediately, with no host step.
        Assert.Equal(new[] { "enter Idle" }, log);

        anim.SetBool("IsBouncing", true);
        host.Step();
        Assert.Equal("Bouncing", anim.CurrentStateName);
        anim.SetTrigger("Opened");
        host.Step();
        Assert.Equal("Open", anim.CurrentStateName);
        // GetBool reads triggers too; false here means the transition used the trigger up.
        Assert.False(anim.GetBool("Opened"));
        host.Step();
        Assert.Equal("Open", anim.CurrentStateName); // the trigger was used once only

        // Together with the step above this makes 30 steps of 1/60 s, exactly the 0.5 s length of
        // Open. Rounding may put the end on either side of this frame, so both outcomes are
        // accepted and one more step settles it.
        host.Run(29);
        Assert.True(anim.NormalizedTime >= 1f || anim.CurrentStateName == "Opened");
        host.Step();
        Assert.Equal("Opened", anim.CurrentStateName);
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Bouncing", "exit Bouncing", "enter Open", "exit Open", "enter Opened" }, log);
    }

    [Fact]
    public void Play_before_the_animator_runs_is_where_it_starts_and_rebind_resets()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var anim = ChestAnimator("enemy", log, switchedOff: true);
        var go = anim.GameObject;
        // The log below begins with "enter Bouncing", so the default state is not entered first.
        anim.Play("Bouncing");
        anim.Speed = 2f;
        go.SetActive(true);
        Assert.Equal("Bouncing", anim.CurrentStateName);
        // Without this the IfNot transition would take Bouncing back to Idle on the first step.
        anim.SetBool("IsBouncing", true);
        // 0.1 s at double speed is 0.2 s of state time, and 0.2 / 0.5 gives 0.4.
        host.Run(6); // 0.1 s at speed 2 of a 0.5 s state
        Assert.Equal(0.4f, anim.NormalizedTime, 2);

        // Rebind works without a step: it runs the exit hook of the old state, enters the default
        // one and clears the parameters.
        anim.Rebind();
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("IsBouncing"));
        Assert.Equal(new[] { "enter Bouncing", "exit Bouncing", "enter Idle" }, log);
    }

    [Fact]
    public void Switched_on_again_it_starts_over_from_the_default_state()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var anim = ChestAnimator("box", log, switchedOff: false);
        var go = anim.GameObject;
        // With its trigger unset, no transition leads out of Opened, so finding Idle later can
        // only come from the restart.
        anim.Play("Opened");
        anim.SetBool("IsOpen", true);
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("IsOpen"));
    }

    [Fact]
    public void A_hook_on_leaving_a_state_can_switch_the_object_off()
    {
        var host = new HeadlessHost();
        // Show lasts 0.25 s, or 15 steps: after 10 the object must still be on, and after 20 the
        // exit hook must have switched it off.
        var c = new AnimatorController("popup").AddState("Show", 0.25f, loop: false, next: "Hidden").AddState("Hidden");
        c.AddHook("Show", new SwitchOffOnExit());
        var go = new GameObject("popup");
        go.AddComponent<Animator>().Controller = c;
        host.Run(10);
        Assert.True(go.ActiveSelf);
        host.Run(10);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Unknown_names_in_a_controller_are_reported_with_its_name()
    {
        var c = new AnimatorController("boss").AddState("Idle").AddTransition("Idle", "Rage", AnimatorCondition.If("Angry"));
        // The missing state is reported first. Once Rage exists, compiling the same controller
        // again gets as far as the undeclared parameter, so a failed Compile does not stop a later
        // try.
        var e = Assert.Throws<InvalidOperationException>(c.Compile);
        Assert.Contains("boss", e.Message);
        Assert.Contains("Rage", e.Message);
        c.AddState("Rage");
        e = Assert.Throws<InvalidOperationException>(c.Compile);
        Assert.Contains("Angry", e.Message);
    }
}
