/*
 * Exercises the key-value store whose rows carry a check value made with the key in save.key. The
 * usual path is to write in one session, close it, alter the database or the key file from outside
 * through EditRaw or file calls, then reopen and read. A row that does not verify must read as its
 * default, without an exception, and leave one line in the folder's log instead of one per read.
 * The later tests separate the cases where the stored rows must survive for a returning key from
 * the case where a damaged row is removed.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

public class ProtectedStoreTests
{
    [Fact]
    public void Values_round_trip_across_reopen_and_types_do_not_mix()
    {
        using var folder = new TempDataFolder();
        string text = "名前 ünïcode 😀" + new string('x', 3000);
        using (var s = folder.Open())
        {
            s.Protected.SetInt("CoinCollected", -123456);
            s.Protected.SetBool("HasClickedOnRateUs", true);
            s.Protected.SetLong("big", long.MinValue);
            s.Protected.SetString("name", text);
            s.Protected.SetInt("AchievedLevel", 4);
            // The second set of the same key must replace the first, so 5 is what comes back after
            // reopening.
            s.Protected.SetInt("AchievedLevel", 5);
        }
        using (var s = folder.Open())
        {
            var p = s.Protected;
            Assert.Equal(-123456, p.GetInt("CoinCollected"));
            Assert.True(p.GetBool("HasClickedOnRateUs"));
            Assert.Equal(long.MinValue, p.GetLong("big"));
            Assert.Equal(text, p.GetString("name"));
            Assert.Equal(5, p.GetInt("AchievedLevel", 1));
            Assert.Equal(1, p.GetInt("missing", 1));
            // The stored type is part of the lookup: a bool of true is not read as the int 1, and
            // a non-zero int is not read as true.
            Assert.Equal(9, p.GetInt("HasClickedOnRateUs", 9));
            Assert.False(p.GetBool("CoinCollected", false));
            Assert.False(s.Preferences.HasKey("CoinCollected"));
            p.DeleteKey("AchievedLevel");
            Assert.Equal(1, p.GetInt("AchievedLevel", 1));
            p.DeleteAll();
            Assert.False(p.HasKey("CoinCollected"));
        }
        Assert.Empty(folder.Log);
    }

    [Fact]
    public void Neither_key_names_nor_values_are_readable_in_the_file()
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open())
        {
            s.Protected.SetString("SecretName", "SecretValue");
            // The four bytes of this number are all 0x5A, the letter Z, so an int stored in the
            // clear shows up as ZZZZ in either byte order.
            s.Protected.SetInt("CoinCollected", 0x5A5A5A5A);
        }
        byte[] bytes = File.ReadAllBytes(folder.DatabasePath);
        // Latin-1 maps each byte to exactly one character, so the search below misses nothing,
        // whatever bytes the file holds. A search for "Secret" covers both the key name and the
        // value.
        string raw = System.Text.Encoding.Latin1.GetString(bytes);
        Assert.DoesNotContain("Secret", raw);
        Assert.DoesNotContain("CoinCollected", raw);
        Assert.DoesNotContain("ZZZZ", raw);
    }

    /// <summary>
    /// The rows cover a changed value of the same length, a check value of the right length but
    /// wrong content, one of the wrong length, and an empty value. The last two make sure that odd
    /// lengths are refused like any other mismatch, without throwing.
    /// </summary>
    [Theory]
    // The last byte always changes (it may already be 00).
    [InlineData("UPDATE protected SET value = substr(value, 1, length(value) - 1) || CASE WHEN substr(value, -1) = x'00' THEN x'01' ELSE x'00' END")]
    [InlineData("UPDATE protected SET mac = zeroblob(32)")]
    [InlineData("UPDATE protected SET mac = x'01'")]
    [InlineData("UPDATE protected SET value = x''")]
    public void An_edited_value_reads_as_its_default_and_is_logged_once(string edit)
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open()) s.Protected.SetInt("CoinCollected", 500);
        folder.EditRaw(edit);
        using (var s = folder.Open())
        {
            Assert.Equal(0, s.Protected.GetInt("CoinCollected"));
            Assert.False(s.Protected.HasKey("CoinCollected"));
            Assert.Equal(0, s.Protected.GetInt("CoinCollected"));
            // Three calls met the bad row by now, yet the log holds one line for it.
            Assert.Equal(1, folder.LogCount("'CoinCollected' failed its check"));
            // A fresh write replaces the bad row.
            s.Protected.SetInt("CoinCollected", 7);
            Assert.Equal(7, s.Protected.GetInt("CoinCollected"));
        }
    }

    [Fact]
    public void A_value_copied_onto_another_key_does_not_verify()
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open()) s.Protected.SetInt("GemCollected", 2);
        // The id is read while the gem row is the only key this test has written; once the coin
        // row exists, the two could be told apart only by this value.
        string gemId = (string)folder.QueryRaw("SELECT hex(id) FROM protected")!;
        using (var s = folder.Open()) s.Protected.SetInt("CoinCollected", 999999);
        // Copies the coin row's genuine value and check value onto the gem row. They belong
        // together but were made for another id, so the gem row reads 0 only if the check covers
        // the id as well as the value.
        folder.EditRaw($"UPDATE protected SET (value, mac) = (SELECT value, mac FROM protected WHERE id <> x'{gemId}') WHERE id = x'{gemId}'");
        using var again = folder.Open();
        Assert.Equal(0, again.Protected.GetInt("GemCollected"));
        Assert.Equal(999999, again.Protected.GetInt("CoinCollected"));
    }

    [Fact]
    public void A_lost_key_file_makes_old_values_absent_without_throwing()
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open()) s.Protected.SetInt("CoinCollected", 500);
        string keyPath = Path.Combine(folder.Path, "save.key");
        Assert.Equal(32, new FileInfo(keyPath).Length);
        // Unix file modes do not exist on Windows, where the call would throw; elsewhere only the
        // owner may read and write the key.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));

        File.Delete(keyPath);
        using (var s = folder.Open())
        {
            Assert.Equal(0, s.Protected.GetInt("CoinCollected"));
            Assert.Equal(1, folder.LogCount("key file was missing"));
            // Writing works again with the key made for this session. The value 3 then becomes
            // unreadable in its turn when the key file is cut to 5 bytes below.
            s.Protected.SetInt("CoinCollected", 3);
        }
        File.WriteAllBytes(keyPath, new byte[5]);
        using (var s = folder.Open())
        {
            Assert.Equal(0, s.Protected.GetInt("CoinCollected"));
            Assert.Equal(1, folder.LogCount("has 5 bytes"));
        }
    }

    [Fact]
    public void A_save_sealed_with_another_install_s_key_is_said_once_and_kept()
    {
        using var mine = new TempDataFolder();
        using var theirs = new TempDataFolder();
        using (var s = mine.Open()) s.Protected.SetInt("CoinCollected", 1);
        using (var s = theirs.Open()) s.Protected.SetInt("CoinCollected", 870);
        // Puts the other folder's database beside this folder's key, so each row is intact but
        // none verifies here. Both sessions are closed, so neither holds the files open.
        File.Copy(theirs.DatabasePath, mine.DatabasePath, overwrite: true);
        using (var s = mine.Open())
        {
            Assert.Equal(0, s.Protected.GetInt("CoinCollected"));
            Assert.Contains("passes its check with this install's key", Assert.Single(mine.Log), StringComparison.Ordinal);
        }
        // Kept: with the right key the values read again.
        File.Copy(Path.Combine(theirs.Path, "save.key"), Path.Combine(mine.Path, "save.key"), overwrite: true);
        using (var s = mine.Open()) Assert.Equal(870, s.Protected.GetInt("CoinCollected"));
    }

    [Fact]
    public void A_row_whose_key_id_was_damaged_is_said_once_and_removed()
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open())
        {
            s.Protected.SetInt("CoinCollected", 870);
            s.Protected.SetInt("GemCollected", 5);
        }
        // Ids do not reveal which key they belong to, so this picks whichever of the two rows
        // sorts first. That is why the test counts losses below and does not name the lost key.
        // The ns filter keeps the pick to the rows of these two keys.
        string coinId = (string)folder.QueryRaw("SELECT hex(id) FROM protected WHERE ns = 0 ORDER BY id LIMIT 1")!;
        long rows = (long)folder.QueryRaw("SELECT count(*) FROM protected")!;
        // Replaces the first hex digit with F, or with 0 if it is F already, so the id always
        // changes while the value and its check value stay as they were.
        folder.EditRaw($"UPDATE protected SET id = x'{(coinId[0] == 'F' ? '0' : 'F')}{coinId[1..]}' WHERE id = x'{coinId}'");
        using (var s = folder.Open())
        {
            int lost = s.Protected.GetInt("CoinCollected") == 0 ? 1 : 0;
            lost += s.Protected.GetInt("GemCollected") == 0 ? 1 : 0;
            Assert.Equal(1, lost);
        }
        Assert.Contains("1 protected values", Assert.Single(folder.Log), StringComparison.Ordinal);
        // The orphaned row was deleted during that session, which is why the next open finds
        // nothing to report and the log stays at one line.
        Assert.Equal(rows - 1, (long)folder.QueryRaw("SELECT count(*) FROM protected")!);
        using (folder.Open()) { }
        Assert.Single(folder.Log);
    }

    [Fact]
    public void A_key_file_that_cannot_be_read_is_said_once_and_never_replaced()
    {
        using var folder = new TempDataFolder();
        using (var s = folder.Open()) s.Protected.SetInt("CoinCollected", 870);
        string keyPath = Path.Combine(folder.Path, "save.key");
        byte[] key = File.ReadAllBytes(keyPath);
        // Something that cannot be read as a file, for root too.
        File.Delete(keyPath);
        // A directory in the key's place makes the read fail even for root, which removing
        // permissions would not.
        Directory.CreateDirectory(keyPath);
        using (var s = folder.Open())
        {
            Assert.Equal(0, s.Protected.GetInt("CoinCollected"));
            string line = Assert.Single(folder.Log);
            Assert.Contains("could not be read", line, StringComparison.Ordinal);
            // An unreadable key differs from a missing one: it may come back, so no new key may be
            // announced or written over it. The directory still being there afterwards shows the
            // same.
            Assert.DoesNotContain("new key", line, StringComparison.Ordinal);
        }
        Assert.True(Directory.Exists(keyPath));
        Directory.Delete(keyPath);
        File.WriteAllBytes(keyPath, key);
        // With the old bytes back the value reads again, so the session without a key left the row
        // alone.
        using (var s = folder.Open()) Assert.Equal(870, s.Protected.GetInt("CoinCollected"));
    }
}
