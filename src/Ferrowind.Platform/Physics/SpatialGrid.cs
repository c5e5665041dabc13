using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Ferrowind.Platform.Physics;

/// <summary>
/// Uniform grid broad phase, rebuilt every step from the world bounds. A field of bounded
/// extent numbers its cells directly; a sparse or huge one finds them through an
/// open-addressing hash of their coordinates (cleared by a generation stamp). The items of
/// each cell are then laid out contiguously by a counting sort. The items are the contact
/// system's own bounds (32 bytes each, layer bits in the spare lanes), read in place, so one
/// pair test is two vector compares and no branch. Every array is kept between steps: a warm rebuild allocates nothing. A pair that
/// shares several cells is reported only in the cell holding the low corner of the overlap
/// of their cell ranges. Items spanning more than <see cref="MaxCellsPerItem"/> cells stay
/// out of the grid and are tested against every item instead.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerItem = 64;
    private const int AxisBits = 21;
    private const int AxisMax = (1 << AxisBits) - 1;
    private const float MinCellSize = 1e-3f;
    private const int DenseMinimum = 4096;
    private const int DensePerItem = 8;

    private float[] _sizes = new float[64];
    private float[] _pick = new float[64];
    private readonly int[] _histogram = new int[1 << 11];
    private int[] _oversize = new int[16];
    private bool[] _inGrid = new bool[64];

    // Hash from cell key to cell number (sparse fields only).
    private ulong[] _slotKey = new ulong[256];
    private int[] _slotStamp = new int[256];
    private int[] _slotCell = new int[256];
    private int _slotBits = 8;
    private int _stamp;

    // Cells: key (sparse fields only) and start of each cell's items; a dense field's cell number is its index.
    private ulong[] _cellKey = new ulong[128];
    private int[] _cellStart = new int[DenseMinimum + 1];
    private int _cellCount;

    // Entries (one per item and cell) in item order, then the items sorted by cell.
    private int[] _entryCell = new int[256];
    private int[] _entryItem = new int[256];
    private int[] _sorted = new int[256];

    /// <summary>Cell edge used by the last build.</summary>
    public float LastCellSize { get; private set; }

    /// <summary>
    /// Appends to <paramref name="pairs"/> every pair (i &lt; j, packed i &lt;&lt; 32 | j) whose
    /// layers touch and whose bounds overlap. <paramref name="cellSize"/> 0 picks the cell
    /// edge from the items' sizes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FindCandidates(int count, Span<ColliderBounds> bounds, float cellSize, ref ulong[] pairs, ref int pairCount)
    {
        if (count < 2) return;
        EnsureItems(count);
        var sizes = _sizes;
        // Cell coordinates count from the low corner of everything, so they start at 0.
        var origin = bounds[0].Lo;
        var far = bounds[0].Hi;
        for (int i = 0; i < count; i++)
        {
            ref var b = ref bounds[i];
            var lo = b.Lo;
            var hi = b.Hi;
            origin = Vector128.Min(origin, lo);
            far = Vector128.Max(far, hi);
            var d = hi - lo;
            sizes[i] = MathF.Max(d.GetElement(0), MathF.Max(d.GetElement(1), d.GetElement(2)));
        }
        // Unless set, a cell is twice the median of the items' largest edges.
        float cell = cellSize > 0f ? cellSize : MathF.Max(Median(sizes, count) * 2f, MinCellSize);
        LastCellSize = cell;

        // Lane 3 carries layer bits, not a coordinate: zero it so it stays out of the cell numbers.
        var o = origin.WithElement(3, 0f);
        var inv = Vector128.Create(1f / cell, 1f / cell, 1f / cell, 0f);
        var top = Vector128.Create((float)AxisMax);
        var span = CellOf(far, o, inv, top);
        int spanX = span.GetElement(0), spanY = span.GetElement(1), spanZ = span.GetElement(2);
        long denseCells = (long)(spanX + 1) * (spanY + 1) * (spanZ + 1);
        bool dense = denseCells <= Math.Max(DenseMinimum, DensePerItem * (long)count);
        int ny = spanY + 1, nz = spanZ + 1;
        int nyz = ny * nz;

        // Most items cover one to four cells of a plane; the arrays grow below if they cover more.
        Prepare(count * ReservedCellsPerItem, dense ? (int)denseCells : 0);
        var start = _cellStart;
        var entryCell = _entryCell;
        var entryItem = _entryItem;
        var inGrid = _inGrid;
        int oversizeCount = 0;
        int e = 0;
        for (int i = 0; i < count; i++)
        {
            // Far-away items share the edge cells; that costs tests, never pairs.
            ref var b = ref bounds[i];
            var c0 = CellOf(b.Lo, o, inv, top);
            var c1 = CellOf(b.Hi, o, inv, top);
            int x0 = c0.GetElement(0), y0 = c0.GetElement(1), z0 = c0.GetElement(2);
            int x1 = c1.GetElement(0), y1 = c1.GetElement(1), z1 = c1.GetElement(2);
            int dx = x1 - x0, dy = y1 - y0, dz = z1 - z0;
            long cells = (long)(dx + 1) * (dy + 1) * (dz + 1);
            if (cells > MaxCellsPerItem)
            {
                if (oversizeCount == _oversize.Length) Array.Resize(ref _oversize, _oversize.Length * 2);
                _oversize[oversizeCount++] = i;
                inGrid[i] = false;
                continue;
            }
            inGrid[i] = true;
            // Room for this item's cells and the three spare corner writes.
            if (entryCell.Length < e + (int)cells + 4)
            {
                GrowEntries(e + (int)cells + 4 + (count - i) * ReservedCellsPerItem, dense);
                entryCell = _entryCell;
                entryItem = _entryItem;
            }
            if (dense && (dx | dz) <= 1)
            {
                // At most two cells across x and z, as nearly every item is (a cell is twice the median
                // size): all four corners are written and only the real ones counted, without a branch.
                int c = (x0 * ny + y0) * nz + z0;
                for (int y = y0; y <= y1; y++, c += nz)
                {
                    entryCell[e] = c; entryItem[e] = i; e++;
                    entryCell[e] = c + nyz; entryItem[e] = i; e += dx;
                    entryCell[e] = c + 1; entryItem[e] = i; e += dz;
                    entryCell[e] = c + nyz + 1; entryItem[e] = i; e += dx & dz;
                }
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        entryCell[e] = dense ? (x * ny + y) * nz + z : CellNumber(Key(x, y, z));
                        entryItem[e] = i;
                        e++;
                    }
        }
        // Growing the entries may have grown a sparse field's cells too.
        start = _cellStart;
        for (int j = 0; j < e; j++) start[entryCell[j] + 1]++;

        // Counting sort by cell: start[c + 1] becomes the write cursor of cell c.
        int cellCount = _cellCount;
        for (int c = 0; c < cellCount; c++) start[c + 1] += start[c];
        var sorted = _sorted;
        for (int j = 0; j < e; j++) sorted[start[entryCell[j]]++] = entryItem[j];
        // The cursors now stand at each cell's end, which is the next cell's start.
        for (int c = cellCount; c > 0; c--) start[c] = start[c - 1];
        start[0] = 0;

        ref var boundsRef = ref MemoryMarshal.GetReference(bounds);
        int asked = 0;
        for (int c = 0; c < cellCount; c++)
        {
            int from = start[c], to = start[c + 1];
            // The items of a cell lie anywhere in the bounds: ask for those a few entries ahead.
            for (int want = Math.Min(to + Lookahead, e); asked < want; asked++) Prefetch(ref Unsafe.Add(ref boundsRef, sorted[asked]));
            if (to - from < 2) continue;
            Vector128<int> here;
            if (dense)
            {
                int cx = c / nyz, rest = c - cx * nyz;
                int cy = rest / nz;
                here = Vector128.Create(cx, cy, rest - cy * nz, 0);
            }
            else
            {
                ulong key = _cellKey[c];
                here = Vector128.Create((int)(key >> (2 * AxisBits)), (int)((key >> AxisBits) & AxisMax), (int)(key & AxisMax), 0);
            }
            for (int p = from; p < to - 1; p++)
            {
                // Room for every pair this item can add, so the inner loop appends without a test.
                if (pairs.Length - pairCount < to - p) Array.Resize(ref pairs, Math.Max(pairs.Length * 2, pairCount + to - p));
                ref ulong outRef = ref MemoryMarshal.GetArrayDataReference(pairs);
                int a = sorted[p];
                ref var ia = ref Unsafe.Add(ref boundsRef, a);
                var aLo = ia.Lo;
                var aHi = ia.Hi;
                var aCell = CellOf(aLo, o, inv, top);
                uint touch = ia.Touch;
                ulong high = (ulong)(uint)a << 32;
                for (int q = p + 1; q < to; q++)
                {
                    // Items of a cell are in item order, so a < b.
                    int b = sorted[q];
                    ref var ib = ref Unsafe.Add(ref boundsRef, b);
                    var bLo = ib.Lo;
                    var overlap = Vector128.LessThanOrEqual(aLo, ib.Hi) & Vector128.LessThanOrEqual(bLo, aHi);
                    // Report the pair only in the first cell both ranges share.
                    var first = Vector128.Equals(Vector128.Max(aCell, CellOf(bLo, o, inv, top)), here);
                    uint all = (overlap.AsInt32() & first).ExtractMostSignificantBits() & 7u;
                    int take = (all == 7u ? 1 : 0) & ((touch & bLo.AsUInt32().GetElement(3)) != 0 ? 1 : 0);
                    Unsafe.Add(ref outRef, pairCount) = high | (uint)b;
                    pairCount += take;
                }
            }
        }

        for (int k = 0; k < oversizeCount; k++)
        {
            int a = _oversize[k];
            ref var ia = ref bounds[a];
            uint touch = ia.Touch;
            var aLo = ia.Lo;
            var aHi = ia.Hi;
            for (int b = 0; b < count; b++)
            {
                if (b == a) continue;
                // Two oversize items meet once: when the lower index is the outer one.
                if (!inGrid[b] && b < a) continue;
                ref var ib = ref bounds[b];
                if ((touch & ib.LayerBit) == 0) continue;
                if (!ColliderBounds.Overlap(aLo, aHi, ib.Lo, ib.Hi)) continue;
                Add(ref pairs, ref pairCount, a, b);
            }
        }
    }

    private const int Lookahead = 16;

    /// <summary>A hint to bring an item's bounds into cache; a stale address only wastes the hint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(ref ColliderBounds b)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref b));
    }

    /// <summary>Cell coordinates of a point (lanes 0 to 2), clamped to the grid; lane 3 comes out 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> CellOf(Vector128<float> p, Vector128<float> origin, Vector128<float> inv, Vector128<float> top) =>
        Vector128.ConvertToInt32(Vector128.Min(Vector128.Max(Vector128.Floor(((p & XyzMask) - origin) * inv), Vector128<float>.Zero), top));

    // Keeps lanes 0 to 2: the layer bits of lane 3 would read as odd floats (denormals, NaN).
    private static Vector128<float> XyzMask => Vector128.Create(-1, -1, -1, 0).AsSingle();

    public static bool BoundsOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X &&
        minA.Z <= maxB.Z && minB.Z <= maxA.Z &&
        minA.Y <= maxB.Y && minB.Y <= maxA.Y;

    public static void Add(ref ulong[] pairs, ref int pairCount, int a, int b)
    {
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;
    }

    private static ulong Key(int x, int y, int z) => ((ulong)x << (2 * AxisBits)) | ((ulong)y << AxisBits) | (uint)z;

    private int CellNumber(ulong key)
    {
        int mask = (1 << _slotBits) - 1;
        int slot = (int)((key * 0x9E3779B97F4A7C15UL) >> (64 - _slotBits));
        while (true)
        {
            if (_slotStamp[slot] != _stamp)
            {
                int c = _cellCount++;
                _slotStamp[slot] = _stamp;
                _slotKey[slot] = key;
                _slotCell[slot] = c;
                _cellKey[c] = key;
                _cellStart[c + 1] = 0;
                return c;
            }
            if (_slotKey[slot] == key) return _slotCell[slot];
            slot = (slot + 1) & mask;
        }
    }

    /// <summary>
    /// The middle (n / 2-th smallest) of the first n sizes, all at least 0. Non-negative floats
    /// order like their bits, so a histogram of the top bits finds the one bucket holding the
    /// middle, and only that bucket's values are selected among.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Median(float[] v, int n)
    {
        int k = n / 2;
        var hist = _histogram;
        Array.Clear(hist);
        for (int i = 0; i < n; i++) hist[Bucket(v[i])]++;
        int bucket = 0, before = 0;
        while (before + hist[bucket] <= k) before += hist[bucket++];
        var pick = _pick;
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            float x = v[i];
            pick[m] = x;
            m += Bucket(x) == bucket ? 1 : 0;
        }
        return Select(pick, m, k - before);
    }

    // Bits 20..30 of the float: the exponent and the top three bits of the mantissa (the sign is 0).
    private static int Bucket(float x) => (int)((BitConverter.SingleToUInt32Bits(x) & 0x7FFFFFFFu) >> 20);

    /// <summary>The k-th smallest of the first n values (reorders them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Select(float[] v, int n, int k)
    {
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            float pivot = v[(lo + hi) >> 1];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (v[i] < pivot) i++;
                while (v[j] > pivot) j--;
                if (i <= j) { (v[i], v[j]) = (v[j], v[i]); i++; j--; }
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else break;
        }
        return v[k];
    }

    // Items of a scene's sizes cover a few cells each; room for four per item.
    private const int ReservedCellsPerItem = 4;

    /// <summary>Sizes the per-item, entry, cell and hash buffers for <paramref name="count"/> items.</summary>
    internal void Reserve(int count)
    {
        if (count <= 0) return;
        EnsureItems(count);
        int entries = count * ReservedCellsPerItem + 4;
        if (_entryItem.Length < entries)
        {
            _entryItem = new int[entries];
            _entryCell = new int[entries];
            _sorted = new int[entries];
        }
        if (_cellKey.Length < entries) _cellKey = new ulong[entries];
        if (_cellStart.Length < entries + 1) _cellStart = new int[entries + 1];
        EnsureSlots(entries);
    }

    /// <summary>Grows the cell hash so <paramref name="entries"/> cells keep it at most half full.</summary>
    private void EnsureSlots(int entries)
    {
        int bits = _slotBits;
        while ((1 << bits) < 2 * entries) bits++;
        if (bits != _slotBits)
        {
            _slotBits = bits;
            _slotKey = new ulong[1 << bits];
            _slotStamp = new int[1 << bits];
            _slotCell = new int[1 << bits];
            _stamp = 0;
        }
    }

    private void EnsureItems(int count)
    {
        if (_sizes.Length >= count) return;
        int n = Math.Max(count, _sizes.Length) * 2;
        _sizes = new float[n];
        _pick = new float[n];
        _inGrid = new bool[n];
    }

    /// <summary>
    /// Grows the entry arrays in the middle of a build (items covering more cells than reserved), keeping
    /// the entries made so far; a sparse field's cells and hash grow with them.
    /// </summary>
    private void GrowEntries(int entries, bool dense)
    {
        int n = Math.Max(entries, _entryItem.Length * 2);
        Array.Resize(ref _entryItem, n);
        Array.Resize(ref _entryCell, n);
        _sorted = new int[n];
        if (dense) return;
        Array.Resize(ref _cellKey, n);
        Array.Resize(ref _cellStart, n + 1);
        int bits = _slotBits;
        while ((1 << bits) < 2 * n) bits++;
        if (bits == _slotBits) return;
        // A larger hash: put the cells made so far back in.
        _slotBits = bits;
        _slotKey = new ulong[1 << bits];
        _slotStamp = new int[1 << bits];
        _slotCell = new int[1 << bits];
        _stamp = 1;
        int mask = (1 << bits) - 1;
        for (int c = 0; c < _cellCount; c++)
        {
            ulong key = _cellKey[c];
            int slot = (int)((key * 0x9E3779B97F4A7C15UL) >> (64 - bits));
            while (_slotStamp[slot] == _stamp) slot = (slot + 1) & mask;
            _slotStamp[slot] = _stamp;
            _slotKey[slot] = key;
            _slotCell[slot] = c;
        }
    }

    /// <summary>Readies the entry and cell arrays; a dense field of <paramref name="denseCells"/> cells starts them all empty.</summary>
    private void Prepare(int entries, int denseCells)
    {
        entries += 4; // the corner writes may run up to three past the last entry
        // Buffers grow to twice what is asked, so counts that wobble from frame to frame do not reallocate.
        if (_entryItem.Length < entries)
        {
            int n = Math.Max(entries, _entryItem.Length) * 2;
            _entryItem = new int[n];
            _entryCell = new int[n];
            _sorted = new int[n];
        }
        if (denseCells > 0)
        {
            if (_cellStart.Length < denseCells + 1) _cellStart = new int[Math.Max(denseCells + 1, _cellStart.Length) * 2];
            Array.Clear(_cellStart, 0, denseCells + 1);
            _cellCount = denseCells;
            return;
        }
        // At most one cell per entry, for as many entries as the arrays hold (the build grows them all
        // together when it needs more); keep the hash at most half full.
        entries = _entryItem.Length;
        if (_cellKey.Length < entries) _cellKey = new ulong[entries];
        if (_cellStart.Length < entries + 1) _cellStart = new int[entries + 1];
        EnsureSlots(entries);
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_slotStamp);
            _stamp = 1;
        }
        _cellCount = 0;
        _cellStart[0] = 0;
    }
}
