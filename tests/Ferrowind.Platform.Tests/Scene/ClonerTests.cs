/*
 * Checks what GameObject.Instantiate carries over from a template to its clone. A template and its
 * child are filled with values that differ from the constructor's, then the clone is compared
 * field by field with the template, the cloned child and an object outside the hierarchy. A second
 * test first runs ScenePreparation on other threads and shows that cloning gives the same result
 * afterwards. Each test creates a HeadlessHost before it makes any object.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Scene;

public class ClonerTests
{
    private class Base : Behaviour
    {
        /// <summary>
        /// Private to the base class, so reflection over the derived type alone would not list it;
        /// Secret arriving as 7 shows that inherited private fields are copied too.
        /// </summary>
        private int _secret;
        public int Secret { get => _secret; set => _secret = value; }
    }

    private sealed class Everything : Base
    {
        public float Speed;
        public Vector3 Offset;
        public string Label = "";
        public GameObject? Inside, Outside;
        public Everything? Peer;
        public Component[] Parts = [];
        public int[] Numbers = [];
        public string[] Names = [];
        public List<float> Values = new();
        public List<GameObject> Objects = new();
        public object? Anything;
        public readonly Stack<int> Scratch = new();
        /// <summary>
        /// Readonly, yet its items are copied: the clone keeps a list of its own and receives the
        /// 8.
        /// </summary>
        public readonly List<int> Kept = new();
        public readonly int Fixed = 3;
        [NotCloned] public int Counter = -1;
        public readonly Action Bound;

        /// <summary>
        /// The delegate captures this instance. If a clone took over the template's delegate,
        /// calling it would raise the template's Touched.
        /// </summary>
        public Everything() => Bound = Touch;
        public int Touched;
        private void Touch() => Touched++;
    }

    /// <summary>
    /// Kept outside PreparedAhead because reading a static field there would itself run the static
    /// constructor being counted.
    /// </summary>
    private static class SetUpCount { public static int Runs; }

    private sealed class PreparedAhead : Behaviour
    {
        /// <summary>
        /// An explicit static constructor runs just before the first instance is created or the
        /// first static member is used, so the count tells exactly when that happened.
        /// </summary>
        static PreparedAhead() => SetUpCount.Runs++;
        public float Speed;
        public GameObject? Inside;
        protected internal override void Update() { }
    }

    [Fact]
    public async Task A_type_prepared_on_another_thread_clones_as_usual_and_sets_up_on_the_scene_thread()
    {
        // The preparation threads make copy plans and find hooks, but run no class constructor.
        await ScenePreparation.PrepareAsync([typeof(PreparedAhead).Assembly], threads: 2);
        Assert.Equal(0, SetUpCount.Runs);

        _ = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        var child = GameObject.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform, false);
        var p = template.AddComponent<PreparedAhead>();
        p.Speed = 4f;
        p.Inside = child;
        var clone = GameObject.Instantiate(template).GetComponent<PreparedAhead>()!;
        Assert.Equal(4f, clone.Speed);
        Assert.Same(clone.Transform.GetChild(0).GameObject, clone.Inside);
        // Two instances exist by now, the template's and the clone's, but a static constructor
        // runs once per type.
        Assert.Equal(1, SetUpCount.Runs);
    }

    [Fact]
    public void A_clone_copies_its_fields_remaps_what_lies_inside_and_keeps_what_its_constructor_made()
    {
        _ = new HeadlessHost();
        var outside = new GameObject("Outside");
        var template = GameObject.CreateTemplate("T");
        var child = GameObject.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform, false);
        var e = template.AddComponent<Everything>();
        var peer = child.AddComponent<Everything>();
        e.Speed = 2.5f;
        e.Offset = new Vector3(1, 2, 3);
        e.Label = "lead";
        e.Secret = 7;
        e.Inside = child;
        e.Outside = outside;
        e.Peer = peer;
        // One element lies inside the hierarchy and one outside, so remapping has to be decided
        // per element and not per array.
        e.Parts = [peer, outside.Transform];
        e.Numbers = [4, 5];
        e.Names = ["a"];
        e.Values.AddRange([0.5f, 1.5f]);
        e.Objects.AddRange([child, outside]);
        e.Anything = peer;
        e.Scratch.Push(9);
        e.Kept.Add(8);
        e.Counter = 42;
        e.Enabled = false;

        var clone = GameObject.Instantiate(template);
        var c = clone.GetComponent<Everything>()!;
        var cloneChild = clone.Transform.GetChild(0).GameObject;
        var clonePeer = cloneChild.GetComponent<Everything>()!;

        Assert.Equal((2.5f, new Vector3(1, 2, 3), "lead", 7, 3), (c.Speed, c.Offset, c.Label, c.Secret, c.Fixed));
        Assert.False(c.Enabled);
        // Inside the hierarchy: the copies; outside: the same objects.
        Assert.Same(cloneChild, c.Inside);
        Assert.Same(outside, c.Outside);
        Assert.Same(clonePeer, c.Peer);
        // The field is declared as object, so the remapping goes by the value it holds and not by
        // the field's type.
        Assert.Same(clonePeer, c.Anything);
        Assert.Equal(new Component[] { clonePeer, outside.Transform }, c.Parts);
        Assert.Equal(new[] { cloneChild, outside }, c.Objects);
        // Containers are copies, never shared.
        Assert.NotSame(e.Parts, c.Parts);
        Assert.NotSame(e.Numbers, c.Numbers);
        Assert.NotSame(e.Values, c.Values);
        Assert.Equal([4, 5], c.Numbers);
        Assert.Equal(["a"], c.Names);
        Assert.Equal([0.5f, 1.5f], c.Values);
        Assert.Equal([8], c.Kept);
        Assert.NotSame(e.Kept, c.Kept);
        // The constructor's own: a readonly container other than an array or list, the [NotCloned] value, the delegate bound to the clone.
        Assert.Empty(c.Scratch);
        Assert.Equal(-1, c.Counter);
        c.Bound();
        Assert.Equal((1, 0), (c.Touched, e.Touched));
    }
}
