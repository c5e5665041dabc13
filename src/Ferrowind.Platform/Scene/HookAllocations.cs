namespace Ferrowind.Platform.Scene;

/// <summary>
/// A diagnostic of the frame loop: when switched on, the bytes each engine hook allocates on the main thread
/// (a behaviour's Start, Update, LateUpdate and trigger calls, a delayed call, a tween's callbacks, and each
/// stage of the frame as a whole) are noted for the current frame, so a frame of play that allocates names
/// what did it. Off in play: a hook then costs one flag test.
/// </summary>
public static class HookAllocations
{
    /// <summary>One hook that allocated: the stage, what ran (a behaviour, a delegate's target) and its bytes.</summary>
    public readonly record struct Entry(string Stage, object? Target, object? Detail, long Bytes);

    private const int MaxEntries = 256;
    private static readonly Entry[] Entries = new Entry[MaxEntries];
    private static int _count;

    /// <summary>Switched on by a diagnostic run; nothing is measured while off.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The hooks that allocated since <see cref="Clear"/> (at most 256 kept), innermost first.</summary>
    public static ReadOnlySpan<Entry> Noted => Entries.AsSpan(0, _count);

    public static void Clear()
    {
        Array.Clear(Entries, 0, _count);
        _count = 0;
    }

    /// <summary>The thread's allocation counter before a hook (0 while off).</summary>
    public static long Begin() => Enabled ? GC.GetAllocatedBytesForCurrentThread() : 0;

    /// <summary>Notes the hook begun at <paramref name="start"/> when it allocated.</summary>
    public static void End(long start, string stage, object? target, object? detail = null)
    {
        if (!Enabled) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        if (bytes <= 0 || _count == MaxEntries) return;
        Entries[_count++] = new Entry(stage, target, detail, bytes);
    }

    /// <summary>What ran, readable: a behaviour's type and object, or a delegate's method and target.</summary>
    public static string Describe(object? target) => target switch
    {
        null => "-",
        Component c => $"{c.GetType().Name} on '{c.GameObject.Name}'",
        GameObject g => $"'{g.Name}'",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        Delegate d => $"{Outer(d.Method.DeclaringType)}.{d.Method.Name}" + (d.Target is Component t ? $" of {Describe(t)}" : d.Target != null ? $" of {d.Target.GetType().Name}" : ""),
        _ => target.GetType().Name,
    };

    // A lambda's method lives in a class the compiler nests in the one that wrote it.
    private static string? Outer(Type? t) => t != null && t.Name.StartsWith('<') && t.DeclaringType != null ? t.DeclaringType.Name + "+" + t.Name : t?.Name;
}
