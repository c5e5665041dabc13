/*
 * Holds delayed calls in one growing array and runs the due ones in array order. Schedule appends
 * an entry with its due time; cancelling only marks entries dead, so indexes stay valid while Run
 * walks the array. DropDead then closes the gaps without changing the order and empties the freed
 * slots. Run and DropDead both check _running, which keeps a nested call from moving entries
 * during a pass.
 */
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Timing;

/// <summary>Delayed and repeating calls by name on a behaviour, kept in one list.</summary>
public sealed class Invoker
{
    private struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action Method;
        public double Due;
        public float Repeat;
        public bool Realtime;
        public bool Dead;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private bool _running;

    public int Count { get { int n = 0; for (int i = 0; i < _count; i++) if (!_entries[i].Dead) n++; return n; } }

    internal void Schedule(Behaviour owner, string name, Action method, float delay, float repeat, bool realtime)
    {
        // A switched-off object cannot hold delayed calls.
        if (!owner.GameObject.ActiveInHierarchy) return;
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        // Due is an absolute time on the clock chosen here, and Run compares it with the same
        // clock; a negative delay counts as zero.
        double now = realtime ? Time.UnscaledTime : Time.GameTime;
        _entries[_count++] = new Entry
        {
            Owner = owner, Name = name, Method = method, Due = now + Math.Max(0f, delay),
            Repeat = repeat, Realtime = realtime,
        };
    }

    internal void Cancel(Behaviour owner, string name)
    {
        for (int i = 0; i < _count; i++)
            if (!_entries[i].Dead && _entries[i].Owner == owner && _entries[i].Name == name) _entries[i].Dead = true;
    }

    internal void CancelAll(Behaviour owner)
    {
        for (int i = 0; i < _count; i++)
            if (_entries[i].Owner == owner) _entries[i].Dead = true;
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Dead && e.Owner == owner && (name == null || e.Name == name)) return true;
        }
        return false;
    }

    internal void Clear() { Array.Clear(_entries, 0, _count); _count = 0; }

    /// <summary>Runs every due call, in the order they were scheduled; calls made meanwhile wait for the next frame.</summary>
    internal void Run(Engine engine)
    {
        if (_running) return;
        _running = true;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            if (e.Dead) continue;
            double now = e.Realtime ? Time.UnscaledTime : Time.GameTime;
            if (now + 1e-6 < e.Due) continue;
            // Everything needed from e is read and written before the call: the method may
            // schedule another and resize the array, which leaves e pointing into the old one.
            var method = e.Method;
            // Stepping from the old due time, not from now, keeps the rhythm: due 1.0 with repeat
            // 0.1 at time 1.35 runs once and is next due at 1.1, so it catches up one call per
            // Run.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Dead = true;
            long a = HookAllocations.Begin();
            try { method(); }
            catch (Exception ex) { engine.ReportException(ex); }
            HookAllocations.End(a, "delayed call", method);
        }
        // Cleared first, or DropDead would return at once.
        _running = false;
        DropDead();
    }

    /// <summary>Lets go of cancelled and finished calls (and so of their owners: a reload drops the old scene's).</summary>
    internal void DropDead()
    {
        if (_running) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_entries[r].Dead) continue;
            if (w != r) _entries[w] = _entries[r];
            w++;
        }
        for (int r = w; r < _count; r++) _entries[r] = default;
        _count = w;
    }
}
