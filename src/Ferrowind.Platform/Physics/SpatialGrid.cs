using System.Numerics;

namespace Ferrowind.Platform.Physics;

/// <summary>
/// Uniform grid broad phase, rebuilt every step from the world bounds. Cells are found
/// through an open-addressing hash of their coordinates (cleared by a generation stamp);
/// the items of each cell are then laid out contiguously by a counting sort, with their
/// bounds copied beside them, so the pair loop walks memory in order. Every array is kept
/// between steps: a warm rebuild allocates nothing. A pair that shares several cells is
/// reported only in the cell holding the low corner of the overlap of their cell ranges.
/// Items spanning more than <see cref="MaxCellsPerItem"/> cells stay out of the grid and
/// are tested against every item instead.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerItem = 64;
    private const int AxisBits = 21;
    private const int AxisMax = (1 << AxisBits) - 1;
    private const float MinCellSize = 1e-3f;
    private const int DenseMinimum = 4096;
    private const int DensePerItem = 8;

    private struct Entry
    {
        public Vector3 Min, Max;
        public int Item, Layer;
        public int Cx, Cy, Cz; // low cell of the item's range
    }

    // Hash from cell key to dense cell number.
    private ulong[] _slotKey = new ulong[256];
    private int[] _slotStamp = new int[256];
    private int[] _slotCell = new int[256];
    private int _slotBits = 8;
    private int _stamp;

    // Direct cell index of a bounded field, to dense cell number (valid when its stamp is current).
    private int[] _denseStamp = new int[DenseMinimum];
    private int[] _denseCell = new int[DenseMinimum];

    // Dense cells.
    private ulong[] _cellKey = new ulong[128];
    private int[] _cellStart = new int[129];
    private int _cellCount;

    // Entries (one per item and cell), first in item order, then sorted by cell.
    private int[] _entryCell = new int[256];
    private int[] _entryItem = new int[256];
    private Entry[] _sorted = new Entry[256];

    private int[] _range = new int[6 * 64];
    private int[] _oversize = new int[16];
    private float[] _sizes = new float[64];

    /// <summary>Cell edge used by the last build.</summary>
    public float LastCellSize { get; private set; }

    /// <summary>
    /// Appends to <paramref name="pairs"/> every pair (i &lt; j, packed i &lt;&lt; 32 | j) whose
    /// layers touch and whose bounds overlap. <paramref name="cellSize"/> 0 picks the cell
    /// edge from the items' sizes.
    /// </summary>
    public void FindCandidates(int count, Vector3[] min, Vector3[] max, int[] layers, uint[] layerMasks,
        float cellSize, ref ulong[] pairs, ref int pairCount)
    {
        if (count < 2) return;
        // Cell coordinates count from the low corner of everything, so they start at 0.
        var origin = min[0];
        if (_sizes.Length < count) _sizes = new float[Math.Max(count, _sizes.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            origin = Vector3.Min(origin, min[i]);
            var d = max[i] - min[i];
            _sizes[i] = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
        }
        // Unless set, a cell is twice the median of the items' largest edges.
        float cell = cellSize > 0f ? cellSize : MathF.Max(Select(_sizes, count, count / 2) * 2f, MinCellSize);
        LastCellSize = cell;
        float inv = 1f / cell;

        if (_range.Length < 6 * count) _range = new int[Math.Max(6 * count, _range.Length * 2)];
        var range = _range;
        int oversizeCount = 0;
        long entries = 0;
        int spanX = 0, spanY = 0, spanZ = 0;
        for (int i = 0; i < count; i++)
        {
            int k = 6 * i;
            var lo = (min[i] - origin) * inv;
            var hi = (max[i] - origin) * inv;
            int x0 = CellOf(lo.X), y0 = CellOf(lo.Y), z0 = CellOf(lo.Z);
            int x1 = CellOf(hi.X), y1 = CellOf(hi.Y), z1 = CellOf(hi.Z);
            range[k] = x0; range[k + 1] = y0; range[k + 2] = z0;
            range[k + 3] = x1; range[k + 4] = y1; range[k + 5] = z1;
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerItem)
            {
                if (oversizeCount == _oversize.Length) Array.Resize(ref _oversize, _oversize.Length * 2);
                _oversize[oversizeCount++] = i;
                range[k] = -1; // kept out of the grid
            }
            else
            {
                entries += cells;
                spanX = Math.Max(spanX, x1); spanY = Math.Max(spanY, y1); spanZ = Math.Max(spanZ, z1);
            }
        }

        // A field of bounded extent indexes its cells directly; a sparse or huge one hashes them.
        long denseCells = (long)(spanX + 1) * (spanY + 1) * (spanZ + 1);
        bool dense = denseCells <= Math.Max(DenseMinimum, DensePerItem * (long)count);
        int ny = spanY + 1, nz = spanZ + 1;

        Prepare((int)entries, dense ? (int)denseCells : 0);
        int e = 0;
        for (int i = 0; i < count; i++)
        {
            int k = 6 * i;
            if (range[k] < 0) continue;
            for (int x = range[k]; x <= range[k + 3]; x++)
                for (int y = range[k + 1]; y <= range[k + 4]; y++)
                    for (int z = range[k + 2]; z <= range[k + 5]; z++)
                    {
                        int c = dense ? DenseCellNumber((x * ny + y) * nz + z, x, y, z) : CellNumber(Key(x, y, z));
                        _cellStart[c + 1]++;
                        _entryCell[e] = c;
                        _entryItem[e] = i;
                        e++;
                    }
        }

        // Counting sort by cell: _cellStart[c + 1] becomes the write cursor of cell c.
        var start = _cellStart;
        for (int c = 0; c < _cellCount; c++) start[c + 1] += start[c];
        var sorted = _sorted;
        for (int j = 0; j < e; j++)
        {
            int item = _entryItem[j];
            int k = 6 * item;
            ref var s = ref sorted[start[_entryCell[j]]++];
            s.Min = min[item];
            s.Max = max[item];
            s.Item = item;
            s.Layer = layers[item];
            s.Cx = range[k]; s.Cy = range[k + 1]; s.Cz = range[k + 2];
        }
        // The cursors now stand at each cell's end, which is the next cell's start.
        for (int c = _cellCount; c > 0; c--) start[c] = start[c - 1];
        start[0] = 0;

        for (int c = 0; c < _cellCount; c++)
        {
            int from = start[c], to = start[c + 1];
            if (to - from < 2) continue;
            ulong key = _cellKey[c];
            int cx = (int)(key >> (2 * AxisBits)), cy = (int)((key >> AxisBits) & AxisMax), cz = (int)(key & AxisMax);
            for (int p = from; p < to - 1; p++)
            {
                ref var a = ref sorted[p];
                uint maskA = layerMasks[a.Layer];
                for (int q = p + 1; q < to; q++)
                {
                    ref var b = ref sorted[q];
                    if ((maskA & (1u << b.Layer)) == 0) continue;
                    if (!BoundsOverlap(a.Min, a.Max, b.Min, b.Max)) continue;
                    // Report the pair only in the first cell both ranges share.
                    if (Math.Max(a.Cx, b.Cx) != cx || Math.Max(a.Cy, b.Cy) != cy || Math.Max(a.Cz, b.Cz) != cz) continue;
                    Add(ref pairs, ref pairCount, a.Item, b.Item);
                }
            }
        }

        for (int o = 0; o < oversizeCount; o++)
        {
            int a = _oversize[o];
            uint maskA = layerMasks[layers[a]];
            for (int b = 0; b < count; b++)
            {
                if (b == a) continue;
                // Two oversize items meet once: when the lower index is the outer one.
                if (range[6 * b] < 0 && b < a) continue;
                if ((maskA & (1u << layers[b])) == 0) continue;
                if (!BoundsOverlap(min[a], max[a], min[b], max[b])) continue;
                Add(ref pairs, ref pairCount, a, b);
            }
        }
    }

    public static bool BoundsOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X &&
        minA.Z <= maxB.Z && minB.Z <= maxA.Z &&
        minA.Y <= maxB.Y && minB.Y <= maxA.Y;

    public static void Add(ref ulong[] pairs, ref int pairCount, int a, int b)
    {
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;
    }

    private static int CellOf(float scaledOffset)
    {
        float c = MathF.Floor(scaledOffset);
        // Far-away items share the edge cells; that costs tests, never pairs.
        if (!(c >= 0f)) return 0;
        return c >= AxisMax ? AxisMax : (int)c;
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

    private int DenseCellNumber(int index, int x, int y, int z)
    {
        if (_denseStamp[index] == _stamp) return _denseCell[index];
        int c = _cellCount++;
        _denseStamp[index] = _stamp;
        _denseCell[index] = c;
        _cellKey[c] = Key(x, y, z);
        _cellStart[c + 1] = 0;
        return c;
    }

    /// <summary>The k-th smallest of the first n values (reorders them).</summary>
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

    private void Prepare(int entries, int denseCells)
    {
        if (_denseStamp.Length < denseCells)
        {
            int n = Math.Max(denseCells, _denseStamp.Length * 2);
            _denseStamp = new int[n];
            _denseCell = new int[n];
        }
        if (_entryItem.Length < entries)
        {
            int n = Math.Max(entries, _entryItem.Length * 2);
            _entryItem = new int[n];
            _entryCell = new int[n];
            _sorted = new Entry[n];
        }
        // At most one cell per entry; keep the hash at most half full.
        if (_cellKey.Length < entries)
        {
            int n = Math.Max(entries, _cellKey.Length * 2);
            _cellKey = new ulong[n];
            _cellStart = new int[n + 1];
        }
        int bits = _slotBits;
        while ((1 << bits) < 2 * entries) bits++;
        if (bits != _slotBits)
        {
            _slotBits = bits;
            _slotKey = new ulong[1 << bits];
            _slotStamp = new int[1 << bits];
            _slotCell = new int[1 << bits];
            Array.Clear(_denseStamp);
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_slotStamp);
            Array.Clear(_denseStamp);
            _stamp = 1;
        }
        _cellCount = 0;
        _cellStart[0] = 0;
    }
}
