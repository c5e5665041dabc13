using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.Physics;

/// <summary>
/// Trigger contacts of the scene. Once per frame (before Start and Update) rigid bodies
/// move, then every pair of enabled colliders on active objects whose layers may touch
/// is tested once, and enter / stay / exit reach the behaviours of both objects.
/// <para>
/// Order: a frame's callbacks run pair by pair, sorted by the creation order of the pair's
/// first object, then of its second (two colliders of one object by their place on it);
/// within a pair the first object's behaviours hear first, each in component order.
/// </para>
/// <para>
/// A collider that is disabled, whose object (or an ancestor) is switched off, or that is
/// destroyed loses its contacts without an exit; enabled again it starts with a fresh
/// enter. When a callback takes an object out that way, its remaining callbacks of the
/// frame are skipped; colliders that appear during the callbacks join next frame.
/// </para>
/// </summary>
public sealed class ContactSystem
{
    /// <summary>Layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    private readonly Engine _engine;
    private readonly uint[] _layerMasks = new uint[32];

    // Colliders on active objects, sorted by SortKey (creation order of the object, then place on it).
    private Collider[] _colliders = new Collider[256];
    private int _colliderCount;
    private readonly List<Rigidbody> _bodies = new();

    // This step's live colliders (same order) and their world shapes.
    private Collider[] _live = new Collider[256];
    private ColliderShape[] _shapes = new ColliderShape[256];
    private Vector3[] _min = new Vector3[256];
    private Vector3[] _max = new Vector3[256];
    private int[] _layers = new int[256];
    private long[] _keys = new long[256];
    private int[] _epochs = new int[256];
    private byte[] _kinds = new byte[256];
    private int _liveCount;
    private ulong[] _grouped = new ulong[1024];

    private ulong[] _pairs = new ulong[1024];
    private readonly PairSorter _sorter = new();
    private int _pairCount;
    private readonly SpatialGrid _grid = new();

    // Standing contacts; after a step the other array holds the previous ones until the next step.
    private ContactRecord[] _current = new ContactRecord[256];
    private int _currentCount;
    private ContactRecord[] _next = new ContactRecord[256];
    private int _nextCount;
    private ContactEvent[] _events = new ContactEvent[256];
    private int _eventCount;
    private bool _dispatching;

