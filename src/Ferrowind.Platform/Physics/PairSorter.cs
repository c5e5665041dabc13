using System.Runtime.CompilerServices;

namespace Ferrowind.Platform.Physics;

/// <summary>
/// Sorts packed pairs (a &lt;&lt; 32 | b, both below the live count). When the live count is not
/// much larger than the pair count, one counting sort on a places every pair in its run and the
/// short runs are finished by insertion; otherwise a least-significant-digit radix sort on
/// a * count + b (a few passes of 11 bits) does it. Both are linear in the pairs. Keeps its
/// buffers between steps, so a warm sort allocates nothing.
/// </summary>
internal sealed class PairSorter
{
    private const int DigitBits = 11;
    private const int Buckets = 1 << DigitBits;

    private ulong[] _keys = new ulong[1024];
    private ulong[] _tmpKeys = new ulong[1024];
    private ulong[] _tmpPairs = new ulong[1024];
    private readonly int[] _counts = new int[Buckets];
    private int[] _runEnds = new int[1024];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sort(ulong[] pairs, int pairCount, int liveCount)
    {
        if (pairCount < 2) return;
        if (pairCount < 64)
        {
            Array.Sort(pairs, 0, pairCount);
            return;
        }
        if (_keys.Length < pairCount)
        {
            int n = Math.Max(pairCount, _keys.Length) * 2;
            _keys = new ulong[n];
            _tmpKeys = new ulong[n];
            _tmpPairs = new ulong[n];
        }
        if (liveCount <= 4 * pairCount)
        {
            SortByFirst(pairs, pairCount, liveCount);
            return;
        }
        var keys = _keys;
        ulong live = (ulong)Math.Max(1, liveCount);
        for (int i = 0; i < pairCount; i++) keys[i] = (pairs[i] >> 32) * live + (uint)pairs[i];
        ulong largest = (live - 1) * live + (live - 1);
        int bits = 64 - System.Numerics.BitOperations.LeadingZeroCount(largest | 1);

        var srcKeys = keys; var srcPairs = pairs;
        var dstKeys = _tmpKeys; var dstPairs = _tmpPairs;
        for (int shift = 0; shift < bits; shift += DigitBits)
        {
            Array.Clear(_counts);
            for (int i = 0; i < pairCount; i++) _counts[(int)(srcKeys[i] >> shift) & (Buckets - 1)]++;
            int sum = 0;
            for (int b = 0; b < Buckets; b++) { int c = _counts[b]; _counts[b] = sum; sum += c; }
            for (int i = 0; i < pairCount; i++)
            {
                int at = _counts[(int)(srcKeys[i] >> shift) & (Buckets - 1)]++;
                dstKeys[at] = srcKeys[i];
                dstPairs[at] = srcPairs[i];
            }
            (srcKeys, dstKeys) = (dstKeys, srcKeys);
            (srcPairs, dstPairs) = (dstPairs, srcPairs);
        }
        // An odd number of passes leaves the result in the scratch buffer.
        if (!ReferenceEquals(srcPairs, pairs)) Array.Copy(srcPairs, pairs, pairCount);
    }

    /// <summary>Counting sort on the first index, then insertion within each first index's run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SortByFirst(ulong[] pairs, int pairCount, int liveCount)
    {
        if (_runEnds.Length < liveCount + 1) _runEnds = new int[Math.Max(liveCount + 1, _runEnds.Length) * 2];
        var ends = _runEnds;
        var tmp = _tmpPairs;
        Array.Clear(ends, 0, liveCount + 1);
        for (int i = 0; i < pairCount; i++) ends[(int)(pairs[i] >> 32) + 1]++;
        for (int a = 0; a < liveCount; a++) ends[a + 1] += ends[a];
        // ends[a] is now where a's run starts; placing the pairs moves it to where the run ends.
        for (int i = 0; i < pairCount; i++)
        {
            ulong p = pairs[i];
            tmp[ends[(int)(p >> 32)]++] = p;
        }
        int from = 0;
        for (int a = 0; a < liveCount; a++)
        {
            int to = ends[a];
            if (to - from > 1)
            {
                if (to - from > 32) Array.Sort(tmp, from, to - from);
                else
                {
                    for (int i = from + 1; i < to; i++)
                    {
                        ulong v = tmp[i];
                        int j = i - 1;
                        while (j >= from && tmp[j] > v) { tmp[j + 1] = tmp[j]; j--; }
                        tmp[j + 1] = v;
                    }
                }
            }
            from = to;
        }
        Array.Copy(tmp, pairs, pairCount);
    }
}
