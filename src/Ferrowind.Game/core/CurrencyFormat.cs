using System.Globalization;

namespace Ferrowind.Game.Core;

/// <summary>The short number form of every number shown to the player (K, M, B, T).</summary>
public static class CurrencyFormat
{
    /// <summary>Room that <see cref="Format"/> needs for any value (the longest is a large negative number in full).</summary>
    public const int MaxLength = 64;

    public static string CurrencyToString(float valueToConvert)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return new string(buffer[..Format(valueToConvert, buffer)]);
    }

    /// <summary>
    /// Writes the short form of <paramref name="valueToConvert"/> into <paramref name="destination"/>
    /// and returns the number of characters, making no string: counters that change every frame format
    /// here and hand the characters to their label. A destination shorter than <see cref="MaxLength"/>
    /// may not hold the value: then nothing is written and 0 returned.
    /// </summary>
    public static int Format(float valueToConvert, Span<char> destination)
    {
        float v = valueToConvert;
        char suffix;
        float x;
        if (v < 1000f) { x = v; suffix = '\0'; }
        else if (v < 1000000f) { x = v / 1000f; suffix = 'K'; }
        else if (v < 1000000000f) { x = v / 1000000f; suffix = 'M'; }
        else if (v < 1e12f) { x = v / 1e9f; suffix = 'B'; }
        else if (v < 1e15f) { x = v / 1e12f; suffix = 'T'; }
        else return v.TryFormat(destination, out int whole, default, CultureInfo.InvariantCulture) ? whole : 0;

        string pattern = x >= 100f ? "0" : x >= 10f ? "0.#" : "0.##";
        if (!x.TryFormat(destination, out int n, pattern, CultureInfo.InvariantCulture)) return 0;
        if (suffix == '\0') return n;
        if (n >= destination.Length) return 0;
        destination[n] = suffix;
        return n + 1;
    }
}
