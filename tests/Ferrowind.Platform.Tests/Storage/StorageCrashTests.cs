/*
 * Tests that saves survive a process being killed while it writes. Four threads each own a folder
 * and, round after round, start a writer process on it, collect the lines it prints after its
 * writes, kill it and reopen the folder to verify. The values verified in one round are the
 * baseline for the next, so a folder carries its history through all its rounds. Failures from all
 * threads go into one shared queue; the first one stops further rounds, and the test asserts on
 * the queue after joining the threads.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Ferrowind.Platform.Storage;
using Ferrowind.StorageCrashWriter;
using Xunit.Abstractions;

namespace Ferrowind.Platform.Tests.Storage;

/// <summary>
/// Kills writer processes at random moments and checks after each kill that every write a
/// child reported as done reads back, and that nothing reads torn.
/// </summary>
public class StorageCrashTests
{
    private const int Workers = 4;
    private const int DefaultKills = 220;
    /// <summary>CI sets more kills than the everyday test run makes (.ci/run: 500).</summary>
    private const string KillsVariable = "FERROWIND_CRASH_KILLS";

    private readonly ITestOutputHelper _output;

    public StorageCrashTests(ITestOutputHelper output) => _output = output;

    /// <summary>Last value of each kind: verified in the file, or reported by a child.</summary>
    private sealed class Values
    {
        /// <summary>
        /// -1 means that no value is known yet; sequence numbers start at 0.
        /// </summary>
        public long Int = -1, Text = -1, Protected = -1, Record = -1, Clock = -1;
        /// <summary>
        /// Leaves out Clock, which holds a file time and would swamp the small sequence numbers.
        /// </summary>
        public long Max => Math.Max(Math.Max(Int, Text), Math.Max(Protected, Record));
    }

    /// <summary>
    /// Verification runs on a clock stuck in 2000, so the check itself does not bring in a current
    /// time that could hide a clock mark lost from the file.
    /// </summary>
    private sealed class FrozenTime : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    }

    [Fact]
    public void Killed_writers_lose_no_reported_write_and_leave_nothing_torn()
    {
        // An unset, unreadable, zero or negative setting falls back to the default.
        int wanted = int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), out int k) && k > 0 ? k : DefaultKills;
        // Rounds up so the total is never below what was asked: 220 gives 55 rounds per worker,
        // 221 gives 56 and thus 224 kills.
        int roundsPerWorker = (wanted + Workers - 1) / Workers;
        string dll = Path.Combine(AppContext.BaseDirectory, "Ferrowind.StorageCrashWriter.dll");
        Assert.True(File.Exists(dll), "crash writer not built beside the tests: " + dll);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";

        var failures = new ConcurrentQueue<string>();
        int kills = 0, midRunKills = 0;
        long reportedWrites = 0;
        var clock = Stopwatch.StartNew();
        var threads = new Thread[Workers];
        for (int w = 0; w < Workers; w++)
        {
            // The loop variable is shared by all closures, so each thread needs its own copy.
            int worker = w;
            threads[w] = new Thread(() =>
            {
                using var folder = new TempDataFolder();
                var verified = new Values();
                // A fixed seed per worker repeats the same delays in each run; where the kill hits
                // the child still varies.
                var random = new Random(1000 + worker);
                for (int round = 0; round < roundsPerWorker && failures.IsEmpty; round++)
                {
                    string where = $"worker {worker} round {round}";
                    // One past the highest value of any kind. If the kill left integer and text at
                    // 12 but the record at 11, the next child starts at 13 and the record skips
                    // 12, which Check allows for.
                    long first = verified.Max + 1;
                    var reported = new Values();
                    var childErrors = new ConcurrentQueue<string>();
                    using var firstReport = new ManualResetEventSlim();
                    var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                    psi.ArgumentList.Add(dll);
                    psi.ArgumentList.Add(folder.Path);
                    psi.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
                    using var child = new Process { StartInfo = psi };
                    child.OutputDataReceived += (_, e) =>
                    {
                        // A null line marks the end of the stream and is not a report.
                        if (e.Data == null) return;
                        Interlocked.Increment(ref reportedWrites);
                        Record(reported, e.Data);
                        // Set only after the value is recorded, so a thread that wakes up finds at
                        // least one report in place.
                        firstReport.Set();
                    };
                    child.ErrorDataReceived += (_, e) => { if (e.Data != null) childErrors.Enqueue(e.Data); };
                    child.Start();
                    child.BeginOutputReadLine();
                    child.BeginErrorReadLine();

                    // Most kills land in the write loop; one in eight lands anywhere from start-up on.
                    bool anywhere = random.Next(8) == 0;
                    if (anywhere)
                    {
                        Thread.Sleep(random.Next(20, 150));
                    }
                    else
                    {
                        if (!firstReport.Wait(TimeSpan.FromSeconds(60))) failures.Enqueue($"{where}: the child never reported a write");
                        Thread.Sleep(random.Next(5, 81));
                        Interlocked.Increment(ref midRunKills);
                    }
                    // Must be asked before Kill, since afterwards an exit of the child's own could
                    // not be told from ours.
                    if (child.HasExited) failures.Enqueue($"{where}: the child stopped by itself ({child.ExitCode}): {string.Join(" | ", childErrors)}");
                    child.Kill();
                    // Without a timeout this also waits until the redirected output has been read
                    // to its end. Verify depends on that: a report still on its way would make a
                    // good value look too new.
                    child.WaitForExit();
                    Interlocked.Increment(ref kills);
                    // Anything the child writes to its error stream counts as a failure, even if
                    // the data verifies.
                    foreach (string line in childErrors) failures.Enqueue($"{where}: child logged: {line}");

                    string? problem = Verify(folder, first, verified, reported);
                    if (problem != null) failures.Enqueue($"{where}: {problem}");
                }
            }) { IsBackground = true };
            threads[w].Start();
        }
        foreach (var t in threads) t.Join();
        clock.Stop();

        _output.WriteLine($"{kills} kills ({midRunKills} in the write loop), {reportedWrites} reported writes, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(20)));
        Assert.True(kills >= wanted, $"only {kills} kills of {wanted}");
    }

    /// <summary>
    /// A line is a letter, one separating character and plain digits: "P 12" sets Int to 12.
    /// NumberStyles.None refuses signs and spaces, so a malformed number throws.
    /// </summary>
    private static void Record(Values reported, string line)
    {
        long value = long.Parse(line.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture);
        switch (line[0])
        {
            case 'P': reported.Int = value; break;
            case 'S': reported.Text = value; break;
            case 'C': reported.Protected = value; break;
            case 'R': reported.Record = value; break;
            case 'T': reported.Clock = value; break;
            default: throw new InvalidDataException("unknown report: " + line);
        }
    }

    /// <summary>Reopens the folder and checks each kind; updates <paramref name="verified"/>. Null when all is well.</summary>
    private static string? Verify(TempDataFolder folder, long first, Values verified, Values reported)
    {
        // A list of its own, so that only lines from this reopen are judged.
        var log = new List<string>();
        using var s = SaveStorage.Open(folder.Path, log.Add, new FrozenTime());

        // A key that exists but does not read as an integer gives int.MinValue, which no check
        // accepts, while a missing key gives -1 as before the first write.
        long intValue = s.Preferences.HasKey("seq") ? s.Preferences.GetInt("seq", int.MinValue) : -1;

        string text = s.Preferences.GetString("text", "");
        // An empty text counts as not yet written; a negative sequence for a non-empty one means
        // its content does not hold together.
        long textValue = text.Length == 0 ? -1 : CrashRecord.SequenceOfText(text);
        if (text.Length > 0 && textValue < 0) return $"torn text of {text.Length} chars";

        long protectedValue = s.Protected.GetLong("coins", -1);

        var record = new CrashRecord { Sequence = -1 };
        // A record that fails to load becomes -1, which passes only if none was verified or
        // reported before.
        long recordValue = s.Records.LoadInto(Program.RecordName, record) ? record.Sequence : -1;
        if (recordValue >= 0 && !record.IsWhole()) return $"torn record {recordValue}";

        long clockMark = s.Clock.Latest.Ticks == 0 ? -1 : FileTime.FromDateTime(s.Clock.Latest);

        if (log.Count > 0) return "storage logged on reopen: " + string.Join(" | ", log);
        string? problem =
            Check("plain int", intValue, first, verified.Int, reported.Int)
            ?? Check("plain string", textValue, first, verified.Text, reported.Text)
            ?? Check("protected value", protectedValue, first, verified.Protected, reported.Protected)
            ?? Check("record", recordValue, first, verified.Record, reported.Record);
        if (problem != null) return problem;
        // The mark has only a lower bound, since the child may have moved it on after its last
        // report.
        if (clockMark < Math.Max(verified.Clock, reported.Clock))
            return $"clock mark {clockMark} is before the reported {Math.Max(verified.Clock, reported.Clock)}";

        // Reached only when all checks passed, so a bad round never becomes the baseline.
        verified.Int = intValue;
        verified.Text = textValue;
        verified.Protected = protectedValue;
        verified.Record = recordValue;
        verified.Clock = clockMark;
        return null;
    }

    /// <summary>
    /// The stored value is the last one reported, or the one after it that was written but
    /// killed before its report; with no report this run, the earlier value or the first try.
    /// </summary>
    private static string? Check(string kind, long stored, long first, long verifiedBefore, long reportedNow)
    {
        // With 41 reported, 41 and 42 pass and 40 is a lost write. With no report, 41 verified
        // before and a first try of 43, only 41 and 43 pass.
        bool ok = reportedNow >= 0
            ? stored == reportedNow || stored == reportedNow + 1
            : stored == verifiedBefore || stored == first;
        return ok ? null : $"{kind} reads {stored}; before {verifiedBefore}, first try {first}, last reported {reportedNow}";
    }
}
