using System.Collections.Concurrent;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// The type name a record blob carries, kept per type. The runtime keeps its own copy of a type's
/// name only weakly, so asking the type again after a collection makes a new string: a record saved
/// in play would allocate it.
/// </summary>
public static class RecordTypeNames
{
    private static readonly ConcurrentDictionary<Type, string> Names = new();
    private static readonly Func<Type, string> NameOf = static t => t.Name;

    /// <summary>The name of <paramref name="type"/>; call it at start for each record type to keep play free of it.</summary>
    public static string Of(Type type) => Names.GetOrAdd(type, NameOf);
}
