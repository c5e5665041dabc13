using System.Diagnostics;
using Ferrowind.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Ferrowind.Platform.Tests.Storage;

/// <summary>
/// Faults that say nothing about what the file holds (a full disk, a lock, a read-only file)
/// never move an intact save aside: the session plays on a copy in memory, saved back once
/// the file takes writes again, and the next start reads everything.
/// </summary>
public class PassingFaultTests
{
    /// <summary>A profile with progress in every store, as the game leaves it.</summary>
    private static void SaveProgress(TempDataFolder folder)
    {
        using var s = folder.Open();
        s.Protected.SetInt("CoinCollected", 870);
        s.Protected.SetInt("AchievedLevel", 7);
        s.Preferences.SetInt("NumberOfMissionCompleted", 3);
        s.Records.Save("Tank01", new SampleRecord2 { Level = 5 });
    }

    /// <summary>
    /// Coins are a parameter because they are the value the tests change. The fallback of 1 for
    /// AchievedLevel differs from the saved 7, so a lost value cannot pass for a kept one.
    /// </summary>
    private static void AssertProgress(SaveStorage s, int coins = 870)
    {
        Assert.Equal(coins, s.Protected.GetInt("CoinCollected"));
        Assert.Equal(7, s.Protected.GetInt("AchievedLevel", 1));
        Assert.Equal(3, s.Preferences.GetInt("NumberOfMissionCompleted"));
        var tank = new SampleRecord2();
        Assert.True(s.Records.LoadInto("Tank01", tank));
        Assert.Equal(5, tank.Level);
    }

    private static void AssertNothingMovedAside(TempDataFolder folder)
        => Assert.DoesNotContain(folder.Files(), f => f.StartsWith("save.corrupt-", StringComparison.Ordinal));

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>SQLite's own size limit: the file cannot grow past the pages it has now, as on a full disk.</summary>
    private static void FillDisk(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA page_count;";
        // The limit belongs to this connection and is not stored in the file, so a connection
        // opened without the hook can grow it again.
        long pages = (long)cmd.ExecuteScalar()!;
        Exec(conn, $"PRAGMA max_page_count={pages};");
    }

    /// <summary>Enough writes on the copy in memory that it tries to save itself back.</summary>
    private static void WriteUntilSavedBack(SaveStorage s, int firstCoins)
    {
        // The last value written is firstCoins + WritesPerWriteBack - 1, which is the amount the
        // tests expect after the next open.
        for (int i = 0; i < SaveDatabase.WritesPerWriteBack; i++) s.Protected.SetInt("CoinCollected", firstCoins + i);
    }

    public static TheoryData<string> RefusedAtOpen => new() { "full disk", "read-only file" };

    [Theory]
    [MemberData(nameof(RefusedAtOpen))]
    public void A_file_refusing_the_writes_of_its_open_keeps_its_progress_and_gets_the_session_back(string fault)
    {
        using var folder = new TempDataFolder();
        SaveProgress(folder);
        // The open must write: a table lost to an outside edit is made again.
        folder.EditRaw("DROP TABLE prefs");
        // Removes the free pages left by the dropped table. Without this the table could be made
        // again inside them, and the page limit would never be met.
        folder.EditRaw("VACUUM");
        bool refusing = true;
        // The flag is read when the hook runs, so clearing it later lets a newly opened connection
        // write.
        Action<SqliteConnection> hook = c =>
        {
            if (!refusing) return;
            // The two faults give different SQLite errors: the page limit reports a full database,
            // query_only a readonly one. The log line is checked for that word.
            if (fault == "full disk") FillDisk(c);
            else Exec(c, "PRAGMA query_only=1;");
        };
        using (var s = folder.Open(hook))
        {
            Assert.Null(s.Database.MovedAsidePath);
            Assert.True(s.Database.SavesBack);
            Assert.Equal(870, s.Protected.GetInt("CoinCollected"));
            string line = Assert.Single(folder.Log);
            Assert.Contains("cannot be written", line, StringComparison.Ordinal);
            Assert.Contains(fault == "full disk" ? "full" : "readonly", line, StringComparison.Ordinal);
            // This value went with the dropped table, so it is set again for the full check at the
            // end.
            s.Preferences.SetInt("NumberOfMissionCompleted", 3);

            refusing = false;
            WriteUntilSavedBack(s, 900);
            Assert.False(s.Database.InMemoryOnly);
            Assert.Contains("takes writes again", folder.Log[^1], StringComparison.Ordinal);
        }
        AssertNothingMovedAside(folder);
        using (var s = folder.Open()) AssertProgress(s, 900 + SaveDatabase.WritesPerWriteBack - 1);
    }

