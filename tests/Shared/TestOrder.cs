using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Ferrowind.Tests;

/// <summary>
/// The order tests run in: xunit's usual one, or with FERROWIND_TEST_ORDER=reverse or shuffle:SEED another,
/// so a test that leans on what an earlier one left behind shows up.
/// </summary>
public sealed class TestOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    private static readonly string? Order = Environment.GetEnvironmentVariable("FERROWIND_TEST_ORDER");

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
        Arrange(collections.OrderBy(c => c.DisplayName, StringComparer.Ordinal), c => c.DisplayName);

    public IEnumerable<T> OrderTestCases<T>(IEnumerable<T> cases) where T : ITestCase =>
        Arrange(cases.OrderBy(c => c.UniqueID, StringComparer.Ordinal), c => c.UniqueID);

    private static List<T> Arrange<T>(IEnumerable<T> items, Func<T, string> key)
    {
        var list = items.ToList();
        if (string.IsNullOrEmpty(Order)) return list;
        if (Order == "reverse") { list.Reverse(); return list; }
        if (Order.StartsWith("shuffle:", StringComparison.Ordinal) && int.TryParse(Order.AsSpan(8), out int seed))
        {
            // Each item's place comes from its own name and the seed, so the order holds for a seed whatever xunit hands in.
            return list.OrderBy(i => Hash(key(i), seed)).ToList();
        }
        throw new InvalidOperationException("FERROWIND_TEST_ORDER is 'reverse' or 'shuffle:SEED', not '" + Order + "'");
    }

    private static uint Hash(string s, int seed)
    {
        uint h = 2166136261u ^ (uint)seed;
        foreach (char c in s) { h ^= c; h *= 16777619u; }
        h ^= h >> 15; h *= 0x2c1b3c6du; h ^= h >> 12;
        return h;
    }
}
