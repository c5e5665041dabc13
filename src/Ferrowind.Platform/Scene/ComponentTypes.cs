using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Scene;

/// <summary>
/// The once-per-type set-up of component types. The first time a component of a type is made (added, or cloned
/// into a pool while the scene is built), the class constructors of the type and of its bases run, and a record
/// type's name is kept for its saves. Classes keep their callbacks in static fields so that nothing is made per
/// shot or per hit; run here, those fields are made while the scene is built rather than at the type's first use
/// in play (the first boss, the first shield). A new component class needs nothing for it.
/// </summary>
internal static class ComponentTypes
{
    private static readonly ConcurrentDictionary<Type, bool> Seen = new();

    /// <summary>The component types set up so far.</summary>
    public static Type[] Snapshot() => [.. Seen.Keys];

    /// <summary>How many component types are set up so far.</summary>
    public static int Count => Seen.Count;

    public static void SetUp(Type type)
    {
        // Looked up first: TryAdd takes a lock even for a type it has, and a restart sets up some forty thousand components.
        if (Seen.ContainsKey(type) || !Seen.TryAdd(type, true)) return;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        // A record saved in play would otherwise ask the runtime for its type's name then.
        if (typeof(IRecord).IsAssignableFrom(type)) RecordTypeNames.Of(type);
    }
}
