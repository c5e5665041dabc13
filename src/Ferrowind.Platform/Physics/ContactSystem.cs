using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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

    // Colliders on active objects, sorted by SortKey (creation order of the object, then place on it), each
    // with a copy of what the step reads of it and its object, renewed when one of those changes: gather
    // walks these rows and reads only the transforms from the heap.
    private ColliderRow[] _rows = new ColliderRow[256];
    private int _colliderCount;
    private readonly List<Rigidbody> _bodies = new();

    // This step's live colliders (same order), what the step reads of them, each in an array of its own so a
    // phase touches only what it needs and never the objects, and the last step's colliders, which its
    // records name by index (their exits are told this step). Between steps the spare one is free.
    private Collider[] _live = new Collider[256];
    private Collider[] _spare = new Collider[256];
    private int _liveCount, _liveFilled, _spareFilled;
    // A sphere's center and radius (16 bytes), or a box's world shape (one line); each index holds the one of
    // its kind. These three are read at random by the grid and the exact tests: aligned to cache lines, each
    // read is one line.
    private readonly AlignedBuffer<Vector4> _spheres = new(256);
    private readonly AlignedBuffer<ColliderShape> _boxes = new(256);
    private readonly AlignedBuffer<ColliderBounds> _bounds = new(256);
    private LiveKey[] _keys = new LiveKey[256];
    private Listeners[] _listeners = new Listeners[256];
    private byte[] _gone = new byte[256];
    private byte[] _kinds = new byte[256];
    private ulong[] _grouped = new ulong[1024];

    // Bumped when an object's list of contact listeners changes; the lists taken at gather hold while it stands.
    private int _receiverLists, _gatheredLists;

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
        if (_colliderCount == _rows.Length) Array.Resize(ref _rows, _rows.Length * 2);
        Array.Copy(_rows, at, _rows, at + 1, _colliderCount - at);
        _rows[at].Fill(c);
        _colliderCount++;
    }

    /// <summary>Renews the step's copy of what it reads of a registered collider and its object.</summary>
    internal void Refresh(Collider c)
    {
        if (c.System != this) return;
        int at = Find(c.SortKey);
        if (at >= 0) _rows[at].Fill(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this) return;
        c.System = null;
        int at = Find(c.SortKey);
        if (at < 0) return;
        _colliderCount--;
        Array.Copy(_rows, at + 1, _rows, at, _colliderCount - at);
        _rows[_colliderCount] = default;
    }

    private int Find(long key)
    {
        int lo = 0, hi = _colliderCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _rows[mid].Key;
            if (k == key) return mid;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>An object's contact listeners changed: lists taken this step may be stale.</summary>
    internal void ReceiversChanged() => _receiverLists++;

    /// <summary>True while enter / stay / exit callbacks run.</summary>
    internal bool Dispatching => _dispatching;

    /// <summary>
    /// A collider stops taking part (disabled, switched off, destroyed or about to be) while callbacks run:
    /// its remaining callbacks of this step are skipped. Outside the callbacks the next gather sees it.
    /// </summary>
    internal void TakeOut(Collider c)
    {
        if (!_dispatching) return;
        int lo = 0, hi = _liveCount - 1;
        long key = c.SortKey;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _keys[mid].Key;
            if (k == key)
            {
                if (ReferenceEquals(_live[mid], c)) _gone[mid] = 1;
                return;
            }
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
    }

    /// <summary>The colliders of an object about to be destroyed stop taking part now (see <see cref="TakeOut(Collider)"/>).</summary>
    internal void TakeOut(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || c.System != this) continue;
            Refresh(c);
            TakeOut(c);
        }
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
        // The last step's colliders become the spare, which this step's exits read.
        (_live, _spare) = (_spare, _live);
        (_liveFilled, _spareFilled) = (_spareFilled, _liveFilled);
        Gather(intoSpare: false);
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
        if (_dispatching) throw new InvalidOperationException("Pairs cannot be looked for from inside a contact callback.");
        // Into the spare: the standing contacts name this step's colliders by index.
        Gather(intoSpare: true);
        var found = _spare;
        Detect(mode);
        if (results != null)
        {
            results.Clear();
            for (int p = 0; p < _pairCount; p++)
                results.Add(new ContactPair(found[(int)(_pairs[p] >> 32)], found[(int)(uint)_pairs[p]]));
        }
        int n = _pairCount;
        Array.Clear(found, 0, _spareFilled);
        _spareFilled = 0;
        return n;
    }

    /// <summary>
    /// Lets go of destroyed colliders (a reload's old scene) held for the next step: their standing contacts,
    /// which that step would end without a callback anyway, their places among the step's colliders, and the
    /// last step's colliders, read only by that step's exits. Until then they keep the old scene reachable
    /// through the collection between scenes.
    /// </summary>
    internal void DropDestroyed()
    {
        if (_dispatching) return;
        Array.Clear(_spare, 0, _spareFilled);
        _spareFilled = 0;
        int w = 0;
        for (int r = 0; r < _currentCount; r++)
        {
            var rec = _current[r];
            if (_live[rec.A].GameObject.IsDestroyed || _live[rec.B].GameObject.IsDestroyed) continue;
            _current[w++] = rec;
        }
        _currentCount = w;
        for (int i = 0; i < _liveFilled; i++)
        {
            var c = _live[i];
            if (c == null || !c.GameObject.IsDestroyed) continue;
            _live[i] = null!;
            _listeners[i] = default;
        }
    }

    /// <summary>Copies the contacts standing after the last step, in callback order.</summary>
    public void GetContacts(List<ContactPair> results)
    {
        results.Clear();
        for (int i = 0; i < _currentCount; i++) results.Add(new ContactPair(_live[_current[i].A], _live[_current[i].B]));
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
        Array.Resize(ref _spare, n);
        _spheres.Resize(n);
        _boxes.Resize(n);
        _bounds.Resize(n);
        Array.Resize(ref _keys, n);
        Array.Resize(ref _listeners, n);
        Array.Resize(ref _gone, n);
        Array.Resize(ref _kinds, n);
    }

    /// <summary>
    /// Sizes the buffers for <paramref name="colliders"/> colliders switched on at once, so that play
    /// reaching that many does not allocate them then (a scene calls this once its pools are made).
    /// </summary>
    public void Reserve(int colliders)
    {
        if (_rows.Length < colliders) Array.Resize(ref _rows, colliders);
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

    /// <summary>
    /// One pass over the colliders in creation order: each live one's shape, bounds with its layer bits,
    /// key and epoch, and its object's listeners go into the step's arrays; the collider itself into
    /// the live or the spare array. Entries past the new count that a bigger step left are let go.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather(bool intoSpare)
    {
        if (_kinds.Length < _colliderCount) GrowLive(Math.Max(_colliderCount, _kinds.Length) * 2);
        var live = intoSpare ? _spare : _live;
        ref int filled = ref intoSpare ? ref _spareFilled : ref _liveFilled;
        var rows = _rows;
        ref var liveRef = ref MemoryMarshal.GetArrayDataReference(live);
        var listeners = _listeners;
        var spheres = _spheres.Span;
        var boxes = _boxes.Span;
        var bounds = _bounds.Span;
        var keys = _keys;
        var gone = _gone;
        var kinds = _kinds;
        var masks = _layerMasks;
        int count = 0;
        int n = _colliderCount;
        for (int i = 0; i < n; i++)
        {
            // The transforms lie apart on the heap: each is asked for a few rows before it is read.
            if (i + TransformLookahead < n) PrefetchObject(rows[i + TransformLookahead].Transform);
            ref var row = ref rows[i];
            // Registered colliders are on active objects; this is the rest of being live.
            if (!row.Enabled || row.Pending) continue;
            int layer = row.Layer;
            if ((uint)layer >= 32u) continue;
            // Written in place; a shape that turns out not finite is overwritten by the next one.
            Vector3 min, max;
            if (row.Kind == ShapeKind.Sphere)
            {
                SphereCollider.World(row.Transform, row.Center, row.Size.X, out var center, out float radius, out min, out max);
                spheres[count] = new Vector4(center, radius);
            }
            else BoxCollider.World(row.Transform, row.Center, row.Size, out boxes[count], out min, out max);
            if (!ColliderShape.IsFinite(min, max)) continue;
            bounds[count].Set(min, max, layer, masks[layer]);
            // Through plain references: the arrays are exactly of their element types, so no covariance check is needed.
            Unsafe.Add(ref liveRef, count) = row.Collider;
            ref var heard = ref listeners[count];
            heard.All = row.All;
            heard.Single = row.Single;
            ref var key = ref keys[count];
            key.Key = row.Key;
            key.Epoch = row.Epoch;
            key.Hears = row.Hears ? (byte)1 : (byte)0;
            gone[count] = 0;
            kinds[count] = (byte)row.Kind;
            count++;
        }
        if (filled > count)
        {
            Array.Clear(live, count, filled - count);
            Array.Clear(_listeners, count, filled - count);
        }
        filled = count;
        _liveCount = count;
        _gatheredLists = _receiverLists;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Detect(BroadPhaseMode mode)
    {
        _pairCount = 0;
        if (mode == BroadPhaseMode.Grid)
            _grid.FindCandidates(_liveCount, _bounds.Span, _cellSize, ref _pairs, ref _pairCount);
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

        var balls = _spheres.Span;
        var boxes = _boxes.Span;
        int kept = 0;
        for (int p = 0; p < spheres; p++)
        {
            if (Sse.IsSupported && p + Lookahead < spheres)
            {
                ulong ahead = grouped[p + Lookahead];
                Prefetch(ref balls[(int)(ahead >> 32)]);
                Prefetch(ref balls[(int)(uint)ahead]);
            }
            ulong key = grouped[p];
            var a = balls[(int)(key >> 32)];
            var b = balls[(int)(uint)key];
            pairs[kept] = key;
            kept += NarrowPhase.SphereSphere(a.AsVector128().AsVector3(), a.W, b.AsVector128().AsVector3(), b.W) ? 1 : 0;
        }
        for (int p = spheres; p < at1; p++)
        {
            if (Sse.IsSupported && p + Lookahead < at1)
            {
                ulong ahead = grouped[p + Lookahead];
                int ja = (int)(ahead >> 32), jb = (int)(uint)ahead;
                int js = kinds[ja] == 0 ? ja : jb;
                Prefetch(ref balls[js]);
                Prefetch(ref boxes[ja + jb - js]);
            }
            ulong key = grouped[p];
            int ia = (int)(key >> 32), ib = (int)(uint)key;
            int sphere = kinds[ia] == 0 ? ia : ib;
            var s = balls[sphere];
            pairs[kept] = key;
            kept += NarrowPhase.SphereBox(s.AsVector128().AsVector3(), s.W, in boxes[ia + ib - sphere]) ? 1 : 0;
        }
        for (int p = at1; p < pairCount; p++)
        {
            if (Sse.IsSupported && p + Lookahead < pairCount)
            {
                ulong ahead = grouped[p + Lookahead];
                Prefetch(ref boxes[(int)(ahead >> 32)]);
                Prefetch(ref boxes[(int)(uint)ahead]);
            }
            ulong key = grouped[p];
            pairs[kept] = key;
            kept += NarrowPhase.BoxBox(in boxes[(int)(key >> 32)], in boxes[(int)(uint)key]) ? 1 : 0;
        }
        _pairCount = kept;
    }

    // How far ahead the random reads are asked for. The exact tests' shapes and the merge's second keys come
    // from the shared cache or memory once a step's arrays outgrow a core's own (some 20,000 colliders); at
    // 32,000 the shorter distances left a tenth of those phases waiting, at 8,000 the longer ones cost nothing.
    private const int Lookahead = 16;

    private const int ListenerLookahead = 8;
    private const int TransformLookahead = 6;
    private const int MergeLookahead = 32;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void PrefetchKey(ref LiveKey key) => Sse.Prefetch0(Unsafe.AsPointer(ref key));

    /// <summary>Asks for the listener and collider slots of both sides of a callback further ahead, so the next stage finds them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private unsafe void PrefetchSlots(int at)
    {
        if (at >= _eventCount || !Sse.IsSupported) return;
        var e = _events[at];
        if (e.Kind == ContactKind.Exit || e.Hears == 0) return;
        ref var r = ref e.Kind == ContactKind.ExitLive ? ref _next[e.Record] : ref _current[e.Record];
        // The first side's listeners hear of the second collider, the second side's listeners of the first.
        if ((e.Hears & 1) != 0)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref _listeners[r.A]));
            Sse.Prefetch0(Unsafe.AsPointer(ref _live[r.B]));
        }
        if ((e.Hears & 2) != 0) Sse.Prefetch0(Unsafe.AsPointer(ref _listeners[r.B]));
    }

    /// <summary>Asks for the lone listeners of an enter or stay a few callbacks ahead: they lie anywhere on the heap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PrefetchListeners(int at)
    {
        if (at >= _eventCount) return;
        var e = _events[at];
        if (e.Kind == ContactKind.Exit || e.Hears == 0) return;
        ref var r = ref e.Kind == ContactKind.ExitLive ? ref _next[e.Record] : ref _current[e.Record];
        if ((e.Hears & 1) != 0 && _listeners[r.A].Single is { } a) PrefetchObject(a);
        if ((e.Hears & 2) != 0 && _listeners[r.B].Single is { } b) PrefetchObject(b);
    }

    /// <summary>A hint to bring an object's first two lines into cache; the object may move meanwhile, which only wastes the hint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void PrefetchObject(object o)
    {
        if (!Sse.IsSupported) return;
        byte* at = *(byte**)Unsafe.AsPointer(ref o);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }

    /// <summary>A hint to bring a box (one aligned line) into cache.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(ref ColliderShape shape) => Sse.Prefetch0(Unsafe.AsPointer(ref shape));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(ref Vector4 sphere) => Sse.Prefetch0(Unsafe.AsPointer(ref sphere));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BruteForceCandidates()
    {
        int n = _liveCount;
        var bounds = _bounds.Span;
        for (int a = 0; a < n; a++)
        {
            uint touch = bounds[a].Touch;
            var lo = bounds[a].Lo;
            var hi = bounds[a].Hi;
            for (int b = a + 1; b < n; b++)
            {
                if ((touch & bounds[b].LayerBit) == 0) continue;
                if (!ColliderBounds.Overlap(lo, hi, bounds[b].Lo, bounds[b].Hi)) continue;
                SpatialGrid.Add(ref _pairs, ref _pairCount, a, b);
            }
        }
    }

    /// <summary>Compares this step's pairs with the standing contacts and lists the callbacks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Merge()
    {
        _nextCount = 0;
        // Buffers grow to twice what is asked, so counts that wobble from frame to frame do not reallocate.
        if (_next.Length < _pairCount) _next = new ContactRecord[Math.Max(_pairCount, _next.Length) * 2];
        int maxEvents = _pairCount + _currentCount;
        if (_events.Length < maxEvents) _events = new ContactEvent[Math.Max(maxEvents, _events.Length) * 2];
        var current = _current;
        var next = _next;
        var pairs = _pairs;
        var keys = _keys;
        var last = _spare;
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
                // Second sides jump about the keys.
                if (Sse.IsSupported && p + MergeLookahead < pairCount) PrefetchKey(ref keys[(int)(uint)pairs[p + MergeLookahead]]);
                ka = keys[ia].Key;
                kb = keys[ib].Key;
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
                if (StillIn(old.KeyA, old.EpochA, old.A, last, out int nowA) && StillIn(old.KeyB, old.EpochB, old.B, last, out int nowB))
                {
                    // Both sides live this step: the record names them among this step's colliders from here on.
                    if ((nowA | nowB) >= 0)
                    {
                        old.A = nowA;
                        old.B = nowB;
                        AddEvent(ContactKind.ExitLive, o - 1, Hearing(keys[nowA].Hears, keys[nowB].Hears));
                    }
                    else AddEvent(ContactKind.Exit, o - 1, 3);
                }
                continue;
            }

            int ea = keys[ia].Epoch, eb = keys[ib].Epoch;
            p++;
            var kind = ContactKind.Enter;
            if (cmp == 0)
            {
                ref var old = ref current[o++];
                if (old.EpochA == ea && old.EpochB == eb) kind = ContactKind.Stay;
            }
            AddEvent(kind, nextCount, Hearing(keys[ia].Hears, keys[ib].Hears));
            ref var rec = ref next[nextCount++];
            rec.KeyA = ka;
            rec.KeyB = kb;
            rec.EpochA = ea;
            rec.EpochB = eb;
            rec.A = ia;
            rec.B = ib;
        }

        // The old records stay until the next step: the exits point at them.
        _current = next;
        _next = current;
        _currentCount = nextCount;
        _nextCount = currentCount;
    }

    /// <summary>
    /// True when the collider recorded with this key and epoch (at <paramref name="was"/> among the last step's
    /// colliders) still takes part. Found among this step's live colliders (<paramref name="now"/> its index
    /// there), that is its epoch; not found (it left, or its shape or layer keeps it out; <paramref name="now"/>
    /// -1) the collider says.
    /// </summary>
    private bool StillIn(long key, int epoch, int was, Collider[] last, out int now)
    {
        now = FindLive(key, was);
        if (now >= 0) return _keys[now].Epoch == epoch;
        var c = last[was];
        return c.Epoch == epoch && c.IsLive;
    }

    /// <summary>
    /// Index of the live collider with this key, or -1. The live set changes little from step to step, so
    /// the search starts where the collider stood last step and widens from there.
    /// </summary>
    private int FindLive(long key, int hint)
    {
        var keys = _keys;
        int n = _liveCount;
        if (n == 0) return -1;
        int i = (uint)hint < (uint)n ? hint : n - 1;
        long k = keys[i].Key;
        if (k == key) return i;
        int lo, hi;
        if (k < key)
        {
            // Everything below lo is smaller than the key.
            lo = i + 1;
            hi = lo;
            for (int step = 1; hi < n && keys[hi].Key < key; step <<= 1)
            {
                lo = hi + 1;
                hi += step;
            }
            hi = Math.Min(hi, n - 1);
        }
        else
        {
            // Everything above hi is larger than the key.
            hi = i - 1;
            lo = hi;
            for (int step = 1; lo >= 0 && keys[lo].Key > key; step <<= 1)
            {
                hi = lo - 1;
                lo -= step;
            }
            lo = Math.Max(lo, 0);
        }
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long m = keys[mid].Key;
            if (m == key) return mid;
            if (m < key) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddEvent(ContactKind kind, int record, int hears)
    {
        ref var e = ref _events[_eventCount++];
        e.Kind = kind;
        e.Hears = (byte)hears;
        e.Record = record;
    }

    // Without a branch: half the sides listen, at random.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hearing(byte a, byte b) => a | (b << 1);

    private void Dispatch()
    {
        _dispatching = true;
        try
        {
            for (int i = 0; i < _eventCount; i++)
            {
                PrefetchSlots(i + 2 * ListenerLookahead);
                PrefetchListeners(i + ListenerLookahead);
                var e = _events[i];
                if (e.Kind == ContactKind.Exit)
                {
                    ref var old = ref _next[e.Record];
                    var a = _spare[old.A];
                    var b = _spare[old.B];
                    DeliverExit(a, old.EpochA, b);
                    DeliverExit(b, old.EpochB, a);
                }
                else
                {
                    // A side that had no listeners at gather is passed over, unless a listener has joined some
                    // object since (then every side asks its object).
                    if (e.Hears == 0 && _receiverLists == _gatheredLists) continue;
                    ref var r = ref e.Kind == ContactKind.ExitLive ? ref _next[e.Record] : ref _current[e.Record];
                    if ((e.Hears & 1) != 0 || _receiverLists != _gatheredLists) Deliver(e.Kind, r.A, r.B);
                    if ((e.Hears & 2) != 0 || _receiverLists != _gatheredLists) Deliver(e.Kind, r.B, r.A);
                }
            }
        }
        finally
        {
            _eventCount = 0;
            _dispatching = false;
        }
    }

    /// <summary>
    /// Tells the listeners of live collider <paramref name="self"/>'s object about <paramref name="other"/>
    /// (both indices of this step), while self stays in. An object without listeners costs one array read.
    /// </summary>
    private void Deliver(ContactKind kind, int self, int other)
    {
        Behaviour[] receivers;
        if (_receiverLists == _gatheredLists)
        {
            // Most objects that listen have one listener: no list to walk.
            ref var heard = ref _listeners[self];
            var single = heard.Single;
            if (single != null)
            {
                if (_gone[self] == 0 && single.EnableDelivered) Tell(single, kind, _live[other]);
                return;
            }
            receivers = heard.All;
        }
        // A listener joined some object during the callbacks: ask the object.
        else receivers = _live[self].GameObject.TriggerReceivers;
        if (receivers.Length == 0) return;
        // Held for the whole walk: a behaviour added by a callback hears from the next frame on.
        var with = _live[other];
        for (int i = 0; i < receivers.Length; i++)
        {
            if (_gone[self] != 0) return;
            var b = receivers[i];
            if (b.EnableDelivered) Tell(b, kind, with);
        }
    }

    /// <summary>Runs one behaviour's hook; what it throws is reported and the rest go on.</summary>
    private void Tell(Behaviour b, ContactKind kind, Collider with)
    {
        long a = HookAllocations.Begin();
        try
        {
            switch (kind)
            {
                case ContactKind.Stay: b.OnTriggerStay(with); break;
                case ContactKind.Enter: b.OnTriggerEnter(with); break;
                default: b.OnTriggerExit(with); break;
            }
        }
        catch (Exception ex) { _engine.ReportException(ex); }
        HookAllocations.End(a, kind == ContactKind.Enter ? "OnTriggerEnter" : kind == ContactKind.Stay ? "OnTriggerStay" : "OnTriggerExit", b);
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object that <paramref name="other"/> left, while self stays in.</summary>
    private void DeliverExit(Collider self, int epoch, Collider other)
    {
        var receivers = self.GameObject.TriggerReceivers;
        for (int i = 0; i < receivers.Length; i++)
        {
            if (self.Epoch != epoch || !self.IsLive) return;
            var b = receivers[i];
            if (b.EnableDelivered) Tell(b, ContactKind.Exit, other);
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
            var c = _rows[i].Collider;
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

    /// <summary>What a callback tells; an exit names its sides among the last step's colliders, an exit of two colliders still live this step among this step's.</summary>
    private enum ContactKind : byte { Enter, Stay, Exit, ExitLive }

    /// <summary>A standing contact: the sort keys and epochs it was found with, and its sides' indices among the live colliders of that step.</summary>
    private struct ContactRecord
    {
        public long KeyA, KeyB;
        public int EpochA, EpochB;
        public int A, B;
    }

    /// <summary>A registered collider and what the step reads of it and its object, copied when it joins or one of those changes.</summary>
    private struct ColliderRow
    {
        public Collider Collider;
        public Transform Transform;
        public Behaviour? Single;
        public Behaviour[] All;
        public long Key;
        public Vector3 Center;
        // A sphere's radius in X, a box's edges.
        public Vector3 Size;
        public int Epoch;
        public int Layer;
        public ShapeKind Kind;
        public bool Enabled;
        // Its object is to be destroyed at the end of the frame.
        public bool Pending;
        // Its object has a contact listener.
        public bool Hears;

        public void Fill(Collider c)
        {
            var go = c.GameObject;
            Collider = c;
            Transform = go.Transform;
            Single = go.OnlyTriggerReceiver;
            All = go.TriggerReceivers;
            Hears = All.Length > 0;
            Key = c.SortKey;
            Center = c.Center;
            if (c is SphereCollider sphere)
            {
                Kind = ShapeKind.Sphere;
                Size = new Vector3(sphere.Radius, 0f, 0f);
            }
            else
            {
                Kind = ShapeKind.Box;
                Size = ((BoxCollider)c).Size;
            }
            Epoch = c.Epoch;
            Layer = go.Layer;
            Enabled = c.Enabled;
            Pending = go.PendingDestroy || go.IsDestroyed;
        }
    }

    /// <summary>A live collider's object's contact listeners as gather found them: the list, and its only member when it has one.</summary>
    private struct Listeners
    {
        public Behaviour? Single;
        public Behaviour[] All;
    }

    /// <summary>A live collider's sort key and epoch, read side by side when pairs are merged, and whether its object listens.</summary>
    private struct LiveKey
    {
        public long Key;
        public int Epoch;
        // 1 when its object listens, else 0.
        public byte Hears;
    }

    /// <summary>
    /// A callback to run: an exit names a record of the last step, an enter or stay one of this step. Hears tells
    /// which sides listened at gather (1 the first, 2 the second), so a side without listeners costs nothing.
    /// </summary>
    private struct ContactEvent
    {
        public ContactKind Kind;
        public byte Hears;
        public int Record;
    }
}
