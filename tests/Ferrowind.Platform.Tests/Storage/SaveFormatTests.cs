/*
 * Holds the save layout to fixture files embedded in the test assembly. Each test copies the
 * fixture database and its key into a fresh temporary folder, then works through SaveStorage for
 * the typed values and through raw SQL for the stored bytes. One test reads the values back, one
 * checks what the first open changes, and one writes the same values again and compares the
 * tables. Raw snapshots are taken only while no storage is open on the folder, so they show what
 * was left in the file after closing.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

/// <summary>
/// The file layout is what players' saves hold: a save made by an earlier build of the
/// storage code (Fixtures/save-v1.*, written through the ADO.NET command path) must read
/// whole, and writing the same values again must store the same bytes.
/// </summary>
public class SaveFormatTests
{
    /// <summary>
    /// The clock mark the fixture holds. The rewriting test also counts from it to get a time later
    /// than the mark.
    /// </summary>
    private static readonly DateTime FixtureClock = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    /// <summary>
    /// TempDataFolder only works out a path, so the directory has to be created before the copy.
    /// Both files must be in place before the first Open, and the caller disposes the folder.
    /// </summary>
    private static TempDataFolder FolderWithFixture()
    {
        var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.Path);
        Copy("save-v1.db", folder.DatabasePath);
        Copy("save-v1.key", Path.Combine(folder.Path, "save.key"));
        return folder;
    }

    /// <summary>
    /// A wrong resource name makes GetManifestResourceStream return null, which is turned into an
    /// exception naming the fixture, so it does not show up later as an empty save.
    /// </summary>
    private static void Copy(string resource, string target)
    {
        using var from = typeof(SaveFormatTests).Assembly.GetManifestResourceStream("Storage.Fixtures." + resource)
            ?? throw new InvalidOperationException("fixture not embedded: " + resource);
        using var to = File.Create(target);
        from.CopyTo(to);
    }

    /// <summary>
    /// Used both as the expected result of a load and as the input of a save, so the two tests
    /// can't drift apart. Each call builds a new object. The NaN weight still compares equal in the
    /// array assertion, because float.Equals treats NaN as equal to itself.
    /// </summary>
    private static SampleRecord FixtureTank() => new()
    {
        FileVersion = 1f, Level = 7, Big = long.MaxValue, Unlocked = true, Ratio = Math.PI,
        Name = "Tänk 戦車 😀", Counts = new[] { 1, -2, int.MaxValue }, Weights = new[] { 0.5f, float.NaN },
    };

    [Fact]
    public void A_save_of_the_earlier_build_reads_whole()
    {
        using var folder = FolderWithFixture();
        using (var s = folder.Open())
        {
            var p = s.Preferences;
            Assert.Equal(1, p.GetInt("MusicOnPref"));
            Assert.Equal(-7, p.GetInt("NumberOfMissionCompleted"));
            Assert.Equal(int.MaxValue, p.GetInt("max"));
            // The empty string is a key like the others here, with its own stored value.
            Assert.Equal(3, p.GetInt(""));
            Assert.Equal(0.8f, p.GetFloat("JoystickSensitivity"));
            // The default is 1, so NaN can only have come from the file.
            Assert.True(float.IsNaN(p.GetFloat("nan", 1f)));
            // The stamp is stored as the decimal text of a file time: the rewriting test produces
            // the same bytes with SetString.
            Assert.True(p.TryGetTimeStamp("QuitTimeStamp", out var quit));
            Assert.Equal(DateTime.FromFileTimeUtc(133597512890000000), quit);
            Assert.Equal("héllo 世界 😀 \0 end", p.GetString("text"));
            Assert.True(p.HasKey("empty"));
            // The default "d" tells a stored empty text apart from a missing key.
            Assert.Equal("", p.GetString("empty", "d"));

            var q = s.Protected;
            Assert.Equal(870, q.GetInt("CoinCollected"));
            Assert.Equal(-44, q.GetInt("GemCollected"));
            Assert.True(q.GetBool("HasClickedOnRateUs"));
            Assert.Equal(long.MinValue, q.GetLong("big"));
            Assert.Equal("名前 ünïcode 😀 " + new string('x', 100), q.GetString("name"));
            Assert.Equal(FixtureClock, s.Clock.Latest);

            var tank = new SampleRecord();
            Assert.True(s.Records.LoadInto("Tank01", tank));
            var expected = FixtureTank();
            Assert.Equal((expected.Level, expected.Big, expected.Unlocked, expected.Ratio, expected.Name), (tank.Level, tank.Big, tank.Unlocked, tank.Ratio, tank.Name));
            Assert.Equal(expected.Counts, tank.Counts);
            Assert.Equal(expected.Weights, tank.Weights);
            var magnet = new SampleRecord2();
            Assert.True(s.Records.LoadInto("Magnet", magnet));
            Assert.Equal(4, magnet.Level);
        }
        // Checked after the storage is disposed, so a line logged while closing would count too.
        Assert.Empty(folder.Log);
    }

    // One text per table that shows every stored byte of its rows, in key order.
    private const string PrefRows = "SELECT group_concat(hex(key) || ':' || typeof(key) || ':' || kind || ':' || typeof(value) || ':' || hex(value), '|') FROM (SELECT * FROM prefs ORDER BY key)";
    private const string RecordRows = "SELECT group_concat(name || ':' || typeof(name) || ':' || typeof(data) || ':' || hex(data), '|') FROM (SELECT * FROM records ORDER BY name)";
    /// <summary>
    /// Shows only the lengths of value and mac, since their bytes differ on each write, but the
    /// full id, which must stay the same for the same key.
    /// </summary>
    private const string ProtectedLayout = "SELECT group_concat(ns || ':' || typeof(id) || ':' || hex(id) || ':' || typeof(value) || ':' || length(value) || ':' || typeof(mac) || ':' || length(mac), '|') FROM (SELECT * FROM protected ORDER BY ns, id)";

    [Fact]
    public void The_first_open_seals_the_records_of_the_earlier_build_and_changes_nothing_else()
    {
        using var folder = FolderWithFixture();
        object? prefsBefore = folder.QueryRaw(PrefRows);
        Assert.Equal(1L, folder.QueryRaw("PRAGMA user_version"));
        // SQLite's substr counts from one, so this looks at the fifth and sixth bytes of the data.
        // Opening the save turns them from 0100 into 0200 in both records.
        Assert.Equal(2L, folder.QueryRaw("SELECT count(*) FROM records WHERE substr(data, 5, 2) = x'0100'"));
        // Opening and closing without a single store call must be enough to bring the file up to
        // date.
        using (var s = folder.Open()) { }
        Assert.Equal((long)SaveDatabase.SchemaVersion, folder.QueryRaw("PRAGMA user_version"));
        Assert.Equal(2L, folder.QueryRaw("SELECT count(*) FROM records WHERE substr(data, 5, 2) = x'0200'"));
        Assert.Equal(prefsBefore, folder.QueryRaw(PrefRows));
        Assert.Empty(folder.Log);
    }

    [Fact]
    public void Writing_the_same_values_again_stores_the_same_bytes()
    {
        using var folder = FolderWithFixture();
        // The first open seals the records (a one-time change); from then on a save is stable.
        using (folder.Open()) { }
        object? prefsBefore = folder.QueryRaw(PrefRows);
        object? recordsBefore = folder.QueryRaw(RecordRows);
        object? protectedBefore = folder.QueryRaw(ProtectedLayout);
        using (var s = folder.Open())
        {
            var p = s.Preferences;
            p.SetInt("MusicOnPref", 1);
            p.SetInt("NumberOfMissionCompleted", -7);
            p.SetInt("max", int.MaxValue);
            p.SetInt("", 3);
            p.SetFloat("JoystickSensitivity", 0.8f);
            p.SetFloat("nan", float.NaN);
            p.SetString("QuitTimeStamp", "133597512890000000");
            p.SetString("text", "héllo 世界 😀 \0 end");
            p.SetString("empty", "");
            // A protected value's nonce is fresh per write: the layout and the hashed keys stay.
            var q = s.Protected;
            q.SetInt("CoinCollected", 870);
            q.SetInt("GemCollected", -44);
            q.SetBool("HasClickedOnRateUs", true);
            q.SetLong("big", long.MinValue);
            q.SetString("name", "名前 ünïcode 😀 " + new string('x', 100));
            s.Records.Save("Tank01", FixtureTank());
            s.Records.Save("Magnet", new SampleRecord2 { Level = 4 });
        }
        // Reopens with a clock one day past the fixture's mark and reads UtcNow, so the tables
        // compared below have also been through a clock read at a later time.
        using (var s = folder.Open(new FixedTime(FixtureClock.AddDays(1))))
        {
            Assert.Equal(870, s.Protected.GetInt("CoinCollected"));
            _ = s.Clock.UtcNow;
        }
        Assert.Equal(prefsBefore, folder.QueryRaw(PrefRows));
        Assert.Equal(recordsBefore, folder.QueryRaw(RecordRows));
        Assert.Equal(protectedBefore, folder.QueryRaw(ProtectedLayout));
        Assert.Empty(folder.Log);
    }

    /// <summary>
    /// The DateTime must be of kind Utc, which AddDays keeps. DateTimeOffset would take an
    /// unspecified kind as local time and shift the instant by the machine's offset.
    /// </summary>
    private sealed class FixedTime(DateTime utc) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(utc);
    }
}
