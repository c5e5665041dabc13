/*
 * Pins down the engine's frame and lifetime rules: hook order, activation through the hierarchy,
 * deferred destruction, cloning, scene reload and unload, delayed calls and seeded random numbers.
 * Most tests create a HeadlessHost, build objects and then advance time with Step or Run; new
 * objects belong to that host's engine without being handed it. A step lasts about 1/60 second,
 * which the frame counts rely on. Hook order is read from the static log in Recorder, which the
 * reload tests share, so a test clears it before use.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.Tests.Scene;

public class LifecycleTests
{
    internal sealed class Recorder : Behaviour
    {
        public static readonly List<string> Log = new();
        public string Label = "r";
        public bool SwitchOffInAwake;
        /// <summary>
        /// The entry is written before the switch, so the log shows that Awake ran even when the
        /// object turns itself off.
        /// </summary>
        protected internal override void Awake() { Log.Add(Label + ".Awake"); if (SwitchOffInAwake) GameObject.SetActive(false); }
        protected internal override void OnEnable() => Log.Add(Label + ".OnEnable");
        protected internal override void Start() => Log.Add(Label + ".Start");
        protected internal override void Update() => Log.Add(Label + ".Update");
        protected internal override void LateUpdate() => Log.Add(Label + ".LateUpdate");
        protected internal override void OnDisable() => Log.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(Label + ".OnDestroy");
    }

    /// <summary>
    /// The fields are set on a template because its hooks do not run; the clone then already has
    /// its label and flag when its own Awake runs. Set on a live object after AddComponent, they
    /// could come too late for Awake.
    /// </summary>
    private static Recorder Make(string label, bool switchOffInAwake = false, GameObject? parent = null)
    {
        var tpl = GameObject.CreateTemplate(label);
        var r = tpl.AddComponent<Recorder>();
        r.Label = label;
        r.SwitchOffInAwake = switchOffInAwake;
        var go = GameObject.Instantiate(tpl, parent?.Transform);
        return go.GetComponent<Recorder>()!;
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_start_runs_once_across_reuse()
    {
        var host = new HeadlessHost();
        Recorder.Log.Clear();
        var r = Make("a");
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Log);

        // A pooled object switched off and on again gets OnDisable/OnEnable but never a second Awake or Start.
        Recorder.Log.Clear();
        r.GameObject.SetActive(false);
        host.Step();
        r.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        GameObject.Destroy(r.GameObject);
        Assert.Empty(Recorder.Log); // removal waits for the end of the frame
        host.Step();
        // The object still gets a full Update and LateUpdate in the frame that removes it;
        // OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Log);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Switching_off_inside_awake_holds_back_enable_until_switched_on()
    {
        var host = new HeadlessHost();
        Recorder.Log.Clear();
        var r = Make("p", switchOffInAwake: true);
        host.Run(2);
        // No OnDisable appears either: the component was never enabled, so there is nothing to
        // undo.
        Assert.Equal(new[] { "p.Awake" }, Recorder.Log);
        Assert.False(r.GameObject.ActiveSelf);

        Recorder.Log.Clear();
        r.GameObject.SetActive(true);
        host.Step();
        // Start was held back together with OnEnable and runs in the first frame after the switch,
        // without a second Awake.
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void Parent_switch_reaches_the_subtree_and_own_flag_is_kept()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var off = new GameObject("off");
        off.Transform.SetParent(parent.Transform);
        off.SetActive(false);

        parent.SetActive(false);
        // ActiveInHierarchy combines the object's own flag with its parents', while ActiveSelf is
        // the own flag alone. Switching the parent changes only the former for its children.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        // Its own flag was off before the parent was switched, and switching the parent on again
        // does not overwrite it.
        Assert.False(off.ActiveInHierarchy);
        host.Step();
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        var host = new HeadlessHost();
        var go = new GameObject("late");
        GameObject.Destroy(go, 0.5f);
        // Half a second is about 30 steps. Checking at 29 and at 31 leaves a step on either side,
        // so rounding in the summed time cannot decide the result.
        host.Run(29);
        Assert.False(go.IsDestroyed);
        host.Run(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Finds_inactive_objects_when_asked_and_children_in_hierarchy_order()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = Make("a", parent: root);
        var b = Make("b", parent: root);
        // Made after b but placed under a, so creation order (a, b, a1) differs from hierarchy
        // order (a, a1, b) and the check below can tell them apart.
        var deep = Make("a1", parent: a.GameObject);
        b.GameObject.SetActive(false);
        host.Step();

        var all = root.GetComponentsInChildren<Recorder>(includeInactive: true);
        Assert.Equal(new[] { "a", "a1", "b" }, all.Select(r => r.Label));
        Assert.Equal(new[] { "a", "a1" }, root.GetComponentsInChildren<Recorder>().Select(r => r.Label));

        a.GameObject.SetActive(false);
        // Switching a off takes a1 with it, and b was off already, so no active Recorder is left
        // to find.
        Assert.Null(host.Engine.FindObjectOfType<Recorder>());
        Assert.NotNull(host.Engine.FindObjectOfType<Recorder>(includeInactive: true));
        _ = deep;
    }

    [Fact]
    public void Layer_is_set_on_a_whole_subtree_and_tags_compare()
    {
        _ = new HeadlessHost();
        var root = new GameObject("root") { Tag = "Player" };
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        root.SetLayerRecursively(10);
        // The layer was set through the root alone; the child has it only because the call goes
        // down the subtree.
        Assert.Equal(10, child.Layer);
        Assert.True(root.CompareTag("Player"));
    }
}

public class CloningTests
{
    internal sealed class Holder : Behaviour
    {
        public int Number;
        public List<int> Values = new();
        public GameObject? Inside;
        public Holder? Sibling;
        public GameObject? Outside;
        public int[] Table = Array.Empty<int>();
    }

    [Fact]
    public void Clone_copies_fields_and_remaps_references_inside_the_hierarchy_only()
    {
        var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var tpl = GameObject.CreateTemplate("tpl");
        var part = GameObject.CreateTemplate("part");
        part.Transform.SetParent(tpl.Transform);
        part.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = tpl.AddComponent<Holder>();
        var partHolder = part.AddComponent<Holder>();
        h.Number = 7; h.Values.Add(3); h.Table = new[] { 1, 2 };
        // Two references point into the hierarchy, to an object and to a component, and must lead
        // to the clone's parts. The third points outside and must stay as it is.
        h.Inside = part; h.Sibling = partHolder; h.Outside = outside;

        var clone = GameObject.Instantiate(tpl);
        host.Step();
        var ch = clone.GetComponent<Holder>()!;
        var clonePart = clone.Transform.GetChild(0).GameObject;

        Assert.Equal(7, ch.Number);
        Assert.Equal(new[] { 3 }, ch.Values);
        // Equal contents are not enough: with a shared list, a change made by one clone would show
        // up in the template and in later clones.
        Assert.NotSame(h.Values, ch.Values);
        Assert.NotSame(h.Table, ch.Table);
        Assert.Same(clonePart, ch.Inside);
        Assert.Same(clonePart.GetComponent<Holder>(), ch.Sibling);
        Assert.Same(outside, ch.Outside);
        Assert.Equal(new Vector3(1, 2, 3), clonePart.Transform.LocalPosition);
        // Being a template is not copied: the source stays one and the clone is an ordinary live
        // object.
        Assert.True(tpl.IsTemplate);
        Assert.False(clone.IsTemplate);
    }
}

public class ReloadTests
{
    private sealed class Builder : ISceneBuilder
    {
        public int Builds;
        /// <summary>
        /// The running number in the name tells the builds apart: built1 comes from Load and built2
        /// from the reload.
        /// </summary>
        public void Build(Engine engine) { Builds++; _ = new GameObject("built" + Builds); }
    }

    [Fact]
    public void Reload_at_end_of_frame_keeps_only_survivors()
    {
        var host = new HeadlessHost();
        var builder = new Builder();
        host.Load(builder);
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        // Fetched before the reload, because afterwards the old object can only be checked through
        // a reference already held.
        var first = host.Engine.Find("built1")!;

        host.Engine.RequestReload();
        // The request merely marks the reload as pending; the old scene stays intact until the
        // step ends.
        Assert.False(first.IsDestroyed);
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(host.Engine.Find("built2"));
        Assert.Equal(2, builder.Builds);
    }

    [Fact]
    public void Unload_takes_down_survivors_too_and_runs_their_last_hooks()
    {
        var host = new HeadlessHost();
        LifecycleTests.Recorder.Log.Clear();
        var keeperTemplate = GameObject.CreateTemplate("keeper");
        keeperTemplate.AddComponent<LifecycleTests.Recorder>().Label = "k";
        var keeper = GameObject.Instantiate(keeperTemplate);
        GameObject.DontDestroyOnLoad(keeper);
        var child = new GameObject("child");
        child.Transform.SetParent(keeper.Transform, false);
        var plain = new GameObject("plain");
        // Left pending on purpose: Unload has to drop the request as well, or a later frame could
        // build the scene again.
        host.Engine.RequestReload();

        host.Engine.Unload();
        Assert.True(keeper.IsDestroyed && child.IsDestroyed && plain.IsDestroyed);
        // No frame was stepped, so Start and Update are missing, while OnDisable and OnDestroy
        // still run in their usual order.
        Assert.Equal(["k.Awake", "k.OnEnable", "k.OnDisable", "k.OnDestroy"], LifecycleTests.Recorder.Log);
        Assert.Equal(0, host.Engine.ObjectCount);
        Assert.False(host.Engine.ReloadPending);
    }
}

public class DelayedCallTests
{
    internal sealed class Caller : Behaviour
    {
        public int Once, Repeats, Real;
        public void Go()
        {
            // Two calls count game time and the third real time. The names are the handles that
            // IsInvoking and CancelInvoke use later.
            Invoke("once", () => Once++, 0.5f);
            InvokeRepeating("rep", () => Repeats++, 0.1f, 0.1f);
            InvokeRealtime("real", () => Real++, 0.5f);
        }
    }

    [Fact]
    public void Delayed_calls_follow_game_time_and_stop_with_time_scale_zero()
    {
        var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Caller>();
        c.Go();
        Time.TimeScale = 0f;
        // Sixty steps are about one second, twice the longest delay, so the zeros below come from
        // the frozen game time and not from too short a wait.
        host.Run(60);
        Assert.Equal(0, c.Once);
        Assert.Equal(0, c.Repeats);
        Assert.Equal(1, c.Real); // real-time calls run while the game is frozen
        Assert.True(c.IsInvoking("once"));

        Time.TimeScale = 1f;
        host.Run(31);
        Assert.Equal(1, c.Once);
        // 31 steps are about 0.52 seconds. Repeats fall due at 0.1, 0.2, 0.3, 0.4 and 0.5;
        // rounding may push the last one past the end, hence 4 or 5.
        Assert.InRange(c.Repeats, 4, 5);
        Assert.False(c.IsInvoking("once"));

        c.CancelInvoke("rep");
        int seen = c.Repeats;
        // Another half second would bring about five more repeats if the cancelled call were still
        // scheduled.
        host.Run(30);
        Assert.Equal(seen, c.Repeats);
    }

    [Fact]
    public void Switching_off_cancels_pending_calls()
    {
        var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Caller>();
        c.Go();
        c.GameObject.SetActive(false);
        Assert.False(c.IsInvoking());
        c.GameObject.SetActive(true);
        // Runs well past both delays with the object on again, which shows that the calls were
        // discarded and not merely paused.
        host.Run(60);
        Assert.Equal(0, c.Once + c.Repeats);
    }
}

public class RandomTests
{
    [Fact]
    public void Ranges_follow_their_end_rules_and_a_seed_repeats_a_run()
    {
        GameRandom.Seed(42);
        var first = new float[50];
        for (int i = 0; i < first.Length; i++) first[i] = GameRandom.Value;
        GameRandom.Seed(42);
        // Exact equality is right here even for floats, since the same seed must give the same
        // sequence bit for bit.
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], GameRandom.Value);

        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = GameRandom.Range(0, 3);
            // The integer range leaves out its upper end, so 0 to 3 gives 0, 1 or 2; the float
            // check below accepts both ends.
            Assert.InRange(v, 0, 2);
            seen.Add(v);
            float f = GameRandom.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        // The range test alone would pass if one value never came up; the set shows that all three
        // do. The draws continue from the fixed seed, so they repeat from run to run.
        Assert.Equal(3, seen.Count);
        Assert.Equal(5, GameRandom.Range(5, 5)); // an empty integer range gives its lower end
    }
}
