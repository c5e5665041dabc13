/*
 * Checks the contact system against slower answers that are easy to trust: the grid search against
 * testing every pair, and the stepped contacts against pairs worked out from the objects
 * themselves. RandomScene builds a still, varied scene, while ChangingScene and ChangeAtRandom
 * build one that is altered before each step. PairsFromObjects then gives the expected pairs, from
 * which the callback test also derives the Enter, Stay and Exit messages. Seeded random numbers
 * make a failure repeatable, and lists are compared in order, so the sequence of pairs is tested
 * too. Sphere queries, the automatic cell size and allocation have tests of their own.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// A messy scene: spheres and turned boxes from tiny to huge, some under turned and
    /// scaled parents, a few far away, several layers with some pairs blocked.
    /// </summary>
    private static HeadlessHost RandomScene(int seed, int count)
    {
        var host = new HeadlessHost(seed);
        // The whole scene follows from the order of draws on this generator; adding or moving a
        // draw changes every object after it.
        var rng = new Random(seed);
        var contacts = host.Engine.Contacts;
        // Layers 1 and 2 ignore each other, and layer 3 ignores itself, so both a mixed and an
        // equal pair of layers are covered.
        contacts.IgnoreLayerCollision(1, 2);
        contacts.IgnoreLayerCollision(3, 3);
        var parents = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            var p = new GameObject("P" + i);
            p.Transform.Position = RandomPoint(rng, 40f);
            p.Transform.EulerAngles = new Vector3(rng.Next(360), rng.Next(360), rng.Next(360));
            // The scale is the same on the three axes, from 0.5 to 2.5.
            p.Transform.LocalScale = new Vector3(0.5f + (float)rng.NextDouble() * 2f);
            parents.Add(p);
        }
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("C" + i) { Layer = rng.Next(5) };
            // About one object in six gets a parent. With worldPositionStays false it takes on the
            // parent's turn and scale, so the colliders' world sizes differ from their own
            // settings.
            if (rng.Next(6) == 0) go.Transform.SetParent(parents[rng.Next(parents.Count)].Transform, worldPositionStays: false);
            // About one in forty is spread over 100000 units instead of 40, which puts a few
            // colliders very far from the crowd.
            float spread = rng.Next(40) == 0 ? 1e5f : 40f;
            go.Transform.LocalPosition = RandomPoint(rng, spread);
            go.Transform.EulerAngles = new Vector3(rng.Next(360), rng.Next(360), rng.Next(360));
            // One draw in ten is tiny and one huge; the other eight give 0.3 to 2.3. The mixture
            // matters to a grid, where a huge collider covers many cells and a tiny one a small
            // part of a cell.
            float size = rng.Next(10) switch
            {
                0 => 0.001f + (float)rng.NextDouble() * 0.01f, // tiny
                1 => 20f + (float)rng.NextDouble() * 60f,       // huge
                _ => 0.3f + (float)rng.NextDouble() * 2f,
            };
            if (rng.Next(2) == 0) go.AddComponent<SphereCollider>().Radius = size * 0.5f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(size, size * (0.2f + (float)rng.NextDouble()), size * 0.5f);
            // About one in ten is disabled and must not appear in a pair.
            if (rng.Next(10) == 0) go.GetComponent<Collider>()!.Enabled = false;
        }
        return host;
    }

    /// <summary>
    /// Centres the points on the origin and flattens the height to a fifth: a spread of 40 gives x
    /// and z from -20 to 20 and y from -4 to 4, which crowds the objects together.
    /// </summary>
    private static Vector3 RandomPoint(Random rng, float spread) =>
        new(((float)rng.NextDouble() - 0.5f) * spread, ((float)rng.NextDouble() - 0.5f) * spread * 0.2f, ((float)rng.NextDouble() - 0.5f) * spread);

    /// <summary>
    /// The cell size varies along with the seed. At 0.25 the larger colliders reach over many
    /// cells, and at 5 many small ones share a cell.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0.25f)]
    [InlineData(4, 5f)]
    [InlineData(5, 0f)]
    public void Grid_finds_exactly_the_pairs_of_testing_every_pair(int seed, float cellSize)
    {
        var host = RandomScene(seed, 600);
        var contacts = host.Engine.Contacts;
        contacts.CellSize = cellSize;
        var grid = new List<ContactPair>();
        var brute = new List<ContactPair>();
        contacts.FindPairs(BroadPhaseMode.Grid, grid);
        contacts.FindPairs(BroadPhaseMode.BruteForce, brute);
        // Guards the comparison below, which would pass without proving anything if both lists
        // were nearly empty.
        Assert.True(brute.Count > 100, $"only {brute.Count} pairs: the scene does not test much");
        Assert.Equal(brute, grid);
        foreach (var p in grid)
        {
            // The object with the lower Id comes first in a pair, so a pair has one form and the
            // lists can be compared directly.
            Assert.True(p.First.GameObject.Id < p.Second.GameObject.Id);
            Assert.True(contacts.LayersTouch(p.First.Layer, p.Second.Layer));
            Assert.True(p.First.Enabled && p.Second.Enabled);
        }
    }

    // Sizes sharing one histogram bucket, spread over many exponents, and zero-sized with an even count.
    [Theory]
    [InlineData(new[] { 1f, 1f, 1f, 1f, 1f })]
    [InlineData(new[] { 0.001f, 3f, 70f, 0.5f, 2f, 0.0625f, 1000f })]
    [InlineData(new[] { 0f, 0f, 0.25f, 8f, 8.001f, 8f })]
    [InlineData(new[] { 0f, 0f, 0f, 0.1f })]
    public void The_automatic_cell_is_twice_the_median_collider_size(float[] radii)
    {
        var host = new HeadlessHost(seed: 1);
        var edges = new List<float>();
        for (int i = 0; i < radii.Length; i++)
        {
            var go = new GameObject("S" + i);
            // The spheres stand 3000 apart, more than the largest diameter of 2000.
            go.Transform.Position = new Vector3(i * 3000f, 1.5f, -7f);
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = radii[i];
            // Sizes are measured from the world bounds and not taken as twice the radius, because
            // the subtraction may round at large coordinates and the result is compared exactly.
            sphere.GetWorldBounds(out var min, out var max);
            var d = max - min;
            edges.Add(MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
        }
        edges.Sort();
        host.Engine.Contacts.FindPairs(BroadPhaseMode.Grid);
        // With an even count the upper of the two middle values is the median. Radii 0, 0, 0.25,
        // 8, 8, 8.001 give index 3, an edge of 16 and a cell of 32. Radii 0, 0, 0, 0.1 give index
        // 2, an edge of 0, and so the lower limit of 0.001.
        Assert.Equal(MathF.Max(edges[edges.Count / 2] * 2f, 1e-3f), host.Engine.Contacts.LastCellSize);
    }

    [Fact]
    public void A_stepped_scene_keeps_the_same_contacts_in_either_mode()
    {
        var host = RandomScene(7, 300);
        var contacts = host.Engine.Contacts;
        var objects = new List<GameObject>(host.Engine.Objects);
        var grid = new List<ContactPair>();
        var brute = new List<ContactPair>();
        for (int frame = 0; frame < 10; frame++)
        {
            // The offset is local, so children of turned and scaled parents move differently from
            // the rest, and pairs can change although everyone gets the same vector.
            foreach (var go in objects) go.Transform.LocalPosition += new Vector3(0.3f, 0f, -0.2f);
            // Changes the mode at each frame, so whatever a step keeps for the next must serve
            // both modes.
            contacts.BroadPhase = frame % 2 == 0 ? BroadPhaseMode.Grid : BroadPhaseMode.BruteForce;
            host.Step();
            contacts.GetContacts(grid);
            // Recomputes the pairs at the same transforms; the stored contacts of the step must
            // match them.
            contacts.FindPairs(BroadPhaseMode.BruteForce, brute);
            Assert.Equal(brute, grid);
        }
    }

    /// <summary>The pairs overlapping now, worked out from the objects themselves, in creation order.</summary>
    private static List<ContactPair> PairsFromObjects(IReadOnlyList<GameObject> objects, ContactSystem contacts)
    {
        var colliders = new List<Collider>();
        // GetComponentsInChildren also returns colliders of child objects, so the test on
        // c.GameObject keeps a collider from being entered once for itself and again for its
        // parent.
        foreach (var go in objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && !go.PendingDestroy)
                foreach (var c in go.GetComponentsInChildren<Collider>())
                    if (c.GameObject == go && c.Enabled) colliders.Add(c);
        // Sorting by Id makes i the older object and j the newer, which gives First and Second,
        // and the list as a whole, the order that the contact system promises.
        colliders.Sort((x, y) => x.GameObject.Id.CompareTo(y.GameObject.Id));
        var pairs = new List<ContactPair>();
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].ComputeShape(out var a, out _, out _);
            for (int j = i + 1; j < colliders.Count; j++)
            {
                if (!contacts.LayersTouch(colliders[i].Layer, colliders[j].Layer)) continue;
                colliders[j].ComputeShape(out var b, out _, out _);
                // The sphere tests take the sphere as their first argument, so the order of a and
                // b is swapped when b alone is a sphere. The order of the resulting pair is not
                // affected.
                bool touch = a.Kind == ShapeKind.Sphere
                    ? NarrowPhase.SphereOverlaps(a.Center, a.Radius, b)
                    : b.Kind == ShapeKind.Sphere ? NarrowPhase.SphereBox(b.Center, b.Radius, a) : NarrowPhase.BoxBox(a, b);
                if (touch) pairs.Add(new ContactPair(colliders[i], colliders[j]));
            }
        }
        return pairs;
    }

    /// <summary>A field of spheres and boxes on four layers (1 and 2 do not touch), and a template that spawns boxes.</summary>
    private static (HeadlessHost Host, List<GameObject> Live, GameObject Template, Random Rng) ChangingScene(int seed)
    {
        var host = new HeadlessHost(seed);
        host.Engine.Contacts.IgnoreLayerCollision(1, 2);
        var rng = new Random(seed);
        // The template is not put in the live list; only its copies take part in the changes.
        var template = GameObject.CreateTemplate("Spawn");
        template.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        var live = new List<GameObject>();
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("O" + i) { Layer = rng.Next(4) };
            // 120 objects on a field of 12 by 12 stand close enough for many of them to touch.
            go.Transform.Position = new Vector3((float)rng.NextDouble() * 12f, 0f, (float)rng.NextDouble() * 12f);
            if (i % 2 == 0) go.AddComponent<SphereCollider>().Radius = 0.6f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1.5f);
            live.Add(go);
        }
        return (host, live, template, rng);
    }

    /// <summary>Twelve changes of the kinds a frame of play makes: layers, switches, shapes, destroys, spawns, moves.</summary>
    private static void ChangeAtRandom(Random rng, List<GameObject> live, GameObject template)
    {
        for (int k = 0; k < 12; k++)
        {
            var go = live[rng.Next(live.Count)];
            // Destroyed objects remain in the list and use up their turn, so a round may make
            // fewer than twelve changes.
            if (go.IsDestroyed) continue;
            var c = go.GetComponent<Collider>()!;
            switch (rng.Next(9))
            {
                case 0: go.Layer = rng.Next(4); break;
                case 1: c.Enabled = !c.Enabled; break;
                case 2: go.SetActive(!go.ActiveSelf); break;
                case 3: c.Center = new Vector3((float)rng.NextDouble() - 0.5f, 0f, 0f); break;
                case 4:
                    if (c is SphereCollider s) s.Radius = 0.2f + (float)rng.NextDouble();
                    else ((BoxCollider)c).Size = new Vector3(0.5f + (float)rng.NextDouble() * 2f, 1f, 1f);
                    break;
                case 5: GameObject.Destroy(go); break;
                case 6:
                    // The copy joins the live list at once and can be picked again in the same
                    // round. Its name is taken from the list's length, which only grows, so
                    // spawned names do not repeat.
                    var spawned = GameObject.Instantiate(template, go.Transform.Position, Quaternion.Identity);
                    spawned.Name = "S" + live.Count;
                    live.Add(spawned);
                    break;
                // The draws 7 and 8 both end here, so a move is twice as likely as any other
                // change.
                default: go.Transform.Position += new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f); break;
            }
        }
    }

    [Fact]
    public void Contacts_follow_every_change_to_colliders_and_their_objects_between_steps()
    {
        // The step keeps its own copy of each collider's size, center, layer, state and listeners;
        // a change it missed would leave its pairs differing from what the objects say.
        var (host, live, template, rng) = ChangingScene(11);
        var contacts = host.Engine.Contacts;
        var stepped = new List<ContactPair>();
        for (int frame = 0; frame < 80; frame++)
        {
            ChangeAtRandom(rng, live, template);
            host.Step();
            contacts.GetContacts(stepped);
            // The expectation is computed after the step, from the state the step left behind,
            // destructions included.
            Assert.Equal(PairsFromObjects(host.Engine.Objects, contacts), stepped);
        }
    }

    [Fact]
    public void Callbacks_follow_the_pairs_from_frame_to_frame_through_every_change()
    {
        // Worked out from the pairs alone: a pair new this frame (or whose collider left and came back)
        // enters, one that stood stays, one that ended exits when both sides are still in; pair by pair
        // in creation order, the first side's listener first. Two objects in three listen.
        var (host, live, template, rng) = ChangingScene(12);
        var contacts = host.Engine.Contacts;
        var log = new List<string>();
        // Epochs are kept as numbers beside the colliders, because a collider's Epoch may have
        // moved on by the next frame and the old value would be lost.
        var last = new List<(Collider A, Collider B, int EpochA, int EpochB)>();
        var expected = new List<string>();
        for (int frame = 0; frame < 80; frame++)
        {
            ChangeAtRandom(rng, live, template);
            // Listening depends on the index in the live list, which stays fixed since nothing is
            // removed. Running this before each step gives objects spawned in this round their
            // recorder in time.
            for (int i = 0; i < live.Count; i++)
                if (i % 3 != 0 && !live[i].IsDestroyed && live[i].GetComponent<ContactRecorder>() == null)
                    live[i].AddComponent<ContactRecorder>().Log = log;
            // Cleared just before the step, so the log holds the messages of this frame alone.
            log.Clear();
            host.Step();
            var now = PairsFromObjects(host.Engine.Objects, contacts);
            // Collects the colliders still taking part after the step. An ended pair is announced
            // only if both its sides are in this set.
            var taking = new HashSet<Collider>();
            foreach (var p in now) { taking.Add(p.First); taking.Add(p.Second); }
            foreach (var go in host.Engine.Objects)
                if (go.GetComponent<Collider>() is { } c && c.IsLive) taking.Add(c);

            expected.Clear();
            // Adds one line for each side that listens, a before b, in the form "kind
            // listener<-other".
            void Tell(string kind, Collider a, Collider b)
            {
                if (a.GetComponent<ContactRecorder>() != null) expected.Add($"{kind} {a.Name}<-{b.Name}");
                if (b.GetComponent<ContactRecorder>() != null) expected.Add($"{kind} {b.Name}<-{a.Name}");
            }
            int o = 0, n = 0;
            while (o < last.Count || n < now.Count)
            {
                // Merges the old and new pair lists, which needs both sorted by the first and then
                // the second collider's key. Negative means the pair is in the old list only,
                // positive in the new only, zero in both. Old (1,2), (1,5) and new (1,2), (2,3)
                // give Stay for (1,2), Exit for (1,5) and Enter for (2,3).
                int cmp = o == last.Count ? 1 : n == now.Count ? -1
                    : last[o].A.SortKey != now[n].First.SortKey ? last[o].A.SortKey.CompareTo(now[n].First.SortKey)
                    : last[o].B.SortKey.CompareTo(now[n].Second.SortKey);
                if (cmp < 0)
                {
                    var old = last[o++];
                    // An unchanged epoch shows that the collider did not leave and return in
                    // between; otherwise the old pair ends without a message.
                    if (taking.Contains(old.A) && old.A.Epoch == old.EpochA && taking.Contains(old.B) && old.B.Epoch == old.EpochB)
                        Tell("Exit", old.A, old.B);
                    continue;
                }
                var pair = now[n++];
                string kind = "Enter";
                if (cmp == 0)
                {
                    var old = last[o++];
                    // A pair found in both frames still counts as new if either collider has
                    // another epoch, and then Enter comes without an Exit before it.
                    if (old.EpochA == pair.First.Epoch && old.EpochB == pair.Second.Epoch) kind = "Stay";
                }
                Tell(kind, pair.First, pair.Second);
            }
            Assert.Equal(expected, log);
            last.Clear();
            foreach (var p in now) last.Add((p.First, p.Second, p.First.Epoch, p.Second.Epoch));
        }
    }

    [Fact]
    public void OverlapSphere_takes_the_layer_mask_and_returns_creation_order()
    {
        var host = new HeadlessHost(seed: 1);
        GameObject Make(string name, int layer, Vector3 pos, bool box = false)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = pos;
            if (box) go.AddComponent<BoxCollider>(); else go.AddComponent<SphereCollider>();
            return go;
        }
        var far = Make("Far", 1, new Vector3(5f, 0f, 0f));
        var box = Make("Box", 3, new Vector3(-1.4f, 0f, 0f), box: true);
        var a = Make("A", 1, new Vector3(0.5f, 0f, 0f));
        var wrongLayer = Make("L2", 2, Vector3.Zero);
        var off = Make("Off", 1, Vector3.Zero);
        off.SetActive(false);
        var disabled = Make("Disabled", 3, Vector3.Zero);
        disabled.GetComponent<Collider>()!.Enabled = false;
        var turned = Make("Turned", 1, new Vector3(0f, 0f, 1.6f), box: true);
        // The centre is 1.6 from the query and the radius is 1, so the box counts only if its
        // corner reaches at least 0.6 toward the origin.
        turned.Transform.EulerAngles = new Vector3(0f, 45f, 0f); // a corner points at the query

        var contacts = host.Engine.Contacts;
        var results = new List<Collider> { far.GetComponent<Collider>()! }; // cleared by the query
        // Bit n stands for layer n, so layers 1 and 3 give 2 + 8 = 10.
        int mask = (1 << 1) | (1 << 3);
        Assert.Equal(3, contacts.OverlapSphere(Vector3.Zero, 1f, mask, results));
        // Box is farther from the centre than A but was made earlier, so this order shows creation
        // and not distance.
        Assert.Equal(new[] { "Box", "A", "Turned" }, results.ConvertAll(c => c.Name));
        Assert.Equal(3, contacts.OverlapSphereCount(Vector3.Zero, 1f, mask));
        // With all layers the object on layer 2 joins in; the inactive and the disabled one stay
        // out, which makes four.
        Assert.Equal(4, contacts.OverlapSphereCount(Vector3.Zero, 1f, ContactSystem.AllLayers));
        // Moved after the last step: queries see the transforms as they stand.
        a.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(2, contacts.OverlapSphereCount(Vector3.Zero, 1f, mask));
        Assert.Throws<ArgumentOutOfRangeException>(() => contacts.OverlapSphereCount(Vector3.Zero, -1f, mask));
        _ = box; _ = wrongLayer;
    }

    /// <summary>
    /// Being on each object, it makes the step deliver callbacks, and it merely counts them, so it
    /// adds no allocation of its own.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enters, Stays, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Theory]
    [InlineData(BroadPhaseMode.Grid)]
    [InlineData(BroadPhaseMode.BruteForce)]
    public void A_warm_step_allocates_nothing(BroadPhaseMode mode)
    {
        var host = new HeadlessHost(seed: 3);
        var contacts = host.Engine.Contacts;
        contacts.BroadPhase = mode;
        var rng = new Random(3);
        var objects = new GameObject[400];
        var counters = new Counter[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            var go = objects[i] = new GameObject("O" + i) { Layer = i % 3 };
            go.Transform.Position = new Vector3((float)rng.NextDouble() * 30f, 0f, (float)rng.NextDouble() * 60f);
            if (i % 2 == 0) go.AddComponent<SphereCollider>().Radius = 0.5f;
            else go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
            counters[i] = go.AddComponent<Counter>();
        }
        var found = new List<Collider>(64);
        // Calls contacts.Step directly, so the rest of a host frame is not measured. The phase of
        // the sine differs by object, which makes neighbours move against each other.
        void Frame(int f)
        {
            // Back and forth, so pairs keep entering and leaving; pooled objects go off and on.
            for (int i = 0; i < objects.Length; i++)
                objects[i].Transform.Position += new Vector3(MathF.Sin(f * 0.1f + i) * 0.3f, 0f, 0f);
            // Object k goes off in frame k and comes on again 393 frames later, if the run lasts
            // that long: object 0 returns in frame 393.
            objects[f % objects.Length].SetActive(false);
            objects[(f + 7) % objects.Length].SetActive(true);
            contacts.Step();
            contacts.OverlapSphere(new Vector3(15f, 0f, 30f), 5f, ContactSystem.AllLayers, found);
        }
        // Sixty frames of warm-up let the lists reach their size before the allocation counter is
        // read.
        for (int f = 0; f < 60; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 60; f < 560; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        int enters = 0, exits = 0;
        foreach (var c in counters) { enters += c.Enters; exits += c.Exits; }
        // The totals include the warm-up. They make sure that the zero above was measured with
        // pairs really coming and going.
        Assert.True(enters > 100 && exits > 100, $"enters {enters}, exits {exits}: the scene does not churn");
    }
}
