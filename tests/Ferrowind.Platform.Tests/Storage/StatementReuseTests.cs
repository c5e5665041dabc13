/*
 * Runs mixed sequences of calls on one open storage to show that each call stands alone. The tests
 * alternate long and short values, present and absent keys, and good and refused loads. They also
 * change the file through a second connection (EditRaw) while the storage stays open, which
 * exposes a cached text or prepared statement that no longer matches the file. Expected failures
 * are counted in the folder's log, so an extra or missing line fails the test as well.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

/// <summary>
/// Every store call runs on a statement prepared once and on buffers kept between calls:
/// no call may see a binding, a row or bytes left by the one before, also across failures.
/// </summary>
public class StatementReuseTests
{
    /// <summary>
    /// 400 repeats of 8 characters give 3200 characters, and 12 UTF-8 bytes per repeat give 4800
    /// bytes. Character count and byte count differ, so mixing them up would cut or pad the text.
    /// </summary>
    private static readonly string Long = string.Concat(Enumerable.Repeat("長い text ", 400));

    [Fact]
    public void A_short_value_after_a_long_one_reads_without_the_long_ones_tail()
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        var p = s.Preferences;
        var q = s.Protected;

        p.SetString("k", Long);
        Assert.Equal(Long, p.GetString("k"));
        p.SetString("k", "ab");
        Assert.Equal("ab", p.GetString("k"));
        p.SetInt("n", 5);
        Assert.Equal(5, p.GetInt("n"));
        Assert.Equal(-1, p.GetInt("absent", -1));
        Assert.False(p.HasKey("absent"));
        // Read again after an integer row and two misses, so neither another row nor an empty
        // result may stick to the statement.
        Assert.Equal("ab", p.GetString("k"));

        q.SetString("name", Long);
        q.SetInt("CoinCollected", 12);
        Assert.Equal(Long, q.GetString("name"));
        Assert.Equal(12, q.GetInt("CoinCollected"));
        Assert.Equal(-1, q.GetInt("absent", -1));
        q.SetString("name", "x");
        Assert.Equal("x", q.GetString("name"));
        // The integer must survive its neighbour shrinking from 4800 bytes to one.
        Assert.Equal(12, q.GetInt("CoinCollected"));

        s.Records.Save("big", new SampleRecord { Name = Long, Counts = new[] { 1, 2, 3 } });
        s.Records.Save("small", new SampleRecord2 { Level = 8 });
        var small = new SampleRecord2();
        Assert.True(s.Records.LoadInto("small", small));
        Assert.Equal(8, small.Level);
        var big = new SampleRecord();
        Assert.True(s.Records.LoadInto("big", big));
        Assert.Equal(Long, big.Name);
        Assert.Equal(new[] { 1, 2, 3 }, big.Counts);
        // A load refused after a good one leaves its target alone.
        Assert.False(s.Records.LoadInto("big", small));
        Assert.Equal(8, small.Level);
        s.Records.Save("big", new SampleRecord { Name = "short" });
        Assert.True(s.Records.LoadInto("big", big));
        Assert.Equal("short", big.Name);
        // The target still held 1, 2, 3 from the load before. Loading a record saved without
        // counts has to replace them, not leave them standing.
        Assert.Empty(big.Counts);
        s.Records.Delete("big");
        Assert.False(s.Records.Exists("big"));
        Assert.True(s.Records.Exists("small"));
        // The one line is for the refused load of "big" into a SampleRecord2.
        Assert.Single(folder.Log);
    }

    [Fact]
    public void An_unchanged_text_reads_as_the_same_string_until_its_bytes_change()
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        var p = s.Preferences;
        p.SetString("Language", "English");
        string first = p.GetString("Language");
        Assert.Equal("English", first);
        // The key is a new string object with equal text, so the kept value must be found by the
        // key's content and not by its reference. Same then demands the very string object
        // returned before.
        Assert.Same(first, p.GetString(new string("Language".AsSpan())));
        Assert.False(p.HasKey("Other"));

        // The same bytes under another key are that key's own text.
        p.SetString("Other", "English");
        Assert.Equal("English", p.GetString("Other"));
        p.SetString("Language", "Deutsch");
        Assert.Equal("Deutsch", p.GetString("Language"));
        Assert.Equal("English", p.GetString("Other"));

        // Changed by someone else while the store is open.
        folder.EditRaw("UPDATE prefs SET value = CAST('Français' AS BLOB) WHERE key = 'Language'");
        // The edit came through another connection, so the kept string may only be reused after
        // comparing it with the bytes now in the file.
        Assert.Equal("Français", p.GetString("Language"));
        // Text stored as TEXT (never written by the store) reads up to its first NUL.
        folder.EditRaw("UPDATE prefs SET value = 'Fr' || char(0) || 'x' WHERE key = 'Language'");
        Assert.Equal("Fr", p.GetString("Language"));
        // A blob that is not UTF-8 is absent, also for a key whose text was read before.
        folder.EditRaw("UPDATE prefs SET value = x'46FF' WHERE key = 'Language'");
        // 46 is a plain F, but FF can't occur in UTF-8, so the whole value is refused and the
        // default comes back.
        Assert.Equal("d", p.GetString("Language", "d"));
        Assert.False(p.HasKey("Language"));
        p.SetInt("Language", 2);
        // The key now holds an integer, and asking for a text gives the default, not "2".
        Assert.Equal("d", p.GetString("Language", "d"));
        Assert.Empty(folder.Log);
    }

    [Fact]
    public void A_failing_statement_is_logged_reads_as_not_done_and_the_next_call_works()
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        s.Preferences.SetInt("x", 1);
        s.Records.Save("r", new SampleRecord2 { Level = 1 });
        // The tables vanish under statements that are already prepared, so the failure appears
        // when a statement runs and not at open.
        folder.EditRaw("DROP TABLE prefs");
        folder.EditRaw("DROP TABLE records");

        s.Preferences.SetInt("x", 2);
        Assert.Equal(-1, s.Preferences.GetInt("x", -1));
        s.Records.Save("r", new SampleRecord2 { Level = 2 });
        Assert.False(s.Records.Exists("r"));
        // One line for each of the four calls since the drop: the write, the read, the save and
        // the existence check.
        Assert.Equal(4, folder.Log.Count);
        Assert.Contains("Storage failed while writing preference 'x' (", folder.Log[0], StringComparison.Ordinal);
        Assert.Contains("no such table: prefs", folder.Log[0], StringComparison.Ordinal);
        Assert.Contains("reading preference 'x'", folder.Log[1], StringComparison.Ordinal);
        Assert.Contains("saving record 'r'", folder.Log[2], StringComparison.Ordinal);
        // A missing table counts as a failed call only; the database file stays where it is.
        Assert.Null(s.Database.MovedAsidePath);

        // The tables are rebuilt by hand while the same storage stays open, so the calls below
        // must recover without a reopen.
        folder.EditRaw("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        folder.EditRaw("CREATE TABLE records (name TEXT PRIMARY KEY NOT NULL, data BLOB NOT NULL) WITHOUT ROWID");
        s.Preferences.SetInt("x", 3);
        Assert.Equal(3, s.Preferences.GetInt("x", -1));
        s.Records.Save("r", new SampleRecord2 { Level = 3 });
        var r = new SampleRecord2();
        Assert.True(s.Records.LoadInto("r", r));
        Assert.Equal(3, r.Level);
        Assert.Equal(4, folder.Log.Count);
    }

    [Fact]
    public void A_disposed_database_refuses_calls_and_leaves_nothing_open()
    {
        using var folder = new TempDataFolder();
        var s = folder.Open();
        s.Preferences.SetString("k", "v");
        s.Protected.SetInt("CoinCollected", 3);
        s.Records.Save("r", new SampleRecord2 { Level = 1 });
        Assert.Equal(3, s.Protected.GetInt("CoinCollected"));
        // The WAL file exists while the connection is open, which gives its absence after Dispose
        // a meaning.
        Assert.True(File.Exists(folder.DatabasePath + "-wal"));
        s.Dispose();
        // A second Dispose must do nothing.
        s.Dispose();

        // The last connection closed with every statement finalized: SQLite folded the WAL back and removed it.
        Assert.False(File.Exists(folder.DatabasePath + "-wal"));
        Assert.Throws<ObjectDisposedException>(() => s.Preferences.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => s.Protected.SetInt("CoinCollected", 4));
        Assert.Throws<ObjectDisposedException>(() => s.Records.Save("r", new SampleRecord2()));
        using var again = folder.Open();
        // Still 3: the refused write of 4 left no trace in the file.
        Assert.Equal(3, again.Protected.GetInt("CoinCollected"));
        Assert.Empty(folder.Log);
    }
}
