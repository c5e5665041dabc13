/*
 * Drives a headless engine one step at a time and checks which trigger callbacks reach the
 * recorders on overlapping colliders, and in what order. A test places spheres through Sphere,
 * then calls Frame, which steps the shared host and returns what the recorders wrote to the shared
 * log during that step alone. Moves, switches and layer changes made between two calls therefore
 * show up in the next result. Expected lists are compared in order, because callback order is part
 * of the behaviour under test, and PairCount and ColliderCount check the bookkeeping where the log
 * is silent.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Physics;

public class ContactCallbackTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so host and log start fresh and
    /// no contact carries over from another test.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 1);
    private readonly List<string> _log = new();

    /// <summary>
    /// With the default radius of 0.5, two spheres touch up to a centre distance of 1, which the x
    /// values in the tests rely on. Passing record: false leaves the collider in play but silent,
    /// so its side of a pair adds no log entry.
    /// </summary>
    private GameObject Sphere(string name, float x, float radius = 0.5f, int layer = 0, bool record = true)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.AddComponent<SphereCollider>().Radius = radius;
        if (record) go.AddComponent<ContactRecorder>().Log = _log;
        return go;
    }

    /// <summary>
    /// Returns a copy because the next call clears the shared list, which would otherwise empty a
    /// result the test still holds.
    /// </summary>
    private List<string> Frame()
    {
        _log.Clear();
        _host.Step();
        return new List<string>(_log);
    }

    [Fact]
    public void Moving_through_gives_enter_then_stay_each_frame_then_exit()
    {
        var a = Sphere("A", 0f);
        var b = Sphere("B", 5f);

        Assert.Empty(Frame());
        b.Transform.Position = new Vector3(0.8f, 0f, 0f);
        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A" }, Frame());
        Assert.Equal(new[] { "Stay A<-B", "Stay B<-A" }, Frame());
        Assert.Equal(new[] { "Stay A<-B", "Stay B<-A" }, Frame());
        // Just beyond the radius sum of 1, so the smallest clear separation already ends the
        // contact.
        b.Transform.Position = new Vector3(1.01f, 0f, 0f);
        Assert.Equal(new[] { "Exit A<-B", "Exit B<-A" }, Frame());
        Assert.Empty(Frame());
        Assert.Equal(0, _host.Engine.Contacts.PairCount);
        _ = a;
    }

    [Fact]
    public void Room_reserved_between_steps_keeps_standing_contacts_and_serves_many_more_colliders()
    {
        Sphere("A", 0f);
        Sphere("B", 0.5f);
        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A" }, Frame());
        // The pair A-B is already standing here; a Stay in the next frame shows that growing the
        // storage kept it, where a lost pair would enter again.
        _host.Engine.Contacts.Reserve(1200);
        Assert.Equal(new[] { "Stay A<-B", "Stay B<-A" }, Frame());

        // Six hundred more, in touching pairs far from the first two.
        for (int i = 0; i < 300; i++)
        {
            // P and Q of one step are 0.5 apart and touch, while the next P is 2.5 beyond this Q
            // and does not. That makes 300 silent pairs, and 301 with A-B.
            Sphere("P" + i, 100f + i * 3f, record: false);
            Sphere("Q" + i, 100.5f + i * 3f, record: false);
        }
        Assert.Equal(new[] { "Stay A<-B", "Stay B<-A" }, Frame());
        Assert.Equal(301, _host.Engine.Contacts.PairCount);
    }

    [Fact]
    public void Overlapping_at_creation_enters_on_the_first_frame()
    {
        Sphere("A", 0f);
        Sphere("B", 0.5f);
        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A" }, Frame());
        Assert.Equal(1, _host.Engine.Contacts.PairCount);
    }

    /// <summary>
    /// Each name picks one way to take B out of contact: its collider, its own object, its parent,
    /// or destruction. The test's two switches must know each name added here.
    /// </summary>
    public static TheoryData<string> Removals => new() { "collider", "object", "ancestor", "destroy" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Taking_a_collider_out_ends_its_contacts_without_exit_and_bringing_it_back_enters_again(string how)
    {
        var parent = new GameObject("Parent");
        Sphere("A", 0f);
        var b = Sphere("B", 0.5f);
        b.Transform.SetParent(parent.Transform);
        // Uses up the Enter callbacks, so that the next frame shows a settled contact.
        Frame();
        Assert.Equal(new[] { "Stay A<-B", "Stay B<-A" }, Frame());

        var collider = b.GetComponent<SphereCollider>()!;
        switch (how)
        {
            case "collider": collider.Enabled = false; break;
            case "object": b.SetActive(false); break;
            case "ancestor": parent.SetActive(false); break;
            case "destroy": GameObject.Destroy(b); break;
        }
        Assert.Empty(Frame());
        // A second empty frame rules out an exit that merely arrives late.
        Assert.Empty(Frame());
        Assert.Equal(0, _host.Engine.Contacts.PairCount);
        // A destroyed object is not brought back, so the re-entry half applies to the other three
        // cases.
        if (how == "destroy") return;

        switch (how)
        {
            case "collider": collider.Enabled = true; break;
            case "object": b.SetActive(true); break;
            case "ancestor": parent.SetActive(true); break;
        }
        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A" }, Frame());
    }

    [Fact]
    public void Off_and_on_between_two_frames_is_a_fresh_enter_not_a_stay()
    {
        Sphere("A", 0f);
        var b = Sphere("B", 0.5f);
        Frame();
        // No step runs between off and on, so an overlap test alone would see no change. The Enter
        // shows that switching off drops the contact at once; the collider's own switch is held to
        // the same rule below.
        b.SetActive(false);
        b.SetActive(true);
        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A" }, Frame());
        var c = b.GetComponent<SphereCollider>()!;
        c.Enabled = false;
        c.Enabled = true;
        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A" }, Frame());
    }

    [Fact]
    public void Pairs_run_in_creation_order_of_their_objects()
    {
        // Created in this order; world placement and collider kinds mixed on purpose.
        var hub = Sphere("Hub", 0f, radius: 3f);
        var z = Sphere("Z", 2f);
        var y = Sphere("Y", -2f);
        var box = new GameObject("X");
        box.AddComponent<BoxCollider>();
        box.AddComponent<ContactRecorder>().Log = _log;
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        Sphere("W", 2.4f); // touches Hub and Z

        // Pairs are ordered by their older object, then by the younger one, and within a pair the
        // older side hears first. Z-W therefore follows all the Hub pairs, although W was created
        // last.
        Assert.Equal(new[]
        {
            "Enter Hub<-Z", "Enter Z<-Hub",
            "Enter Hub<-Y", "Enter Y<-Hub",
            "Enter Hub<-X", "Enter X<-Hub",
            "Enter Hub<-W", "Enter W<-Hub",
            "Enter Z<-W", "Enter W<-Z",
        }, Frame());
        _ = hub; _ = z; _ = y;

        // The same order when the grid is replaced by testing every pair.
        _host.Engine.Contacts.BroadPhase = BroadPhaseMode.BruteForce;
        // Stay rather than Enter also shows that standing contacts survive the change of broad
        // phase.
        Assert.Equal(new[]
        {
            "Stay Hub<-Z", "Stay Z<-Hub", "Stay Hub<-Y", "Stay Y<-Hub", "Stay Hub<-X", "Stay X<-Hub",
            "Stay Hub<-W", "Stay W<-Hub", "Stay Z<-W", "Stay W<-Z",
        }, Frame());
    }

    [Fact]
    public void Exits_stays_and_enters_of_one_frame_interleave_in_pair_order_and_name_their_pairs()
    {
        // The small spheres near Hub sit at least 1.2 apart, more than their radius sum of 1, so
        // only pairs with Hub occur.
        var hub = Sphere("Hub", 0f, radius: 3f);
        Sphere("A", 1.2f);
        var b = Sphere("B", 2.4f);
        Sphere("C", -1.2f);
        var d = Sphere("D", 9f);
        Frame();
        // B leaves, D arrives, A and C stay; and again the next frame the other way round.
        b.Transform.Position = new Vector3(9f, 5f, 0f);
        d.Transform.Position = new Vector3(-2.4f, 0f, 0f);
        // The kinds are not grouped: B's exit comes between the stays of A and C because creation
        // order alone decides the position.
        Assert.Equal(new[]
        {
            "Stay Hub<-A", "Stay A<-Hub", "Exit Hub<-B", "Exit B<-Hub", "Stay Hub<-C", "Stay C<-Hub", "Enter Hub<-D", "Enter D<-Hub",
        }, Frame());
        b.Transform.Position = new Vector3(2.4f, 0f, 0f);
        d.Transform.Position = new Vector3(9f, 0f, 0f);
        Assert.Equal(new[]
        {
            "Stay Hub<-A", "Stay A<-Hub", "Enter Hub<-B", "Enter B<-Hub", "Stay Hub<-C", "Stay C<-Hub", "Exit Hub<-D", "Exit D<-Hub",
        }, Frame());
        _ = hub;
    }

    [Fact]
    public void Layer_matrix_blocks_pairs_and_unblocking_enters()
    {
        Sphere("A", 0f, layer: 9);
        Sphere("B", 0.5f, layer: 20);
        Sphere("C", 0.2f, layer: 9, record: false);
        var contacts = _host.Engine.Contacts;
        // Set as (20, 9) and queried as (9, 20): the layer matrix is symmetric, so argument order
        // does not matter.
        contacts.IgnoreLayerCollision(20, 9);
        Assert.False(contacts.LayersTouch(9, 20));
        Assert.True(contacts.LayersTouch(9, 9));

        // B on layer 20 is cut off from both A and C on layer 9. A-C remains, and logs one line
        // because C has no recorder.
        Assert.Equal(new[] { "Enter A<-C" }, Frame());
        contacts.SetLayerPair(9, 20, true);
        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A", "Stay A<-C", "Enter B<-C" }, Frame());
        // Blocking while they overlap ends the contact with an exit: both are still there.
        contacts.SetLayerPair(20, 9, false);
        Assert.Equal(new[] { "Exit A<-B", "Exit B<-A", "Stay A<-C", "Exit B<-C" }, Frame());

        // Setting a pair with layer 32 throws, while asking about layer 40 simply answers false.
        Assert.Throws<ArgumentOutOfRangeException>(() => contacts.SetLayerPair(32, 0, true));
        Assert.False(new HeadlessHost().Engine.Contacts.LayersTouch(40, 0));
    }

    [Fact]
    public void A_fresh_engine_starts_with_every_layer_touching()
    {
        _host.Engine.Contacts.IgnoreLayerCollision(3, 4);
        // Created after the first engine was changed, so a matrix shared between engines would
        // show up here as a blocked pair.
        var fresh = new HeadlessHost(seed: 2);
        Assert.True(fresh.Engine.Contacts.LayersTouch(3, 4));
    }

    [Fact]
    public void Switching_off_inside_a_callback_skips_that_objects_remaining_callbacks_only()
    {
        // The enemies are 0.6 apart and touch each other too, which gives three pairs:
        // Bullet-Enemy1, Bullet-Enemy2 and Enemy1-Enemy2.
        var bullet = Sphere("Bullet", 0f);
        Sphere("Enemy1", 0.3f);
        Sphere("Enemy2", -0.3f);
        var second = bullet.AddComponent<ContactRecorder>();
        second.Log = _log;
        bullet.GetComponent<ContactRecorder>()!.OnEvent = static (self, kind, _) =>
        {
            if (kind == "Enter") self.GameObject.SetActive(false);
        };

        // The bullet's own second recorder and its second pair are skipped; the enemies still hear the bullet.
        Assert.Equal(new[] { "Enter Bullet<-Enemy1", "Enter Enemy1<-Bullet", "Enter Enemy2<-Bullet", "Enter Enemy1<-Enemy2", "Enter Enemy2<-Enemy1" }, Frame());
        // The bullet's contacts vanish without exits because it is inactive; the pair of enemies
        // carries on undisturbed.
        Assert.Equal(new[] { "Stay Enemy1<-Enemy2", "Stay Enemy2<-Enemy1" }, Frame());
    }

    [Fact]
    public void Switching_off_in_an_exit_skips_that_objects_later_exits_of_the_frame_only()
    {
        var a = Sphere("A", 0f);
        var b = Sphere("B", 0.6f);
        var c = Sphere("C", -0.6f);
        Frame();
        a.GetComponent<ContactRecorder>()!.OnEvent = static (self, kind, _) =>
        {
            // Only the collider goes off here. The recorder and its object stay enabled, yet A's
            // remaining exit is still dropped.
            if (kind == "Exit") self.GetComponent<SphereCollider>()!.Enabled = false;
        };
        b.Transform.Position = new Vector3(5f, 0f, 0f);
        c.Transform.Position = new Vector3(-5f, 0f, 0f);
        // A's exit from C is skipped; C still hears that A left.
        Assert.Equal(new[] { "Exit A<-B", "Exit B<-A", "Exit C<-A" }, Frame());
        Assert.Empty(Frame());
    }

    // The pairs run A-B, then B-C, and A's enter gives one object a listener: C hears its own later enter with
    // B; B, the other side of the pair being told, hears that very contact, then its own with C.
    [Theory]
    [InlineData("C", "Enter A<-B,Enter C<-B", "Stay A<-B,Stay C<-B")]
    [InlineData("B", "Enter A<-B,Enter B<-A,Enter B<-C", "Stay A<-B,Stay B<-A,Stay B<-C")]
    public void A_listener_added_by_a_callback_hears_the_later_contacts_of_its_object_that_frame(string given, string first, string second)
    {
        // Neighbours are 0.6 apart, but A and C are 1.2 apart and do not touch, leaving just A-B
        // and B-C.
        var a = Sphere("A", 0f);
        var b = Sphere("B", 0.6f, record: false);
        var c = Sphere("C", 1.2f, record: false);
        var listening = given == "B" ? b : c;
        a.GetComponent<ContactRecorder>()!.OnEvent = (_, kind, _) =>
        {
            // The null check keeps the object to one recorder, since a second one would double its
            // log lines.
            if (kind == "Enter" && listening.GetComponent<ContactRecorder>() == null) listening.AddComponent<ContactRecorder>().Log = _log;
        };
        Assert.Equal(first.Split(','), Frame());
        Assert.Equal(second.Split(','), Frame());
    }

    [Fact]
    public void Destroying_inside_a_callback_skips_remaining_callbacks_and_gives_no_exit()
    {
        var a = Sphere("A", 0f);
        Sphere("B", 0.6f);
        Sphere("C", -0.6f);
        // The hook ignores the kind, so A is destroyed in its first callback. B and C still hear
        // their Enter, and can still read A's name.
        a.GetComponent<ContactRecorder>()!.OnEvent = static (self, _, _) => GameObject.Destroy(self.GameObject);
        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A", "Enter C<-A" }, Frame());
        Assert.True(a.IsDestroyed);
        Assert.Empty(Frame());
    }

    [Fact]
    public void Colliders_made_or_switched_on_during_callbacks_join_next_frame()
    {
        var template = GameObject.CreateTemplate("Spawn");
        template.AddComponent<SphereCollider>().Radius = 0.5f;
        // The recorder starts with a private list, so each clone must be handed the shared log
        // before its callbacks can be seen.
        template.AddComponent<ContactRecorder>();
        var sleeper = Sphere("Sleeper", 0.2f);
        sleeper.SetActive(false);

        var a = Sphere("A", 0f);
        Sphere("B", 0.5f);
        a.GetComponent<ContactRecorder>()!.OnEvent = (self, kind, _) =>
        {
            // Without this check, each Stay would spawn another clone as well.
            if (kind != "Enter") return;
            var clone = GameObject.Instantiate(template, new Vector3(0.1f, 0f, 0f), Quaternion.Identity);
            clone.GetComponent<ContactRecorder>()!.Log = _log;
            sleeper.SetActive(true);
        };

        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A" }, Frame());
        // The clone registered with the contacts like any collider; it and the sleeper enter now.
        var next = Frame();
        Assert.Contains("Enter A<-Spawn", next);
        Assert.Contains("Enter Spawn<-A", next);
        Assert.Contains("Enter Sleeper<-A", next);
        Assert.Contains("Stay A<-B", next);
        // Four mutually overlapping spheres give 4 * 3 / 2 = 6 pairs. A's two new Enters in this
        // frame spawned further clones, but those are not counted because they join a frame later.
        Assert.Equal(6, _host.Engine.Contacts.PairCount); // A, B, Sleeper, Spawn all overlap
    }

    [Fact]
    public void Disabled_behaviours_and_behaviours_without_trigger_hooks_hear_nothing()
    {
        var a = Sphere("A", 0f);
        Sphere("B", 0.5f, record: false);
        a.GetComponent<ContactRecorder>()!.Enabled = false;
        Assert.Empty(Frame());
        a.GetComponent<ContactRecorder>()!.Enabled = true;
        // Stay, not Enter: the contact was tracked while the recorder was disabled, and only the
        // callback was withheld.
        Assert.Equal(new[] { "Stay A<-B" }, Frame());
    }

    [Fact]
    public void A_listener_joining_an_object_in_contact_hears_from_the_next_frame_and_a_clone_hears_through_its_own()
    {
        var a = Sphere("A", 0f);
        var b = Sphere("B", 0.5f, record: false);
        Assert.Equal(new[] { "Enter A<-B" }, Frame());
        // B's listeners were looked up at the first contact; one added now must not be missed.
        b.AddComponent<ContactRecorder>().Log = _log;
        Assert.Equal(new[] { "Stay A<-B", "Stay B<-A" }, Frame());

        var copy = GameObject.Instantiate(a);
        copy.Name = "C";
        // The cloner gives the copy a list of its own.
        copy.GetComponent<ContactRecorder>()!.Log = _log;
        // The copy sits where A does and is the youngest object, so its pairs come after A-B, and
        // it enters while A-B stays.
        Assert.Equal(new[] { "Stay A<-B", "Stay B<-A", "Enter A<-C", "Enter C<-A", "Enter B<-C", "Enter C<-B" }, Frame());
    }

    [Fact]
    public void Colliders_of_templates_and_inactive_clones_stay_out_until_active()
    {
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<SphereCollider>();
        template.SetActive(false);
        Sphere("A", 0f);
        Frame();
        // Only A counts; the inactive template's collider is not registered.
        Assert.Equal(1, _host.Engine.Contacts.ColliderCount);

        var clone = GameObject.Instantiate(template);
        Assert.False(clone.ActiveInHierarchy);
        Assert.Equal(1, _host.Engine.Contacts.ColliderCount);
        clone.AddComponent<ContactRecorder>().Log = _log;
        clone.SetActive(true);
        // Activation registers the collider at once, before any step; the Enter then comes with
        // the next frame.
        Assert.Equal(2, _host.Engine.Contacts.ColliderCount);
        Assert.Equal(new[] { "Enter A<-T", "Enter T<-A" }, Frame());
    }

    [Fact]
    public void Rigidbody_moves_its_object_before_contacts_are_found()
    {
        Sphere("A", 0f);
        var b = Sphere("B", 3f);
        var body = b.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(-60f, 0f, 0f); // one unit per frame
        // A step is 1/60 second, so 30π radians per second turns the body by π/2 per frame and by
        // π over the two frames below, which points its forward axis to -Z.
        body.AngularVelocity = new Vector3(0f, MathF.PI * 30f, 0f); // half a turn per second

        Assert.Empty(Frame()); // x = 2
        Assert.Equal(new[] { "Enter A<-B", "Enter B<-A" }, Frame()); // x = 1: touching
        Assert.Equal(1f, b.Transform.Position.X, 4);
        var fwd = Vector3.Transform(Vector3.UnitZ, b.Transform.Rotation);
        Assert.Equal(-1f, fwd.Z, 3); // turned 180 degrees in two frames

        // Velocity is still set, so an unchanged x shows that a kinematic body ignores it.
        body.IsKinematic = true;
        Frame();
        Assert.Equal(1f, b.Transform.Position.X, 4);
        body.IsKinematic = false;
        // Both velocities are cleared so that gravity alone can account for the drop in y.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.UseGravity = true;
        Frame();
        Assert.True(b.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Bad_shape_sizes_are_refused_with_a_clear_error()
    {
        var go = new GameObject("Bad");
        var s = go.AddComponent<SphereCollider>();
        var box = go.AddComponent<BoxCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Radius = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Radius = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1f, -1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Center = new Vector3(float.PositiveInfinity, 0f, 0f));
        // The grid's cell size is checked in its setter like the shape sizes, so a bad value fails
        // at the assignment rather than during a step.
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Engine.Contacts.CellSize = -1f);
    }

    [Fact]
    public void An_object_at_a_non_finite_position_touches_nothing()
    {
        Sphere("A", 0f);
        var b = Sphere("B", 0f);
        b.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        Assert.Empty(Frame());
        // Both broad phases are tried, since each finds candidate pairs in its own way and either
        // could let a NaN position through.
        _host.Engine.Contacts.BroadPhase = BroadPhaseMode.BruteForce;
        Assert.Empty(Frame());
    }
}
