using System.Runtime.InteropServices;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// CPU time of the calling thread, to tell a frame that worked long from one whose thread was only waiting for a
/// core (on a shared machine). Linux only; elsewhere <see cref="Milliseconds"/> is NaN.
/// </summary>
public static partial class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    // struct rusage: two timevals, then 14 longs (minflt, majflt at 4 and 5; nvcsw, nivcsw at 12 and 13).
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public fixed long Counters[14];
    }

    private const int UsageThread = 1;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);

    /// <summary>
    /// How often the calling thread has so far given up its core because it had to wait (for a lock, the disk, a
    /// stopped runtime), been taken off it for another thread, and waited for a page from the disk; zeros where
    /// unknown.
    /// </summary>
    public static unsafe (long Waited, long Preempted, long PageFaults) Switches()
    {
        if (!OperatingSystem.IsLinux() || GetResourceUsage(UsageThread, out var u) != 0) return (0, 0, 0);
        return (u.Counters[12], u.Counters[13], u.Counters[5]);
    }

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }
}
