/*
 * Checks the text form of Windows file times, counted in steps of 100 ns from the start of 1601 in
 * UTC. Format and TryParse must undo each other over the whole range of DateTime, and text that is
 * not a plain number in that range must be refused.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

public class FileTimeTests
{
    [Fact]
    public void Round_trips_through_decimal_text()
    {
        var moments = new[]
        {
            new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            new DateTime(2025, 6, 30, 23, 59, 59, DateTimeKind.Utc).AddTicks(9999999),
            new DateTime(DateTime.MaxValue.Ticks, DateTimeKind.Utc),
        };
        foreach (var m in moments)
        {
            string text = FileTime.Format(m);
            Assert.Equal(m.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture), text);
            Assert.True(FileTime.TryParse(text, out var back));
            Assert.Equal(m, back);
            // DateTime equality ignores the kind, so it needs a check of its own.
            Assert.Equal(DateTimeKind.Utc, back.Kind);
        }
        Assert.Equal("0", FileTime.Format(new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        // From 1601 to 1970 there are 11,644,473,600 seconds, times 10,000,000 steps each.
        Assert.Equal(116444736000000000L, FileTime.FromDateTime(DateTime.UnixEpoch));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("-1")]
    [InlineData("+1")]
    [InlineData("1.5")]
    [InlineData("1,000")]
    [InlineData("12ab")]
    [InlineData("99999999999999999999")]
    [InlineData("9223372036854775807")]
    public void Bad_text_is_absent(string? text)
    {
        // The 20-digit case overflows a long. The last case is the largest long, which parses as a
        // number but lies beyond the year 9999.
        Assert.False(FileTime.TryParse(text, out var value));
        Assert.Equal(default, value);
    }
}
