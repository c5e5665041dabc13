/*
 * Exercises the SQLite file under the stores and how the start copes when it is damaged, too new
 * or out of reach. Damage moves the file aside and carries on with a fresh one, an unusable file
 * falls back to memory, and a newer save or an impossible folder throws SaveUnavailableException.
 * Tests damage the file through EditRaw or a raw FileStream, then check the stores, the flags on
 * Database and the log. The last two tests cover how DataFolder picks the folder, which involves
 * static state.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

public class SaveDatabaseTests
{
    [Fact]
    public void Opens_in_wal_mode_with_the_current_schema_and_creates_the_folder()
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open())
        {
            // Open has to make the folder itself; tests that place files there first create it on
            // their own.
            Assert.True(Directory.Exists(folder.Path));
            s.Preferences.SetInt("x", 1);
            Assert.Equal("wal", folder.QueryRaw("PRAGMA journal_mode"));
        }
        Assert.Equal((long)SaveDatabase.SchemaVersion, folder.QueryRaw("PRAGMA user_version"));
        Assert.Empty(folder.Log);
    }

    [Fact]
    public void The_log_is_written_back_on_a_thread_of_its_own_and_nothing_is_lost()
    {
        using var folder = new TempDataFolder();
        // Sized from the constant so that the threshold is crossed more than once, whatever its
        // value.
        int writes = 3 * WalCheckpointer.WritesPerCheckpoint;
        using (var s = folder.Open())
        {
            for (int i = 0; i < writes; i++) s.Protected.SetInt("CoinCollected", i);
            var checkpoints = s.Database.Checkpointer!;
            // The thread is asked after the first write and after every so many commits.
            Assert.True(SpinWait.SpinUntil(() => checkpoints.Checkpoints >= 2, TimeSpan.FromSeconds(30)));
            Assert.False(checkpoints.Failed);
        }
        // The loop overwrote one key with 0 up to writes - 1, so the last number proves that the
        // final commit reached the file.
        using (var s = folder.Open()) Assert.Equal(writes - 1, s.Protected.GetInt("CoinCollected"));
        Assert.Empty(folder.Log);
    }

    /// <summary>
    /// The first length is longer than SQLite's 100-byte file header and the second is shorter, so
    /// both unrecognisable and cut-off headers are covered.
    /// </summary>
    [Theory]
    [InlineData(4096)]
    [InlineData(7)]
    public void A_garbage_file_is_moved_aside_and_a_fresh_one_works(int garbageLength)
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.Path);
        var garbage = new byte[garbageLength];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(folder.DatabasePath, garbage);
        // A garbage WAL beside it must not be replayed into the fresh file.
        File.WriteAllBytes(folder.DatabasePath + "-wal", garbage);

        using (var s = folder.Open())
        {
            Assert.NotNull(s.Database.MovedAsidePath);
            // The old file must be kept byte for byte, since it may be all that is left of a
            // player's save.
            Assert.Equal(garbage, File.ReadAllBytes(s.Database.MovedAsidePath!));
            Assert.False(s.Database.InMemoryOnly);
            Assert.Contains("moved it aside", Assert.Single(folder.Log), StringComparison.Ordinal);
            s.Preferences.SetString("k", "v");
            s.Protected.SetInt("CoinCollected", 4);
        }
        // The count is taken after the first recovery; a second open that still found something
        // wrong would add a line.
        int lines = folder.Log.Count;
        using (var s = folder.Open())
        {
            Assert.Null(s.Database.MovedAsidePath);
            Assert.Equal("v", s.Preferences.GetString("k"));
            Assert.Equal(4, s.Protected.GetInt("CoinCollected"));
        }
        Assert.Equal(lines, folder.Log.Count);
    }

    [Fact]
    public void Damage_found_during_play_moves_the_file_aside_and_play_goes_on()
    {
        using var folder = new TempDataFolder();
        using (folder.Open()) { }
        // More table pages than the connection caches, so later reads go to the file.
        folder.EditRaw("WITH RECURSIVE c(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM c WHERE i < 100000) " +
                       "INSERT INTO prefs SELECT 'key' || i || printf('%.100c', '_'), 1, i FROM c;");
        using (var s = folder.Open())
        {
            // The session has the file open, so the stream must share it for reading and writing.
            // The first 8192 bytes are spared, which leaves the file header valid, and the damage
            // is met only when later pages are read.
            using (var fs = new FileStream(folder.DatabasePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            {
                fs.Position = 8192;
                fs.Write(Enumerable.Repeat((byte)0xA5, (int)fs.Length - 8192).ToArray());
            }
            // The row held 1, so -1 means the read gave its default in place of throwing, and
            // moved the file aside on the way.
            Assert.Equal(-1, s.Preferences.GetInt("key1" + new string('_', 100), -1));
            Assert.True(s.Database.MovedAsidePath != null, string.Join("\n", folder.Log));
            Assert.Contains("became unreadable", Assert.Single(folder.Log), StringComparison.Ordinal);
            // The same session must already be using the fresh file, with no reopening needed.
            s.Protected.SetInt("CoinCollected", 12);
            Assert.Equal(12, s.Protected.GetInt("CoinCollected"));
        }
        using (var s = folder.Open()) Assert.Equal(12, s.Protected.GetInt("CoinCollected"));
    }

    [Theory]
    [InlineData("protected write")]
    [InlineData("preference write")]
    [InlineData("record save")]
    public void Damage_found_by_a_write_moves_the_file_aside_and_the_write_lands_in_the_fresh_one(string call)
    {
        using var folder = new TempDataFolder();
        using (folder.Open()) { }
        // Every table far larger than the connection's page cache, so the write reads its pages from the file.
        folder.EditRaw("WITH RECURSIVE c(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM c WHERE i < 30000) " +
                       "INSERT INTO prefs SELECT 'key' || i || printf('%.100c', '_'), 1, i FROM c;");
        folder.EditRaw("WITH RECURSIVE c(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM c WHERE i < 30000) " +
                       "INSERT INTO protected SELECT 0, randomblob(16), randomblob(100), randomblob(32) FROM c;");
        folder.EditRaw("WITH RECURSIVE c(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM c WHERE i < 30000) " +
                       "INSERT INTO records SELECT 'rec' || i || printf('%.100c', '_'), randomblob(100) FROM c;");
        using (var s = folder.Open())
        {
            using (var fs = new FileStream(folder.DatabasePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            {
                fs.Position = 8192;
                fs.Write(Enumerable.Repeat((byte)0xA5, (int)fs.Length - 8192).ToArray());
            }
            // This write is the session's first store call after the damage, so the write path
            // itself has to notice it, recover and then try again on the fresh file.
            switch (call)
            {
                case "protected write": s.Protected.SetInt("CoinCollected", 12); break;
                case "preference write": s.Preferences.SetInt("MusicOnPref", 12); break;
                default: s.Records.Save("Tank01", new SampleRecord2 { Level = 12 }); break;
            }
            Assert.True(s.Database.MovedAsidePath != null, string.Join("\n", folder.Log));
            Assert.Contains("became unreadable", Assert.Single(folder.Log), StringComparison.Ordinal);
        }
        using (var s = folder.Open())
        {
            var record = new SampleRecord2();
            // Read in a new session, so the 12 must have been stored on disk and not just held in
            // memory. A record that fails to load counts as -1 and cannot pass for 12.
            int stored = call switch
            {
                "protected write" => s.Protected.GetInt("CoinCollected"),
                "preference write" => s.Preferences.GetInt("MusicOnPref"),
                _ => s.Records.LoadInto("Tank01", record) ? record.Level : -1,
            };
            Assert.Equal(12, stored);
        }
        Assert.Single(folder.Log);
    }

    [Fact]
    public void A_record_whose_pages_were_overwritten_fails_its_checksum()
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open())
            for (int i = 0; i < 50; i++) s.Records.Save("r" + i, new SampleRecord { Name = new string('x', 3000) });
        using (var s = folder.Open())
        {
            // The blobs' overflow pages as read from the file now: their text changed, their page links not,
            // so SQLite sees nothing wrong and only the record's own check can tell.
            byte[] bytes = File.ReadAllBytes(folder.DatabasePath);
            // Rewrites only the inside of a run of x: a byte changes if an x follows and an x or
            // an already changed y comes before. So xxxxx becomes xyyyx, and a lone x in other
            // data stays. Starting at the middle of the file leaves some records whole.
            for (int i = bytes.Length / 2; i < bytes.Length - 1; i++)
                if (bytes[i - 1] is (byte)'x' or (byte)'y' && bytes[i] == 'x' && bytes[i + 1] == 'x') bytes[i] = (byte)'y';
            using (var fs = new FileStream(folder.DatabasePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                fs.Write(bytes);
            int loaded = 0;
            for (int i = 0; i < 50; i++)
                if (s.Records.LoadInto("r" + i, new SampleRecord())) loaded++;
            // At least one record must load and at least one must fail, so the damage is found per
            // record and does not condemn the file.
            Assert.InRange(loaded, 1, 49);
            // Only checksum lines are allowed, so the database was not reported as unreadable.
            Assert.All(folder.Log, l => Assert.Contains("checksum", l, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_file_from_a_newer_build_stops_the_start_and_is_left_as_it_is()
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open()) s.Preferences.SetInt("x", 1);
        folder.EditRaw("PRAGMA user_version = 99");
        // The listing and the bytes are taken before the refused start. If they match afterwards,
        // nothing was upgraded, moved aside or left beside the file.
        string[] files = folder.Files();
        byte[] bytes = File.ReadAllBytes(folder.DatabasePath);
        var e = Assert.Throws<SaveUnavailableException>(() => folder.Open());
        Assert.Contains("save version 99", e.Message, StringComparison.Ordinal);
        Assert.Contains(folder.DatabasePath, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(files, folder.Files());
        Assert.Equal(bytes, File.ReadAllBytes(folder.DatabasePath));
        // The exception is the whole report here; the log stays empty.
        Assert.Empty(folder.Log);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_clear_error()
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.Path);
        string inTheWay = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(inTheWay, "");
        // A plain file stands where the folder should be, so the folder cannot be created. The
        // second call below fails one level further down, where the file would have to be the
        // parent.
        var e = Assert.Throws<SaveUnavailableException>(() => SaveStorage.Open(inTheWay, _ => { }));
        Assert.StartsWith($"The data folder {inTheWay} cannot be made", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Throws<SaveUnavailableException>(() => SaveStorage.Open(Path.Combine(inTheWay, "below"), _ => { }));
    }

    [Fact]
    public void An_unusable_folder_keeps_the_game_going_in_memory()
    {
        // The test depends on Unix permission bits, which cannot be set on Windows.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.Path);
        // A folder in the way of the database file: it cannot be opened nor moved aside over.
        Directory.CreateDirectory(folder.DatabasePath);
        // Without write permission on the folder nothing in it can be created or renamed, which
        // closes the way out through moving the obstacle aside.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var s = folder.Open();
            Assert.True(s.Database.InMemoryOnly);
            Assert.Contains(folder.Log, l => l.Contains("will not be kept", StringComparison.Ordinal));
            // The stores must behave as usual for the rest of the session, though nothing will
            // outlive it.
            s.Preferences.SetInt("x", 3);
            Assert.Equal(3, s.Preferences.GetInt("x"));
            s.Records.Save("r", new SampleRecord2 { Level = 2 });
            Assert.True(s.Records.Exists("r"));
        }
        finally
        {
            // Runs even when an assertion fails and before the folder is disposed, because
            // removing entries from it needs the write permission back.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used. Unset, empty and relative values fall back to
    /// .local/share under the home folder, as the last three rows show.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/Ferrowind")]
    [InlineData("", "/home/u", "/home/u/.local/share/Ferrowind")]
    [InlineData(null, "/home/u", "/home/u/.local/share/Ferrowind")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/Ferrowind")]
    public void Linux_folder_follows_xdg_data_home(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, DataFolder.ForXdg(xdg, home));
    }

    [Fact]
    public void Data_dir_option_overrides_the_folder()
    {
        // The override is static and would carry over into other tests, so it is cleared in the
        // finally block. The default folder has to be checked first, before any option has set an
        // override.
        try
        {
            Assert.False(DataFolder.ApplyCommandLine(new[] { "--windowed" }));
            Assert.EndsWith("Ferrowind", DataFolder.Current, StringComparison.Ordinal);
            Assert.True(DataFolder.ApplyCommandLine(new[] { "--data-dir", "some/dir" }));
            Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Current);
            // The form with an equals sign takes everything after it, including the space.
            Assert.True(DataFolder.ApplyCommandLine(new[] { "--data-dir=/tmp/x y" }));
            Assert.Equal(Path.GetFullPath("/tmp/x y"), DataFolder.Current);
            // An option without a value is an error in both forms; ignoring it would quietly use a
            // different folder from the one the user meant.
            Assert.Throws<ArgumentException>(() => DataFolder.ApplyCommandLine(new[] { "--data-dir" }));
            Assert.Throws<ArgumentException>(() => DataFolder.ApplyCommandLine(new[] { "--data-dir=" }));
        }
        finally
        {
            DataFolder.SetOverride(null);
        }
    }
}
