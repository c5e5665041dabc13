using System.Globalization;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// Time stamps as 64-bit file times (100 ns ticks since 1601-01-01 UTC), written as plain
/// decimal digits in the invariant form.
/// </summary>
public static class FileTime
{
    // 1601-01-01 in DateTime ticks, and the largest file time a DateTime can hold.
    private const long EpochTicks = 504911232000000000L;
    private const long MaxFileTime = 3155378975999999999L - EpochTicks;

    /// <summary>The file time of <paramref name="time"/> (a local time is converted to UTC first).</summary>
    public static long FromDateTime(DateTime time) => time.ToFileTimeUtc();

    /// <summary>The UTC moment of a file time; false when it is outside what a date can hold.</summary>
    public static bool TryToDateTime(long fileTime, out DateTime utc)
    {
        if (fileTime < 0 || fileTime > MaxFileTime)
        {
            utc = default;
            return false;
        }
        utc = new DateTime(fileTime + EpochTicks, DateTimeKind.Utc);
        return true;
    }

    public static string Format(DateTime time) => FromDateTime(time).ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses decimal file-time text; anything else (sign, spaces, letters, overflow) is absent.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        if (text != null && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long fileTime))
            return TryToDateTime(fileTime, out utc);
        utc = default;
        return false;
    }
}
