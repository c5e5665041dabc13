using System.Runtime.CompilerServices;

namespace Ferrowind.Platform.Scene;

/// <summary>
/// The runtime keeps one cache of type checks for the process (an <c>is T</c> in shared generic code, such as
/// <see cref="GameObject.GetComponent{T}"/>, looks there), which doubles as new pairs of types meet, up to 4,096
/// entries, and never shrinks. Its last doubling makes a 98 KB table; when play met enough new pairs it came in a
/// frame of play, at a moment that changed from run to run with where the types lay in memory. So the cache is
/// filled to its end on a thread of its own, after a build that brought new component types (the first game scene;
/// in the window the splash's small scene comes before it), by checking every component type set up so far against
/// every type it could be asked as.
/// </summary>
internal static class TypeCheckCache
{
    private static int _filledFor;

    /// <summary>The number of component types the latest filling was started for.</summary>
    internal static int FilledFor => Volatile.Read(ref _filledFor);

    /// <summary>Starts the filling when more component types are set up than at the last one (a restart brings none).</summary>
    public static void FillForNewTypes()
    {
        if (ComponentTypes.Count <= Volatile.Read(ref _filledFor)) return;
        var types = ComponentTypes.Snapshot();
        int known = Volatile.Read(ref _filledFor);
        if (types.Length <= known || Interlocked.CompareExchange(ref _filledFor, types.Length, known) != known) return;
        var thread = new Thread(() => Fill(types)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "type checks" };
        thread.Start();
    }

    /// <summary>Checks a blank instance of each of <paramref name="types"/> against them, their bases and interfaces; returns the matches.</summary>
    internal static int Fill(Type[] types)
    {
        var targets = new HashSet<Type>(types);
        foreach (var t in types)
        {
            for (var b = t.BaseType; b != null; b = b.BaseType) targets.Add(b);
            foreach (var i in t.GetInterfaces()) targets.Add(i);
        }
        int matches = 0;
        foreach (var t in types)
        {
            if (t.IsAbstract || t.ContainsGenericParameters) continue;
            object sample;
            try { sample = RuntimeHelpers.GetUninitializedObject(t); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or MemberAccessException) { continue; }
            foreach (var target in targets)
                if (target.IsInstanceOfType(sample)) matches++;
        }
        return matches;
    }
}