    [Fact]
    public void A_disk_that_fills_in_play_loses_no_write()
    {
        using var folder = new TempDataFolder();
        SaveProgress(folder);
        // Filling the disk does not stop this open, because all tables are there and the file need
        // not grow; the fault shows only in play.
        bool full = true;
        using (var s = folder.Open(c => { if (full) FillDisk(c); }))
        {
            Assert.False(s.Database.InMemoryOnly);
            // 200 values of 100 characters need about 20 KB, more than the existing pages can
            // take, so a write fails on the way and play moves to memory.
            for (int i = 0; i < 200; i++) s.Preferences.SetString("Mission" + i, new string('m', 100));
            Assert.True(s.Database.SavesBack);
            Assert.Single(folder.Log, l => l.Contains("cannot be written", StringComparison.Ordinal) && l.Contains("full", StringComparison.Ordinal));
            // The disk is freed after the last write, so closing the storage is what must save the
            // copy back.
            full = false;
        }
        Assert.Contains("takes writes again", folder.Log[^1], StringComparison.Ordinal);
        AssertNothingMovedAside(folder);
        using (var s = folder.Open())
        {
            AssertProgress(s);
            for (int i = 0; i < 200; i++) Assert.Equal(100, s.Preferences.GetString("Mission" + i).Length);
        }
    }

    [Fact]
    public void A_write_lock_held_by_another_program_moves_play_to_memory_until_it_is_released()
    {
        using var folder = new TempDataFolder();
        SaveProgress(folder);
        // Without pooling, disposing the connection really closes the file and gives up its locks.
        using var other = new SqliteConnection($"Data Source={folder.DatabasePath};Pooling=False");
        other.Open();
        // With a write-ahead log this lock stops other writers but not readers, so the progress
        // can still be read from the file below.
        Exec(other, "BEGIN EXCLUSIVE;");
        // A short wait for the lock keeps the test quick; the game waits two seconds.
        using (var s = folder.Open(c => Exec(c, "PRAGMA busy_timeout=20;")))
        {
            AssertProgress(s);
            // This write meets the lock. It must land in the copy in memory, not be lost, and the
            // log names the value being written.
            s.Protected.SetInt("CoinCollected", 871);
            Assert.True(s.Database.SavesBack);
            Assert.Equal(871, s.Protected.GetInt("CoinCollected"));
            string line = Assert.Single(folder.Log);
            Assert.Contains("locked", line, StringComparison.Ordinal);
            Assert.Contains("while writing protected value 'CoinCollected'", line, StringComparison.Ordinal);
            Exec(other, "COMMIT;");
            // With the lock released, the copy finds its way back within one round of writes.
            WriteUntilSavedBack(s, 880);
            Assert.False(s.Database.InMemoryOnly);
        }
        AssertNothingMovedAside(folder);
        using (var s = folder.Open()) AssertProgress(s, 880 + SaveDatabase.WritesPerWriteBack - 1);
    }

