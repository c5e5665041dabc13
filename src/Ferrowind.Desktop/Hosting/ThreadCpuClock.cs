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

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }
}
