namespace Ferrowind.Platform.Physics;

/// <summary>
/// Sorts packed pairs (a &lt;&lt; 32 | b, both below the live count) by a least-significant-digit
/// radix sort on a * count + b: linear in the pairs, a few passes of 11 bits, no comparisons.
/// Keeps its buffers between steps, so a warm sort allocates nothing.
/// </summary>
internal sealed class PairSorter
{
    private const int DigitBits = 11;
    private const int Buckets = 1 << DigitBits;

    private ulong[] _keys = new ulong[1024];
    private ulong[] _tmpKeys = new ulong[1024];
    private ulong[] _tmpPairs = new ulong[1024];
    private readonly int[] _counts = new int[Buckets];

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
            int n = Math.Max(pairCount, _keys.Length * 2);
            _keys = new ulong[n];
            _tmpKeys = new ulong[n];
            _tmpPairs = new ulong[n];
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
}