    public ContactSystem(Engine engine)
    {
        _engine = engine;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>Broad phase of <see cref="Step"/>; both modes find the same pairs.</summary>
    public BroadPhaseMode BroadPhase { get; set; } = BroadPhaseMode.Grid;

    /// <summary>Edge of a grid cell; 0 (the default) picks twice the median collider size each step.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be 0 (automatic) or a positive finite number.");
            _cellSize = value;
        }
    }
    private float _cellSize;

    /// <summary>Cell edge the grid used in the last step.</summary>
    public float LastCellSize => _grid.LastCellSize;

    /// <summary>Acceleration of rigid bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Number of overlapping pairs found by the last step.</summary>
    public int PairCount => _currentCount;

    /// <summary>Colliders on active objects (enabled or not).</summary>
    public int ColliderCount => _colliderCount;

    // ---- layers -----------------------------------------------------------------------

    /// <summary>Lets colliders of layers a and b touch (or not). Every pair touches by default.</summary>
    public void SetLayerPair(int a, int b, bool touch)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (touch)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => SetLayerPair(a, b, !ignore);

    /// <summary>True when colliders on layers a and b may touch; layers outside 0..31 touch nothing.</summary>
    public bool LayersTouch(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (_layerMasks[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }

    // ---- registration -----------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.System != null) return;
        var go = c.GameObject;
        c.SortKey = (go.Id << 16) | (long)Math.Min(go.Components.IndexOf(c), 0xFFFF);
        c.System = this;
        int at = Find(c.SortKey);
        at = at >= 0 ? at : ~at;
        if (_colliderCount == _colliders.Length) Array.Resize(ref _colliders, _colliders.Length * 2);
        Array.Copy(_colliders, at, _colliders, at + 1, _colliderCount - at);
        _colliders[at] = c;
        _colliderCount++;
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this) return;
        c.System = null;
        int at = Find(c.SortKey);
        if (at < 0) return;
        _colliderCount--;
        Array.Copy(_colliders, at + 1, _colliders, at, _colliderCount - at);
        _colliders[_colliderCount] = null!;
    }

    private int Find(long key)
    {
        int lo = 0, hi = _colliderCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _colliders[mid].SortKey;
            if (k == key) return mid;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(Rigidbody body) => _bodies.Remove(body);

    // ---- the step ---------------------------------------------------------------------

    /// <summary>Moves rigid bodies, finds this frame's overlapping pairs and runs the callbacks.</summary>
    internal void Step()
    {
        if (_dispatching) throw new InvalidOperationException("Contacts cannot be stepped from inside a contact callback.");
        long start = Stopwatch.GetTimestamp();
        MoveBodies(Time.DeltaTime);
        Gather();
        Detect(BroadPhase);
        Merge();
        long detected = Stopwatch.GetTimestamp();
        LastDetectMilliseconds = Stopwatch.GetElapsedTime(start, detected).TotalMilliseconds;
        Dispatch();
        LastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Time the last step spent moving bodies and finding contacts, callbacks not included (read by the benchmark).</summary>
    public double LastDetectMilliseconds { get; private set; }

    /// <summary>Time of the whole last step, the callbacks included (read by the benchmark).</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>
    /// Finds the pairs overlapping right now with the given broad phase, without touching
    /// the contact state or calling anyone. Returns the count; fills <paramref name="results"/> when given.
    /// </summary>
    public int FindPairs(BroadPhaseMode mode, List<ContactPair>? results = null)
    {
        Gather();
        Detect(mode);
        if (results != null)
        {
            results.Clear();
            for (int p = 0; p < _pairCount; p++)
                results.Add(new ContactPair(_live[(int)(_pairs[p] >> 32)], _live[(int)(uint)_pairs[p]]));
        }
        int n = _pairCount;
        Array.Clear(_live, 0, _liveCount);
        return n;
    }

    /// <summary>Copies the contacts standing after the last step, in callback order.</summary>
    public void GetContacts(List<ContactPair> results)
    {
        results.Clear();
        for (int i = 0; i < _currentCount; i++) results.Add(new ContactPair(_current[i].A, _current[i].B));
    }

    private void MoveBodies(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Advance(dt, Gravity);
    }

    // Kept contents, so the pairs of the last step still read right until the next one.
    private void GrowLive(int n)
    {
        Array.Resize(ref _live, n);
        Array.Resize(ref _shapes, n);
        Array.Resize(ref _min, n);
        Array.Resize(ref _max, n);
        Array.Resize(ref _layers, n);
        Array.Resize(ref _keys, n);
        Array.Resize(ref _epochs, n);
        Array.Resize(ref _kinds, n);
    }

    /// <summary>
    /// Sizes the buffers for <paramref name="colliders"/> colliders switched on at once, so that play
    /// reaching that many does not allocate them then (a scene calls this once its pools are made).
    /// </summary>
    public void Reserve(int colliders)
    {
        if (_colliders.Length < colliders) Array.Resize(ref _colliders, colliders);
        if (_live.Length < colliders) GrowLive(colliders);
        _grid.Reserve(colliders);
        // Room for two candidate pairs and one standing contact per collider: a boss fight's bullets, packed
        // around the team, reached a thousand contacts and made the buffers grow in play.
        int pairs = 2 * colliders;
        if (_pairs.Length < pairs) Array.Resize(ref _pairs, pairs);
        if (_grouped.Length < pairs) _grouped = new ulong[pairs];
        if (_current.Length < colliders) Array.Resize(ref _current, colliders);
        if (_next.Length < colliders) Array.Resize(ref _next, colliders);
        if (_events.Length < pairs) _events = new ContactEvent[pairs];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather()
    {
        if (_live.Length < _colliderCount) GrowLive(Math.Max(_colliderCount, _live.Length) * 2);
        var colliders = _colliders;
        ref var liveRef = ref MemoryMarshal.GetArrayDataReference(_live);
        var shapes = _shapes;
        var min = _min;
        var max = _max;
        var layers = _layers;
        var keys = _keys;
        var epochs = _epochs;
        var kinds = _kinds;
        int count = 0;
        for (int i = 0; i < _colliderCount; i++)
        {
            var c = colliders[i];
            if (!c.IsLive) continue;
            int layer = c.GameObject.Layer;
            if ((uint)layer >= 32u) continue;
            // Written in place; a shape that turns out not finite is overwritten by the next one.
            c.ComputeShape(out shapes[count], out min[count], out max[count]);
            if (!ColliderShape.IsFinite(min[count], max[count])) continue;
            // Through a plain reference: the array is exactly Collider[], so no covariance check is needed.
            Unsafe.Add(ref liveRef, count) = c;
            layers[count] = layer;
            keys[count] = c.SortKey;
            epochs[count] = c.Epoch;
            kinds[count] = (byte)shapes[count].Kind;
            count++;
        }
        _liveCount = count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Detect(BroadPhaseMode mode)
    {
        _pairCount = 0;
        if (mode == BroadPhaseMode.Grid)
            _grid.FindCandidates(_liveCount, _min, _max, _layers, _layerMasks, _cellSize, ref _pairs, ref _pairCount);
        else
            BruteForceCandidates();

        ExactTests();
        // Live colliders are in creation order, so sorting the packed indices sorts the pairs.
        _sorter.Sort(_pairs, _pairCount, _liveCount);
    }

    /// <summary>
    /// Exact tests of the candidate pairs; keeps the overlapping ones. The candidates are first
    /// grouped by the kinds of their two shapes, so each kind of test runs in a loop of its own
    /// and its branches stay predictable; the order is restored by the sort that follows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ExactTests()
    {
        int pairCount = _pairCount;
        if (_grouped.Length < pairCount) _grouped = new ulong[Math.Max(pairCount, _grouped.Length) * 2];
        var pairs = _pairs;
        var grouped = _grouped;
        var kinds = _kinds;
        // Sum of the kinds: 0 two spheres, 1 a sphere and a box, 2 two boxes.
        int spheres = 0, mixed = 0;
        for (int p = 0; p < pairCount; p++)
        {
            ulong key = pairs[p];
            int k = kinds[(int)(key >> 32)] + kinds[(int)(uint)key];
            spheres += k == 0 ? 1 : 0;
            mixed += k == 1 ? 1 : 0;
        }
        Span<int> at = stackalloc int[3];
        at[0] = 0;
        at[1] = spheres;
        at[2] = spheres + mixed;
        for (int p = 0; p < pairCount; p++)
        {
            ulong key = pairs[p];
            grouped[at[kinds[(int)(key >> 32)] + kinds[(int)(uint)key]]++] = key;
        }
        int at1 = spheres + mixed;

        var shapes = _shapes;
        int kept = 0;
        for (int p = 0; p < spheres; p++)
        {
            PrefetchAhead(grouped, p, spheres, shapes);
            ulong key = grouped[p];
            ref var a = ref shapes[(int)(key >> 32)];
            ref var b = ref shapes[(int)(uint)key];
            pairs[kept] = key;
            kept += NarrowPhase.SphereSphere(a.Center, a.Radius, b.Center, b.Radius) ? 1 : 0;
        }
        for (int p = spheres; p < at1; p++)
        {
            PrefetchAhead(grouped, p, at1, shapes);
            ulong key = grouped[p];
            int ia = (int)(key >> 32), ib = (int)(uint)key;
            int sphere = kinds[ia] == 0 ? ia : ib;
            ref var s = ref shapes[sphere];
            pairs[kept] = key;
            kept += NarrowPhase.SphereBox(s.Center, s.Radius, in shapes[ia + ib - sphere]) ? 1 : 0;
        }
        for (int p = at1; p < pairCount; p++)
        {
            PrefetchAhead(grouped, p, pairCount, shapes);
            ulong key = grouped[p];
            pairs[kept] = key;
            kept += NarrowPhase.BoxBox(in shapes[(int)(key >> 32)], in shapes[(int)(uint)key]) ? 1 : 0;
        }
        _pairCount = kept;
    }

    private const int Lookahead = 8;

    /// <summary>Asks for the shapes of the pair a few places ahead: the pairs jump about the array.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PrefetchAhead(ulong[] pairs, int p, int end, ColliderShape[] shapes)
    {
        if (!Sse.IsSupported || p + Lookahead >= end) return;
        ulong ahead = pairs[p + Lookahead];
        Prefetch(ref shapes[(int)(ahead >> 32)]);
        Prefetch(ref shapes[(int)(uint)ahead]);
    }

    /// <summary>A hint to bring a shape's first line into cache; a stale address only wastes the hint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(ref ColliderShape shape) => Sse.Prefetch0(Unsafe.AsPointer(ref shape));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BruteForceCandidates()
    {
        int n = _liveCount;
        for (int a = 0; a < n; a++)
        {
            uint maskA = _layerMasks[_layers[a]];
            var minA = _min[a];
            var maxA = _max[a];
            for (int b = a + 1; b < n; b++)
            {
                if ((maskA & (1u << _layers[b])) == 0) continue;
                if (!SpatialGrid.BoundsOverlap(minA, maxA, _min[b], _max[b])) continue;
                SpatialGrid.Add(ref _pairs, ref _pairCount, a, b);
            }
        }
    }

    /// <summary>Compares this step's pairs with the standing contacts and lists the callbacks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Merge()
    {
        // The last step's records stayed for its exits; let them go.
        Array.Clear(_next, 0, _nextCount);
        _nextCount = 0;
        // Buffers grow to twice what is asked, so counts that wobble from frame to frame do not reallocate.
        if (_next.Length < _pairCount) _next = new ContactRecord[Math.Max(_pairCount, _next.Length) * 2];
        int maxEvents = _pairCount + _currentCount;
        if (_events.Length < maxEvents) _events = new ContactEvent[Math.Max(maxEvents, _events.Length) * 2];
        var current = _current;
        var next = _next;
        var pairs = _pairs;
        var live = _live;
        var keys = _keys;
        var epochs = _epochs;
        int currentCount = _currentCount, pairCount = _pairCount;
        int nextCount = 0;
        _eventCount = 0;

        // Both lists are sorted by the sort keys of their two sides; the records keep the keys
        // they were found with, so the walk compares numbers and never reaches into a collider.
        int o = 0, p = 0;
        while (o < currentCount || p < pairCount)
        {
            int ia = 0, ib = 0;
            long ka = 0, kb = 0;
            int cmp;
            if (p == pairCount) cmp = -1;
            else
            {
                ulong pair = pairs[p];
                ia = (int)(pair >> 32);
                ib = (int)(uint)pair;
                ka = keys[ia];
                kb = keys[ib];
                if (o == currentCount) cmp = 1;
                else
                {
                    ref var cur = ref current[o];
                    cmp = cur.KeyA != ka ? (cur.KeyA < ka ? -1 : 1) : cur.KeyB != kb ? (cur.KeyB < kb ? -1 : 1) : 0;
                }
            }

            if (cmp < 0)
            {
                // Overlapping before, not now: an exit, unless a side left the scene meanwhile.
                ref var old = ref current[o++];
                if (old.A.Epoch == old.EpochA && old.B.Epoch == old.EpochB && old.A.IsLive && old.B.IsLive)
                    AddEvent(ContactKind.Exit, o - 1);
                continue;
            }

            var ca = live[ia];
            var cb = live[ib];
            int ea = epochs[ia], eb = epochs[ib];
            p++;
            var kind = ContactKind.Enter;
            if (cmp == 0)
            {
                ref var old = ref current[o++];
                if (old.EpochA == ea && old.EpochB == eb) kind = ContactKind.Stay;
            }
            AddEvent(kind, nextCount);
            ref var rec = ref next[nextCount++];
            rec.A = ca;
            rec.B = cb;
            rec.KeyA = ka;
            rec.KeyB = kb;
            rec.EpochA = ea;
            rec.EpochB = eb;
        }

        // The old records stay until the next step: the exits point at them.
        _current = next;
        _next = current;
        _currentCount = nextCount;
        _nextCount = currentCount;
        Array.Clear(live, 0, _liveCount);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddEvent(ContactKind kind, int record)
    {
        ref var e = ref _events[_eventCount++];
        e.Kind = kind;
        e.Record = record;
    }

    private void Dispatch()
    {
        _dispatching = true;
        try
        {
            for (int i = 0; i < _eventCount; i++)
            {
                var e = _events[i];
                ref var r = ref e.Kind == ContactKind.Exit ? ref _next[e.Record] : ref _current[e.Record];
                Deliver(e.Kind, r.A, r.EpochA, r.B);
                Deliver(e.Kind, r.B, r.EpochB, r.A);
            }
        }
        finally
        {
            _eventCount = 0;
            _dispatching = false;
        }
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object about <paramref name="other"/>, while self stays in.</summary>
    private void Deliver(ContactKind kind, Collider self, int epoch, Collider other)
    {
        // Held for the whole walk: a behaviour added by a callback hears from the next frame on.
        var receivers = self.GameObject.TriggerReceivers;
        for (int i = 0; i < receivers.Length; i++)
        {
            if (self.Epoch != epoch || !self.IsLive) return;
            var b = receivers[i];
            if (!b.EnableDelivered) continue;
            long a = HookAllocations.Begin();
            try
            {
                switch (kind)
                {
                    case ContactKind.Enter: b.OnTriggerEnter(other); break;
                    case ContactKind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { _engine.ReportException(ex); }
            HookAllocations.End(a, kind == ContactKind.Enter ? "OnTriggerEnter" : kind == ContactKind.Stay ? "OnTriggerStay" : "OnTriggerExit", b);
        }
    }

    // ---- queries ----------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on active
    /// objects whose layer is in <paramref name="layerMask"/> and that overlap the sphere as
    /// the transforms stand now, in creation order. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        return Query(center, radius, layerMask, results);
    }

    /// <summary>How many colliders <see cref="OverlapSphere"/> would return.</summary>
    public int OverlapSphereCount(Vector3 center, float radius, int layerMask) => Query(center, radius, layerMask, null);

    private int Query(Vector3 center, float radius, int layerMask, List<Collider>? results)
    {
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The query radius must be a finite number of at least 0.");
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z)) return 0;
        var r = new Vector3(radius);
        var qMin = center - r;
        var qMax = center + r;
        int found = 0;
        for (int i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            int layer = c.GameObject.Layer;
            if ((uint)layer >= 32u || (layerMask & (1 << layer)) == 0 || !c.IsLive) continue;
            c.ComputeShape(out var s, out var min, out var max);
            if (!SpatialGrid.BoundsOverlap(qMin, qMax, min, max)) continue;
            if (!NarrowPhase.SphereOverlaps(center, radius, s)) continue;
            found++;
            results?.Add(c);
        }
        return found;
    }

    private enum ContactKind : byte { Enter, Stay, Exit }

    private struct ContactRecord
    {
        public Collider A, B;
        public long KeyA, KeyB;
        public int EpochA, EpochB;
    }

    /// <summary>A callback to run: an exit names a record of the last step, an enter or stay one of this step.</summary>
    private struct ContactEvent
    {
        public ContactKind Kind;
        public int Record;
    }
}
