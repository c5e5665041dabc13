using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// The phases of one start, each as milliseconds since the process started, printed as one JSON line
/// once the first frame is on screen (or the first headless step is done) when <c>--startup-report</c>
/// is given. The start bench reads it.
/// </summary>
public static class StartupReport
{
    // When each phase ended, on the clock: the process's start time is looked up only when the line is printed,
    // as that lookup costs several milliseconds the first time and would land inside the phase it measures.
    private static readonly List<(string Phase, DateTime At)> Marks = new();
    private static DateTime _processStart;
    private static bool _printed;

    public static bool Enabled { get; set; }

    /// <summary>Milliseconds since the process started (the operating system's start time, millisecond grain).</summary>
    public static double SinceProcessStart() => MillisecondsAt(DateTime.UtcNow);

    private static double MillisecondsAt(DateTime at)
    {
        if (_processStart == default)
        {
            using var self = Process.GetCurrentProcess();
            _processStart = self.StartTime.ToUniversalTime();
        }
        return (at - _processStart).TotalMilliseconds;
    }

    public static void Mark(string phase)
    {
        if (!Enabled || _printed) return;
        lock (Marks) Marks.Add((phase, DateTime.UtcNow));
    }

    /// <summary>Marks the last phase and prints the line, once.</summary>
    public static void Finish(string phase, TextWriter output)
    {
        if (!Enabled || _printed) return;
        Mark(phase);
        _printed = true;
        var json = new StringBuilder("{");
        for (int i = 0; i < Marks.Count; i++)
        {
            if (i > 0) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $"\"{Marks[i].Phase}\":{MillisecondsAt(Marks[i].At):0.0}");
        }
        output.WriteLine(json.Append('}').ToString());
        output.Flush();
    }
}
