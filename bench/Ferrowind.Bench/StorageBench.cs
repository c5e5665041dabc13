/*
 * Times a save profile's life cycle and its writes in a throwaway folder under the temp path. Run
 * seeds a profile and closes it, opens and disposes it repeatedly, then calls MeasureWrites twice:
 * once plainly and once with FillDisk as a hook on the opened connection. These stages share one
 * folder, so the seeding must come first, and the write passes add their keys only after the opens
 * are timed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Bench;

/// <summary>
/// The save profile's costs: opening a profile of the game's size (its checks: quick check, table
/// definitions, every protected row's MAC, the record seal mark), closing it (with the backup to
/// <c>save.bak</c>), and one write of each kind in play, on the file and on a copy in memory (a
/// full disk), with the bytes a warm write allocates. Prints the medians, then one JSON line.
/// </summary>
public static class StorageBench
{
    private const int Opens = 40;
    private const int Writes = 2000;

    private sealed class Tank : IRecord
    {
        public int Level = 1, Attack, Hp;
        public bool Unlocked;

        /// <summary>
        /// The fields go out in the order Read takes them back, so a change here needs the same
        /// change there. The leading 1f has no field behind it; Read consumes it only to reach
        /// Level.
        /// </summary>
        public void Write(RecordWriter w)
        {
            w.WriteFloat(1f);
            w.WriteInt(Level);
            w.WriteInt(Attack);
            w.WriteInt(Hp);
            w.WriteBool(Unlocked);
        }

        public void Read(RecordReader r)
        {
            r.ReadFloat();
            Level = r.ReadInt();
            Attack = r.ReadInt();
            Hp = r.ReadInt();
            Unlocked = r.ReadBool();
        }
    }

    public static int Run(string[] args)
    {
        _ = args;
        string folder = Path.Combine(Path.GetTempPath(), "ferrowind-storage-bench-" + Guid.NewGuid().ToString("N"));
        var log = new List<string>();
        try
        {
            using (var s = SaveStorage.Open(folder, log.Add))
            {
                for (int i = 0; i < 20; i++) s.Preferences.SetInt("Pref" + i.ToString(CultureInfo.InvariantCulture), i);
                foreach (string key in new[] { "CoinCollected", "GemCollected", "PlayerPrestigeCount", "AchievedLevel", "MainVehiclePrefs", "HasClickedOnRateUs" })
                    s.Protected.SetInt(key, 870);
                for (int i = 0; i < 30; i++) s.Records.Save("Record" + i.ToString(CultureInfo.InvariantCulture), new Tank { Level = i });
                _ = s.Clock.UtcNow;
            }

            var open = new double[Opens];
            var close = new double[Opens];
            for (int i = 0; i < Opens; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var s = SaveStorage.Open(folder, log.Add);
                // One timestamp ends the open and starts the close, so the cost of Dispose counts
                // only towards close.
                long t1 = Stopwatch.GetTimestamp();
                s.Dispose();
                open[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                close[i] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            }

            var (fileUs, fileMeanUs, fileBytes) = MeasureWrites(folder, log, null);
            var (memoryUs, memoryMeanUs, memoryBytes) = MeasureWrites(folder, log, FillDisk);

            double openMs = Median(open), closeMs = Median(close);
            Console.WriteLine($"open a profile of the game's size   {openMs:F2} ms (median of {Opens})");
            Console.WriteLine($"close it, backup to save.bak         {closeMs:F2} ms");
            Console.WriteLine($"a protected write + a record save    median {fileUs:F1} us (mean {fileMeanUs:F1}) on the file, median {memoryUs:F1} us (mean {memoryMeanUs:F1}, tries to save back included) on a copy in memory (full disk)");
            Console.WriteLine($"allocated per warm write             {fileBytes} bytes on the file, {memoryBytes} bytes in memory (a try to save back every {SaveDatabase.WritesPerWriteBack} writes included)");
            foreach (string line in log) Console.WriteLine(line);
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["openMs"] = Math.Round(openMs, 3),
                ["closeMs"] = Math.Round(closeMs, 3),
                ["writeUsFile"] = Math.Round(fileUs, 2),
                ["writeUsMemory"] = Math.Round(memoryUs, 2),
                ["writeUsMeanMemory"] = Math.Round(memoryMeanUs, 2),
                ["writeAllocBytesFile"] = fileBytes,
                ["writeAllocBytesMemory"] = memoryBytes,
            }));
            return 0;
        }
        finally
        {
            // Pooled connections can keep the database file open after Dispose, which on Windows
            // would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Median time of a protected write and a record save, and the bytes the warm ones allocate.</summary>
    private static (double Us, double MeanUs, long Bytes) MeasureWrites(string folder, List<string> log, Action<Microsoft.Data.Sqlite.SqliteConnection>? opened)
    {
        using var s = SaveStorage.Open(folder, log.Add, null, opened);
        var tank = new Tank { Level = 3 };
        // Enough new keys to need a new page: on a full disk that moves play to memory.
        string prefix = opened == null ? "File" : "Memory";
        // Both passes use the same folder, so the prefix gives each its own keys; repeating the
        // first pass's keys would overwrite rows instead of adding them. Each pass adds 200 values
        // of 100 characters, 20,000 characters in all.
        for (int i = 0; i < 200; i++) s.Preferences.SetString(prefix + i.ToString(CultureInfo.InvariantCulture), new string('f', 100));
        for (int i = 0; i < 100; i++)
        {
            s.Protected.SetInt("CoinCollected", i);
            s.Records.Save("Record0", tank);
        }
        var times = new double[Writes];
        // Holds the starting count until the loop ends, then the difference. The counter covers
        // this thread only, and the times array is allocated before it is read, so it is not
        // included.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Writes; i++)
        {
            // One sample spans both calls, so the reported microseconds are for a protected write
            // and a record save together.
            long t0 = Stopwatch.GetTimestamp();
            s.Protected.SetInt("CoinCollected", i);
            tank.Level = i;
            s.Records.Save("Record0", tank);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The byte figure is also per pair of writes, and integer division drops the fraction:
        // 4,999,999 bytes over 2000 passes give 2499.
        return (Median(times), times.Average(), bytes / Writes);
    }

    /// <summary>
    /// Caps the database at the pages it already has. Rows that fit in existing pages can still be
    /// written, but SQLite reports a full database as soon as a write needs another page. The limit
    /// belongs to this connection and is not stored in the file.
    /// </summary>
    private static void FillDisk(Microsoft.Data.Sqlite.SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA page_count;";
        long pages = (long)cmd.ExecuteScalar()!;
        cmd.CommandText = $"PRAGMA max_page_count={pages};";
        cmd.ExecuteNonQuery();
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, because MeasureWrites still averages the caller's array.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // For an even count this is the upper of the two middle values, not their mean: index 20
        // of 40 opens, index 1000 of 2000 writes.
        return sorted[sorted.Length / 2];
    }
}
