using Ferrowind.Platform.Physics;
using Xunit;

namespace Ferrowind.Platform.Tests.Physics;

public class PairSorterTests
{
    // Few live colliders for many pairs (one counting pass; short runs, then long runs per first index),
    // live counts that need two, three and four radix passes, and a short list below the cut-off.
    [Theory]
    [InlineData(40, 500)]
    [InlineData(30, 5000)]
    [InlineData(2000, 3000)]
    [InlineData(70000, 5000)]
    [InlineData(3_000_000, 4000)]
    [InlineData(2000, 20)]
    public void Sorts_like_a_comparison_sort(int live, int count)
    {
        var rng = new Random(live + count);
        var pairs = new ulong[count];
        for (int i = 0; i < count; i++)
        {
            int a = rng.Next(live - 1), b = rng.Next(a + 1, live);
            pairs[i] = ((ulong)(uint)a << 32) | (uint)b;
        }
        var expected = (ulong[])pairs.Clone();
        Array.Sort(expected);

        var sorter = new PairSorter();
        sorter.Sort(pairs, count, live);
        Assert.Equal(expected, pairs);

        // A second use of the same sorter (warm buffers) sorts again.
        Array.Reverse(pairs);
        sorter.Sort(pairs, count, live);
        Assert.Equal(expected, pairs);
    }
}
