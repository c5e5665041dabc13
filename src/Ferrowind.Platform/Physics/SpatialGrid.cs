using System.Numerics;

namespace Ferrowind.Platform.Physics;

/// <summary>
/// Uniform grid broad phase, rebuilt every step from the world bounds. Cells live in an
/// open-addressing hash keyed by cell coordinates, cleared by a generation stamp, so a
/// warm rebuild allocates nothing. A pair that shares several cells is reported only in
/// the cell holding the low corner of the overlap of their cell ranges. Items spanning
/// more than <see cref="MaxCellsPerItem"/> cells stay out of the grid and are tested
/// against every item instead.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerItem = 64;
    private const int AxisBits = 21;
    private const int AxisMax = (1 << AxisBits) - 1;
    private const float MinCellSize = 1e-3f;

    private ulong[] _slotKey = new ulong[256];
    private int[] _slotStamp = new int[256];
    private int[] _slotHead = new int[256];
    private int _slotBits = 8;
    private int _stamp;
    private int[] _usedSlots = new int[128];
    private int _usedCount;

    private int[] _entryItem = new int[256];
    private int[] _entryNext = new int[256];
    private int _entryCount;

    private int[] _cellMin = new int[3 * 64];
    private int[] _cellMax = new int[3 * 64];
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
        float cell = cellSize > 0f ? cellSize : AutoCellSize(count, min, max);
        LastCellSize = cell;
        float inv = 1f / cell;

        var origin = min[0];
        for (int i = 1; i < count; i++) origin = Vector3.Min(origin, min[i]);

        EnsureItems(count);
        int oversizeCount = 0;
        long entries = 0;
        for (int i = 0; i < count; i++)
        {
            int k = 3 * i;
            _cellMin[k] = CellOf(min[i].X - origin.X, inv);
            _cellMin[k + 1] = CellOf(min[i].Y - origin.Y, inv);
            _cellMin[k + 2] = CellOf(min[i].Z - origin.Z, inv);
            _cellMax[k] = CellOf(max[i].X - origin.X, inv);
            _cellMax[k + 1] = CellOf(max[i].Y - origin.Y, inv);
            _cellMax[k + 2] = CellOf(max[i].Z - origin.Z, inv);
            long cells = (long)(_cellMax[k] - _cellMin[k] + 1) * (_cellMax[k + 1] - _cellMin[k + 1] + 1) * (_cellMax[k + 2] - _cellMin[k + 2] + 1);
            if (cells > MaxCellsPerItem)
            {
                if (oversizeCount == _oversize.Length) Array.Resize(ref _oversize, _oversize.Length * 2);
                _oversize[oversizeCount++] = i;
                _cellMin[k] = -1; // marks the item as kept out of the grid
            }
            else entries += cells;
        }

        PrepareTable((int)entries);
        for (int i = 0; i < count; i++)
        {
            int k = 3 * i;
            if (_cellMin[k] < 0) continue;
            for (int x = _cellMin[k]; x <= _cellMax[k]; x++)
                for (int y = _cellMin[k + 1]; y <= _cellMax[k + 1]; y++)
                    for (int z = _cellMin[k + 2]; z <= _cellMax[k + 2]; z++)
                        Insert(Key(x, y, z), i);
        }

        for (int u = 0; u < _usedCount; u++)
        {
            int slot = _usedSlots[u];
            ulong key = _slotKey[slot];
            int cx = (int)(key >> (2 * AxisBits)), cy = (int)((key >> AxisBits) & AxisMax), cz = (int)(key & AxisMax);
            for (int e1 = _slotHead[slot]; e1 >= 0; e1 = _entryNext[e1])
            {
                int a = _entryItem[e1];
                int ka = 3 * a;
                uint maskA = layerMasks[layers[a]];
                var minA = min[a];
                var maxA = max[a];
                for (int e2 = _entryNext[e1]; e2 >= 0; e2 = _entryNext[e2])
                {
                    int b = _entryItem[e2];
                    if ((maskA & (1u << layers[b])) == 0) continue;
                    int kb = 3 * b;
                    // Report the pair only in the first cell both ranges share.
                    if (Math.Max(_cellMin[ka], _cellMin[kb]) != cx || Math.Max(_cellMin[ka + 1], _cellMin[kb + 1]) != cy ||
                        Math.Max(_cellMin[ka + 2], _cellMin[kb + 2]) != cz) continue;
                    if (!BoundsOverlap(minA, maxA, min[b], max[b])) continue;
                    Add(ref pairs, ref pairCount, a, b);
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
                if (_cellMin[3 * b] < 0 && b < a) continue;
                if ((maskA & (1u << layers[b])) == 0) continue;
                if (!BoundsOverlap(min[a], max[a], min[b], max[b])) continue;
                Add(ref pairs, ref pairCount, a, b);
            }
        }
    }

    public static bool BoundsOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X &&
        minA.Y <= maxB.Y && minB.Y <= maxA.Y &&
        minA.Z <= maxB.Z && minB.Z <= maxA.Z;

    public static void Add(ref ulong[] pairs, ref int pairCount, int a, int b)
    {
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;
    }

    private static int CellOf(float offset, float inv)
    {
        float c = MathF.Floor(offset * inv);
        // Far-away items share the edge cells; that costs tests, never pairs.
        if (!(c >= 0f)) return 0;
        return c >= AxisMax ? AxisMax : (int)c;
    }

    private static ulong Key(int x, int y, int z) => ((ulong)x << (2 * AxisBits)) | ((ulong)y << AxisBits) | (uint)z;

    /// <summary>Twice the median of the items' largest bounds edge.</summary>
    private float AutoCellSize(int count, Vector3[] min, Vector3[] max)
    {
        if (_sizes.Length < count) _sizes = new float[Math.Max(count, _sizes.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            var e = max[i] - min[i];
            _sizes[i] = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        }
        float median = Select(_sizes, count, count / 2);
        return MathF.Max(median * 2f, MinCellSize);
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

    private void EnsureItems(int count)
    {
        if (_cellMin.Length >= 3 * count) return;
        int n = Math.Max(3 * count, _cellMin.Length * 2);
        _cellMin = new int[n];
        _cellMax = new int[n];
    }

    private void PrepareTable(int entries)
    {
        if (_entryItem.Length < entries)
        {
            int n = Math.Max(entries, _entryItem.Length * 2);
            _entryItem = new int[n];
            _entryNext = new int[n];
        }
        // At most one cell per entry; keep the table at most half full.
        int bits = _slotBits;
        while ((1 << bits) < 2 * entries) bits++;
        if (bits != _slotBits)
        {
            _slotBits = bits;
            _slotKey = new ulong[1 << bits];
            _slotStamp = new int[1 << bits];
            _slotHead = new int[1 << bits];
            _stamp = 0;
        }
        if (_usedSlots.Length < entries) _usedSlots = new int[Math.Max(entries, _usedSlots.Length * 2)];
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_slotStamp);
            _stamp = 1;
        }
        _usedCount = 0;
        _entryCount = 0;
    }

    private void Insert(ulong key, int item)
    {
        int mask = (1 << _slotBits) - 1;
        int slot = (int)((key * 0x9E3779B97F4A7C15UL) >> (64 - _slotBits));
        while (true)
        {
            if (_slotStamp[slot] != _stamp)
            {
                _slotStamp[slot] = _stamp;
                _slotKey[slot] = key;
                _slotHead[slot] = -1;
                _usedSlots[_usedCount++] = slot;
                break;
            }
            if (_slotKey[slot] == key) break;
            slot = (slot + 1) & mask;
        }
        int e = _entryCount++;
        _entryItem[e] = item;
        _entryNext[e] = _slotHead[slot];
        _slotHead[slot] = e;
    }
}
