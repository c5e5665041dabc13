/*
 * Exercises the plain key-value store: ints, floats and strings, plus the bools and time stamps
 * kept in the same keys. Each test opens a session on its own TempDataFolder, writes through
 * Preferences and reads back; the first test closes the session in between, so its values have to
 * come from disk. Many reads pass a default that differs from the stored value, which keeps a
 * silent miss from looking like success. The Protected store of the same session is touched only
 * to show how far each delete reaches.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_of_every_type_survive_reopening()
    {
        using var folder = new TempDataFolder();
        // One repeat is 14 UTF-16 units, so this makes 70,000 of them, with multi-byte text, a
        // surrogate pair and a NUL. Storage that stopped at the NUL would fail the comparison
        // after reopening.
        string longText = string.Concat(Enumerable.Repeat("héllo 世界 😀 \0 ", 5000));
        using (var s = folder.Open())
        {
            var p = s.Preferences;
            p.SetInt("i", int.MinValue);
            p.SetInt("i2", int.MaxValue);
            p.SetFloat("f", 0.8f);
            p.SetFloat("nan", float.NaN);
            p.SetFloat("negzero", -0f);
            p.SetString("s", longText);
            p.SetString("empty", "");
            p.SetString("Robert'); DROP TABLE prefs;--", "x");
        }
        using (var s = folder.Open())
        {
            var p = s.Preferences;
            Assert.Equal(int.MinValue, p.GetInt("i"));
            Assert.Equal(int.MaxValue, p.GetInt("i2"));
            Assert.Equal(0.8f, p.GetFloat("f"));
            Assert.True(float.IsNaN(p.GetFloat("nan", 1f)));
            // Negative zero compares equal to zero, so only the sign bit shows that it survived;
            // the positive default makes a missing key fail too.
            Assert.True(float.IsNegative(p.GetFloat("negzero", 1f)));
            Assert.Equal(longText, p.GetString("s"));
            Assert.True(p.HasKey("empty"));
            Assert.Equal("", p.GetString("empty", "d"));
            Assert.Equal("x", p.GetString("Robert'); DROP TABLE prefs;--"));
        }
        Assert.Empty(folder.Log);
    }

    [Fact]
    public void Missing_keys_and_other_types_read_as_the_asked_default()
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        var p = s.Preferences;
        Assert.False(p.HasKey("none"));
        Assert.Equal(7, p.GetInt("none", 7));
        Assert.Equal(0.8f, p.GetFloat("none", 0.8f));
        Assert.Equal("d", p.GetString("none", "d"));

        p.SetInt("k", 5);
        Assert.Equal(2.5f, p.GetFloat("k", 2.5f));
        Assert.Equal("d", p.GetString("k", "d"));
        // A key holds one value of one type, so each set replaces the last. The text "5" is not
        // parsed into an int, and the read gives the default 9.
        p.SetString("k", "5");
        Assert.Equal(9, p.GetInt("k", 9));
        p.SetFloat("k", 1f);
        Assert.Equal(9, p.GetInt("k", 9));
        Assert.True(p.HasKey("k"));
    }

    [Fact]
    public void Delete_key_and_delete_all()
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        var p = s.Preferences;
        p.SetInt("a", 1);
        p.SetInt("b", 2);
        s.Protected.SetInt("coins", 3);
        p.DeleteKey("a");
        p.DeleteKey("never-there");
        Assert.False(p.HasKey("a"));
        Assert.Equal(2, p.GetInt("b"));
        p.DeleteAll();
        Assert.False(p.HasKey("b"));
        Assert.Equal(3, s.Protected.GetInt("coins"));

        p.SetInt("b", 2);
        // DeleteAll on Preferences left the coins at 3, while this call on the session clears both
        // stores.
        s.DeleteAllKeys();
        Assert.False(p.HasKey("b"));
        Assert.False(s.Protected.HasKey("coins"));
    }

    [Theory]
    [InlineData(null, false, true)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void Bool_keys_are_true_only_when_they_hold_one(int? stored, bool defaultValue, bool expected)
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        if (stored.HasValue) s.Preferences.SetInt("MusicOnPref", stored.Value);
        bool got = s.Preferences.GetBool("MusicOnPref", defaultValue);
        // An absent key gives the default, and the third argument then plays no part. A stored
        // value overrides the default: 2 with a default of true still reads false.
        Assert.Equal(stored.HasValue ? expected : defaultValue, got);
    }

    [Fact]
    public void Time_stamps_round_trip_and_bad_text_is_absent()
    {
        using var folder = new TempDataFolder();
        using var s = folder.Open();
        // The added ticks are 0.1234567 s, down to the 100 ns step of a file time, so rounding to
        // milliseconds would be caught.
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc).AddTicks(1234567);
        s.Preferences.SetTimeStamp("QuitTimeStamp", when);
        Assert.True(s.Preferences.TryGetTimeStamp("QuitTimeStamp", out var back));
        Assert.Equal(when, back);
        Assert.Equal(when.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture), s.Preferences.GetString("QuitTimeStamp"));

        s.Preferences.SetString("QuitTimeStamp", "yesterday");
        Assert.False(s.Preferences.TryGetTimeStamp("QuitTimeStamp", out _));
        // The stamp is kept as decimal file-time text, so an int under the same key counts as no
        // stamp.
        s.Preferences.SetInt("QuitTimeStamp", 5);
        Assert.False(s.Preferences.TryGetTimeStamp("QuitTimeStamp", out _));
        Assert.False(s.Preferences.TryGetTimeStamp("absent", out _));
    }
}
