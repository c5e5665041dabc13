using System.Diagnostics.Tracing;
using System.Globalization;

namespace Ferrowind.Bench;

/// <summary>
/// Listens to the runtime's JIT events and keeps, for every method compiled on one thread, when its compilation
/// started, how long it took and how (tier 0, optimised, on-stack replacement...), so a slow frame can be told
/// by the code it ran for the first time. The events come on the runtime's own thread, a little later.
/// </summary>
public sealed class JitLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10, GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<ulong, DateTime> _started = new();
    private readonly List<Entry> _entries = new();
    private long _threadId = -1;

    public readonly record struct Entry(DateTime Start, double Ms, string Name, string Tier);

    /// <summary>Only compilations on the calling thread are kept from now on.</summary>
    public void KeepThisThread()
    {
        string self = Path.GetFileName(Directory.ResolveLinkTarget("/proc/thread-self", false)?.FullName ?? "");
        _threadId = long.TryParse(self, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) ? id : -1;
    }

    public List<Entry> Entries { get { lock (_entries) return [.. _entries]; } }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword | GcKeyword);
    }

    private DateTime _suspendStart;
    private string _suspendReason = "";

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Stops of every thread by the runtime (for a collection or for its own bookkeeping), whichever thread asks.
        if (e.EventName is "GCSuspendEEBegin_V1")
        {
            _suspendStart = e.TimeStamp;
            _suspendReason = $"suspend reason {e.Payload?[0]} (thread {e.OSThreadId})";
            return;
        }
        if (e.EventName is "GCRestartEEEnd_V1" or "GCRestartEEEnd")
        {
            lock (_entries) _entries.Add(new Entry(_suspendStart, (e.TimeStamp - _suspendStart).TotalMilliseconds, _suspendReason, "stopped"));
            return;
        }
        if (_threadId < 0 || e.OSThreadId != _threadId || e.Payload == null || e.PayloadNames == null) return;
        if (e.EventName == "MethodJittingStarted_V1")
        {
            lock (_entries) _started[Convert.ToUInt64(e.Payload[0], CultureInfo.InvariantCulture)] = e.TimeStamp;
        }
        else if (e.EventName is "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2")
        {
            ulong id = Convert.ToUInt64(e.Payload[e.PayloadNames.IndexOf("MethodID")], CultureInfo.InvariantCulture);
            uint flags = Convert.ToUInt32(e.Payload[e.PayloadNames.IndexOf("MethodFlags")], CultureInfo.InvariantCulture);
            string name = $"{e.Payload[e.PayloadNames.IndexOf("MethodNamespace")]}::{e.Payload[e.PayloadNames.IndexOf("MethodName")]}";
            lock (_entries)
            {
                if (!_started.Remove(id, out var start)) start = e.TimeStamp;
                _entries.Add(new Entry(start, (e.TimeStamp - start).TotalMilliseconds, name, Tier(flags)));
            }
        }
    }

    // The method's optimisation tier, kept in bits 7-9 of its flags.
    private static string Tier(uint flags) => ((flags >> 7) & 7) switch
    {
        1 => "minopt",
        2 => "optimized",
        3 => "quick",
        4 => "opt-tier1",
        5 => "osr",
        6 => "instrumented",
        7 => "instrumented-opt",
        _ => "?",
    };
}