    [Fact]
    public void A_file_locked_against_readers_is_left_alone_and_reads_whole_next_time()
    {
        using var folder = new TempDataFolder();
        SaveProgress(folder);
        byte[] before = File.ReadAllBytes(folder.DatabasePath);
        using (var other = new SqliteConnection($"Data Source={folder.DatabasePath};Pooling=False"))
        {
            other.Open();
            // Exclusive locking mode keeps readers out too, unlike the plain lock of the test
            // above.
            Exec(other, "PRAGMA locking_mode=EXCLUSIVE;");
            Exec(other, "BEGIN EXCLUSIVE;");
            using (var s = folder.Open(c => Exec(c, "PRAGMA busy_timeout=20;")))
            {
                Assert.True(s.Database.InMemoryOnly);
                // The progress could not be read, so the copy in memory does not hold it; saving
                // that copy back would overwrite the real save.
                Assert.False(s.Database.SavesBack);
                Assert.Null(s.Database.MovedAsidePath);
                string line = Assert.Single(folder.Log);
                Assert.Contains("locked", line, StringComparison.Ordinal);
                Assert.Contains("left as it is", line, StringComparison.Ordinal);
                // Play goes on; none of it may reach the file.
                s.Protected.SetInt("CoinCollected", 1);
                Assert.Equal(1, s.Protected.GetInt("CoinCollected"));
            }
            Exec(other, "ROLLBACK;");
        }
        AssertNothingMovedAside(folder);
        // Compared byte for byte, since even a rewrite with the same values would mean that the
        // file was touched.
        Assert.Equal(before, File.ReadAllBytes(folder.DatabasePath));
        using (var s = folder.Open()) AssertProgress(s);
    }

    [Fact]
    public void A_read_only_data_folder_still_reads_its_save()
    {
        using var folder = new TempDataFolder();
        SaveProgress(folder);
        string[] files = folder.Files();
        // Where no means makes the folder refuse writes, as on Windows, the test ends here without
        // checking anything.
        if (!MakeReadOnly(folder.Path, files)) return;
        try
        {
            using (var s = folder.Open())
            {
                AssertProgress(s);
                // Unlike a file locked against readers, this one was read in full, so its copy may
                // be saved back.
                Assert.True(s.Database.SavesBack);
                string line = Assert.Single(folder.Log);
                Assert.Contains("cannot be written", line, StringComparison.Ordinal);
                Assert.DoesNotContain("could not be read", line, StringComparison.Ordinal);
            }
            // Closing cannot write either, yet it adds no second line.
            Assert.Single(folder.Log);
        }
        finally
        {
            // Write access must return even after a failed check, or the temp folder could not be
            // deleted.
            MakeWritable(folder.Path, files);
        }
        AssertNothingMovedAside(folder);
        using (var s = folder.Open()) AssertProgress(s);
    }

    /// <summary>
    /// Makes the folder and its files refuse writes: file modes for a normal user, the
    /// immutable attribute for root (whom file modes do not stop). False when neither holds.
    /// </summary>
    private static bool MakeReadOnly(string folder, string[] files)
    {
        if (OperatingSystem.IsWindows()) return false;
        foreach (string f in files) File.SetUnixFileMode(Path.Combine(folder, f), UnixFileMode.UserRead);
        // Execute stays on the folder because opening a file inside it needs that right.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // Tries a real write instead of trusting the modes, which do not bind root.
        if (RefusesWrites(folder)) return true;
        if (Chattr("+i", folder, files) && RefusesWrites(folder)) return true;
        // Neither way worked, so the modes changed above are put back before giving up.
        MakeWritable(folder, files);
        return false;
    }

    private static void MakeWritable(string folder, string[] files)
    {
        if (OperatingSystem.IsWindows()) return;
        // The immutable flag has to go first, as it also blocks changes of mode. The result is
        // ignored: the flag may never have been set.
        Chattr("-i", folder, files);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (string f in files) File.SetUnixFileMode(Path.Combine(folder, f), UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static bool RefusesWrites(string folder)
    {
        string probe = Path.Combine(folder, "probe");
        try
        {
            // Creating a new file tests the folder itself; if that succeeds, the probe is deleted
            // so that it does not show up among the save files.
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static bool Chattr(string flag, string folder, string[] files)
    {
        try
        {
            // Redirecting the error stream keeps chattr's complaints out of the test output; a
            // refusal shows in the exit code.
            var psi = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
            psi.ArgumentList.Add(flag);
            foreach (string f in files) psi.ArgumentList.Add(Path.Combine(folder, f));
            psi.ArgumentList.Add(folder);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The tool is not installed, which counts as a refusal like a nonzero exit code.
            return false;
        }
    }
}
