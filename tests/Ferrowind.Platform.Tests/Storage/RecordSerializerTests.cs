/*
 * Exercises the store that saves whole IRecord objects as one sealed blob under a name. Tests save
 * a record, change the blob, its name or its layout, and then load into a target preset with
 * marker values. LoadInto must return false and leave those markers alone unless the blob verifies
 * and fits the target's type and fields. Exists must agree with LoadInto, because the game decides
 * by it whether to save defaults over a record.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

public class RecordSerializerTests
{
    /// <summary>
    /// Values are chosen to expose lossy storage: range limits, a negative number, multi-byte text
    /// and a NaN. None equals the matching SampleRecord default except FileVersion, so a skipped
    /// field is noticed.
    /// </summary>
    private static SampleRecord Filled() => new()
    {
        FileVersion = 1f,
        Level = 7,
        Big = long.MaxValue,
        Unlocked = true,
        Ratio = Math.PI,
        Name = "Tänk 戦車 😀",
        Counts = new[] { 1, -2, int.MaxValue },
        Weights = new[] { 0.5f, float.NaN },
    };

    /// <summary>
    /// Compares field by field because SampleRecord has no value equality of its own. NotStored is
    /// left out, since it is not written.
    /// </summary>
    private static void AssertSame(SampleRecord a, SampleRecord b)
    {
        Assert.Equal(a.FileVersion, b.FileVersion);
        Assert.Equal(a.Level, b.Level);
        Assert.Equal(a.Big, b.Big);
        Assert.Equal(a.Unlocked, b.Unlocked);
        Assert.Equal(a.Ratio, b.Ratio);
        Assert.Equal(a.Name, b.Name);
        Assert.Equal(a.Counts, b.Counts);
        Assert.Equal(a.Weights, b.Weights);
    }

    [Fact]
    public void Save_exists_load_delete_round_trip_across_reopen()
    {
        using var folder = new TempDataFolder();
        // The name has a parent-folder step, a quote and an SQL comment mark, so it would escape
        // the folder if used as a path and break a statement if pasted into SQL.
        const string name = "../Tank01.dat'; --";
        using (var s = folder.Open())
        {
            Assert.False(s.Records.Exists(name));
            Assert.False(s.Records.LoadInto(name, new SampleRecord()));
            s.Records.Save(name, new SampleRecord { Level = 3 });
            // Saving under the same name replaces the record, so Level must load as 7 and not 3.
            s.Records.Save(name, Filled());
        }
        using (var s = folder.Open())
        {
            Assert.True(s.Records.Exists(name));
            var loaded = new SampleRecord { NotStored = 5 };
            Assert.True(s.Records.LoadInto(name, loaded));
            AssertSame(Filled(), loaded);
            // LoadInto fills the object it is given, so a field that Read does not touch keeps the
            // caller's 5.
            Assert.Equal(5, loaded.NotStored);
            s.Records.Delete(name);
            Assert.False(s.Records.Exists(name));
            s.Records.Delete(name);
        }
        // The name is a key, never a path.
        Assert.Equal(new[] { "save.bak", "save.db", "save.db-shm", "save.db-wal", "save.key" }.Where(f => File.Exists(Path.Combine(folder.Path, f))),
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Empty(folder.Log);
    }

    /// <summary>
    /// The edits have no WHERE clause, but each test using them saves a single record. The last one
    /// replaces only byte 31 and keeps the length, so a length check alone would miss it.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "UPDATE records SET data = substr(data, 1, length(data) - 3)",          // torn tail
        "UPDATE records SET data = substr(data, 1, 20)",                        // torn early
        "UPDATE records SET data = x''",
        "UPDATE records SET data = 'not a blob'",
        "UPDATE records SET data = substr(data, 1, 30) || x'FF' || substr(data, 32)", // one byte edited
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_blob_reads_as_absent_and_leaves_the_record_untouched(string edit)
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open()) s.Records.Save("Tank01", Filled());
        folder.EditRaw(edit);
        using var again = folder.Open();
        Assert.False(again.Records.Exists("Tank01"));
        var target = new SampleRecord { Level = 99, Name = "before" };
        Assert.False(again.Records.LoadInto("Tank01", target));
        Assert.Equal(99, target.Level);
        Assert.Equal("before", target.Name);
        // Exists and LoadInto both met the bad blob, but the loss is logged once.
        Assert.Single(folder.Log);
        // The owner's fix-up (defaults saved at once) replaces it.
        again.Records.Save("Tank01", Filled());
        Assert.True(again.Records.LoadInto("Tank01", target));
    }

    [Fact]
    public void A_record_of_another_layout_is_not_loaded()
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        // The blob itself is sound; it is refused because it was saved from a type with another
        // name, which the log line then states.
        s.Records.Save("Magnet", new SampleRecord2 { Level = 4 });
        var target = new SampleRecord { Level = 99 };
        Assert.False(s.Records.LoadInto("Magnet", target));
        Assert.Equal(99, target.Level);
        Assert.Contains(folder.Log, l => l.Contains("not a SampleRecord", StringComparison.Ordinal));
    }

    /// <summary>Same type name as the saved one but a changed field list.</summary>
    private sealed class Changing : IRecord
    {
        /// <summary>
        /// The flag is static so that the instance that saves and the one that loads follow the
        /// same layout, and the test can switch it between the two steps.
        /// </summary>
        public static bool Longer;
        public int A = 1, B = 2;
        public void Write(RecordWriter w) { w.WriteInt(A); if (Longer) w.WriteInt(B); }
        public void Read(RecordReader r) { A = r.ReadInt(); if (Longer) B = r.ReadInt(); }
    }

    [Fact]
    public void A_layout_change_under_the_same_type_reads_as_absent()
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        Changing.Longer = false;
        s.Records.Save("m", new Changing { A = 10 });
        Changing.Longer = true;
        var target = new Changing { A = 5, B = 6 };
        // The blob holds one int and Read now wants two. A Read run directly on the target would
        // set A to 10 before failing on B, so A still being 5 shows that no half-finished load
        // leaks out.
        Assert.False(s.Records.LoadInto("m", target));
        Assert.Equal((5, 6), (target.A, target.B));
        s.Records.Save("m", new Changing { A = 10, B = 11 });
        Changing.Longer = false;
        // The reverse case: two ints are stored and Read takes one. Left-over fields must refuse
        // the record too, although reading A alone would have worked.
        Assert.False(s.Records.LoadInto("m", target));
        Assert.Equal((5, 6), (target.A, target.B));
    }

    /// <summary>The bytes of a record as the earlier, unsealed format stored it: the one-line forge of that format.</summary>
    private static string UnsealedBlobHex(int level)
    {
        // Layout: the letters FWRC, a two-byte 1, the type name with its two-byte length, a
        // four-byte 1, the field tag, the level, then the first 8 bytes of a SHA-256 over all of
        // that. For SampleRecord2, with its 13-letter name, that is 30 bytes plus 8. The hash uses
        // no key, so it can be worked out without save.key.
        var body = new List<byte>();
        body.AddRange("FWRC"u8.ToArray());
        body.AddRange(BitConverter.GetBytes((ushort)1));
        byte[] type = System.Text.Encoding.UTF8.GetBytes(nameof(SampleRecord2));
        body.AddRange(BitConverter.GetBytes((ushort)type.Length));
        body.AddRange(type);
        body.AddRange(BitConverter.GetBytes(1));
        body.Add((byte)RecordField.Int);
        body.AddRange(BitConverter.GetBytes(level));
        byte[] hash = System.Security.Cryptography.SHA256.HashData(body.ToArray());
        return Convert.ToHexString([.. body, .. hash[..8]]);
    }

    public static TheoryData<string> Forgeries => new()
    {
        "old format",
        "old format, save version set back",
        "copied onto another name",
        "field edited",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_record_not_sealed_with_this_install_s_key_reads_as_absent(string forgery)
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open())
        {
            s.Records.Save("Tank01", new SampleRecord2 { Level = 9 });
            s.Records.Save("Tank05", new SampleRecord2 { Level = 0 });
        }
        switch (forgery)
        {
            case "old format":
                folder.EditRaw($"UPDATE records SET data = x'{UnsealedBlobHex(99)}' WHERE name = 'Tank05'");
                break;
            case "old format, save version set back":
                folder.EditRaw($"UPDATE records SET data = x'{UnsealedBlobHex(99)}' WHERE name = 'Tank05'");
                // The older schema number must not lead the store to accept the unsealed blob, for
                // instance by converting it on open.
                folder.EditRaw("PRAGMA user_version = 1");
                break;
            case "copied onto another name":
                // Tank01's blob is correctly sealed, so it is refused under Tank05 only because
                // the seal also depends on the name.
                folder.EditRaw("UPDATE records SET data = (SELECT data FROM records WHERE name = 'Tank01') WHERE name = 'Tank05'");
                break;
            default:
                // The one int field sits just before the 16-byte seal.
                folder.EditRaw("UPDATE records SET data = substr(data, 1, length(data) - 20) || x'63000000' || substr(data, length(data) - 15) WHERE name = 'Tank05'");
                break;
        }
        using (var s = folder.Open())
        {
            // The marker -1 differs from the saved 0 and from the planted 99, so either one
            // leaking into the target would show.
            var tank = new SampleRecord2 { Level = -1 };
            Assert.False(s.Records.LoadInto("Tank05", tank));
            Assert.Equal(-1, tank.Level);
            // The untouched record still loads, so one refused blob does not cost the others.
            Assert.True(s.Records.LoadInto("Tank01", tank));
            Assert.Contains("Record 'Tank05'", Assert.Single(folder.Log), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_damaged_record_is_said_to_be_lost_before_its_owner_saves_defaults_over_it()
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open()) s.Records.Save("Tank01", new SampleRecord2 { Level = 9 });
        folder.EditRaw("UPDATE records SET data = substr(data, 1, length(data) - 3)");
        using (var s = folder.Open())
        {
            // The game's load-or-create: exists? else defaults saved at once.
            Assert.False(s.Records.Exists("Tank01"));
            // Exists alone has to verify the blob and report the loss, since the game may save
            // defaults right after it and the old fields would vanish unmentioned.
            Assert.Contains("Record 'Tank01' fails its sealed checksum; its saved fields are lost", Assert.Single(folder.Log), StringComparison.Ordinal);
            Assert.False(s.Records.LoadInto("Tank01", new SampleRecord2()));
            s.Records.Save("Tank01", new SampleRecord2 { Level = 1 });
            Assert.True(s.Records.Exists("Tank01"));
        }
        Assert.Single(folder.Log);
    }
}
