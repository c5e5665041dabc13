/*
 * Damages real save files and checks what the next open does about it. The tests share one
 * pattern: SaveProgress opens a folder, writes to the three stores and closes, the file is then
 * spoilt from outside, and a second open must restore or repair it. RestoredFrom, MovedAsidePath
 * and the folder's log tell which way was taken. A further open often follows, to show that the
 * result lasts and that nothing is mended twice.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

/// <summary>
/// Real damage is moved aside and the newest good copy put back, with one line naming the
/// files; damage to the tables' definitions is repaired in place, keeping every row.
/// </summary>
public class DamageRecoveryTests
{
    /// <summary>
    /// Disposing the storage matters as much as the writes: closing leaves the backup file that the
    /// restore tests rely on.
    /// </summary>
    private static void SaveProgress(TempDataFolder folder, int coins)
    {
        using var s = folder.Open();
        s.Protected.SetInt("CoinCollected", coins);
        s.Preferences.SetInt("NumberOfMissionCompleted", 3);
        s.Records.Save("Tank01", new SampleRecord2 { Level = 5 });
    }

    private static void Damage(TempDataFolder folder, string how)
    {
        // The write-ahead log and its index go first, or SQLite might find pages of the old save
        // in them. Deleting a file that does not exist is no error.
        File.Delete(folder.DatabasePath + "-wal");
        File.Delete(folder.DatabasePath + "-shm");
        if (how == "empty")
        {
            File.WriteAllBytes(folder.DatabasePath, []);
            return;
        }
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var garbage = new byte[8192];
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(folder.DatabasePath, garbage);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_damaged_save_is_restored_from_the_backup_of_the_last_session(string how)
    {
        using var folder = new TempDataFolder();
        SaveProgress(folder, 870);
        Assert.Contains(SaveDatabase.BackupFileName, folder.Files());
        Damage(folder, how);

        using (var s = folder.Open())
        {
            Assert.Equal(Path.Combine(folder.Path, SaveDatabase.BackupFileName), s.Database.RestoredFrom);
            Assert.NotNull(s.Database.MovedAsidePath);
            Assert.Equal(870, s.Protected.GetInt("CoinCollected"));
            Assert.Equal(3, s.Preferences.GetInt("NumberOfMissionCompleted"));
            Assert.True(s.Records.LoadInto("Tank01", new SampleRecord2()));
            string line = Assert.Single(folder.Log);
            // An empty file is reported apart from a damaged one, since SQLite itself takes zero
            // bytes for a valid new database.
            Assert.Contains(how == "empty" ? "is empty" : "is damaged", line, StringComparison.Ordinal);
            Assert.Contains(s.Database.MovedAsidePath!, line, StringComparison.Ordinal);
            Assert.Contains("restored the progress saved in " + s.Database.RestoredFrom, line, StringComparison.Ordinal);
            // One more write shows that the restored file is in normal use. The next open must
            // read 871 and add no log line, so the restore has not run again.
            s.Protected.SetInt("CoinCollected", 871);
        }
        using (var s = folder.Open()) Assert.Equal(871, s.Protected.GetInt("CoinCollected"));
        Assert.Single(folder.Log);
    }

    [Fact]
    public void A_game_that_never_closes_cleanly_gets_its_backup_at_start_once_a_day()
    {
        using var folder = new TempDataFolder();
        SaveProgress(folder, 870);
        string backup = Path.Combine(folder.Path, SaveDatabase.BackupFileName);
        File.Delete(backup);
        // The check runs while the storage is still open, so the backup it finds was made at the
        // start and not by closing.
        using (folder.Open()) Assert.True(File.Exists(backup));
        // One hour past the age limit, so the next start must renew the backup; the copy only one
        // hour old further down must keep its time.
        var old = DateTime.UtcNow - SaveDatabase.BackupMaxAgeAtStart - TimeSpan.FromHours(1);
        File.SetLastWriteTimeUtc(backup, old);
        using (folder.Open()) Assert.True(File.GetLastWriteTimeUtc(backup) > old);
        var recent = DateTime.UtcNow - TimeSpan.FromHours(1);
        File.SetLastWriteTimeUtc(backup, recent);
        using (folder.Open()) Assert.Equal(recent, File.GetLastWriteTimeUtc(backup));
    }

    [Fact]
    public void Without_a_backup_the_newest_good_file_moved_aside_earlier_is_restored()
    {
        using var folder = new TempDataFolder();
        SaveProgress(folder, 500);
        // An earlier build moved an intact save aside (a full disk), then the fresh one broke too.
        File.Move(folder.DatabasePath, Path.Combine(folder.Path, "save.corrupt-20240101-000000-000.db"));
        SaveProgress(folder, 870);
        File.Move(folder.DatabasePath, Path.Combine(folder.Path, "save.corrupt-20240201-000000-000.db"));
        // The January copy gets an old write time as well as an older name, while the February
        // copy keeps the time of its last write, so both orders agree on which is newest.
        File.SetLastWriteTimeUtc(Path.Combine(folder.Path, "save.corrupt-20240101-000000-000.db"), new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.Delete(Path.Combine(folder.Path, SaveDatabase.BackupFileName));
        // 4096 zero bytes carry no SQLite header, so the save counts as damaged; with the backup
        // deleted, the copies moved aside are what is left to restore from.
        File.WriteAllBytes(folder.DatabasePath, new byte[4096]);
        // Drops lines logged during the setup, so the single line checked below comes from the
        // restoring open.
        folder.Log.Clear();

        using var s = folder.Open();
        Assert.EndsWith("save.corrupt-20240201-000000-000.db", s.Database.RestoredFrom, StringComparison.Ordinal);
        Assert.Equal(870, s.Protected.GetInt("CoinCollected"));
        Assert.Contains("restored the progress", Assert.Single(folder.Log), StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_save_with_no_good_copy_says_so_and_starts_fresh()
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.Path);
        // No backup and no copy moved aside exist here, so the open has nothing to restore and
        // must still give a usable store.
        File.WriteAllBytes(folder.DatabasePath, []);
        using var s = folder.Open();
        Assert.Null(s.Database.RestoredFrom);
        string line = Assert.Single(folder.Log);
        Assert.Contains("is empty (0 bytes)", line, StringComparison.Ordinal);
        Assert.Contains("started a fresh profile", line, StringComparison.Ordinal);
        s.Protected.SetInt("CoinCollected", 4);
        Assert.Equal(4, s.Protected.GetInt("CoinCollected"));
    }

    /// <summary>
    /// Each row holds a label, the SQL that does the damage and the text expected in the log. The
    /// UPDATE rows change only the stored CREATE statement, for example 'mac BLOB' to 'mad BLOB',
    /// so the rows themselves stay in the file under a wrong column name.
    /// </summary>
    public static TheoryData<string, string, string> SchemaDamage => new()
    {
        { "dropped records table", "DROP TABLE records", "made the missing table 'records'" },
        { "renamed prefs column", "UPDATE sqlite_master SET sql = replace(sql, 'value)', 'valuf)') WHERE name = 'prefs'", "rebuilt the damaged table 'prefs'" },
        { "renamed records column", "UPDATE sqlite_master SET sql = replace(sql, 'data BLOB', 'dat BLOB') WHERE name = 'records'", "rebuilt the damaged table 'records'" },
        { "renamed protected column", "UPDATE sqlite_master SET sql = replace(sql, 'mac BLOB', 'mad BLOB') WHERE name = 'protected'", "rebuilt the damaged table 'protected'" },
    };

    [Theory]
    [MemberData(nameof(SchemaDamage))]
    public void Damaged_tables_are_rebuilt_at_open_keeping_every_row(string damage, string edit, string expected)
    {
        using var folder = new TempDataFolder();
        SaveProgress(folder, 870);
        // SQLite refuses changes to sqlite_master unless writable_schema is on; DROP TABLE is
        // ordinary SQL and needs no such switch.
        if (edit.StartsWith("UPDATE sqlite_master", StringComparison.Ordinal))
            folder.EditRaw("PRAGMA writable_schema=ON; " + edit + "; PRAGMA writable_schema=OFF;");
        else
            folder.EditRaw(edit);

        using (var s = folder.Open())
        {
            string line = Assert.Single(folder.Log);
            Assert.Contains(expected, line, StringComparison.Ordinal);
            // The damage is mended inside the file, so nothing is moved aside and the other tables
            // keep their values.
            Assert.Null(s.Database.MovedAsidePath);
            Assert.Equal(870, s.Protected.GetInt("CoinCollected"));
            Assert.Equal(3, s.Preferences.GetInt("NumberOfMissionCompleted"));
            var tank = new SampleRecord2();
            bool recordKept = s.Records.LoadInto("Tank01", tank);
            // Dropping the table took its rows along, so in that one case Tank01 is gone and the
            // new table starts empty.
            Assert.Equal(damage != "dropped records table", recordKept);
            s.Records.Save("Tank02", new SampleRecord2 { Level = 2 });
            s.Preferences.SetInt("MusicOnPref", 0);
        }
        // What was written to the mended tables must survive a close, and the unchanged log count
        // shows that this open found nothing left to repair.
        using (var s = folder.Open())
        {
            Assert.True(s.Records.LoadInto("Tank02", new SampleRecord2()));
            Assert.True(s.Preferences.HasKey("MusicOnPref"));
        }
        Assert.Single(folder.Log);
    }
}
