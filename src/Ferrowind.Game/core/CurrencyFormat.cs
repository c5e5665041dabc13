using System.Globalization;

namespace Ferrowind.Game;

/// <summary>The short number form of every number shown to the player (K, M, B, T).</summary>
public static class CurrencyFormat
{
    /// <summary>A whole amount; below 1000 it reads as its digits, taken from the texts made once.</summary>
    public static string CurrencyToString(int valueToConvert) =>
        (uint)valueToConvert < NumberTexts.COUNT ? NumberTexts.Of(valueToConvert) : CurrencyToString((float)valueToConvert);

    public static string CurrencyToString(float valueToConvert)
    {
        float v = valueToConvert;
        string suffix;
        float x;
        if (v < 1000f) { x = v; suffix = ""; }
        else if (v < 1000000f) { x = v / 1000f; suffix = "K"; }
        else if (v < 1000000000f) { x = v / 1000000f; suffix = "M"; }
        else if (v < 1e12f) { x = v / 1e9f; suffix = "B"; }
        else if (v < 1e15f) { x = v / 1e12f; suffix = "T"; }
        else return v.ToString(CultureInfo.InvariantCulture);

        string pattern = x >= 100f ? "0" : x >= 10f ? "0.#" : "0.##";
        return x.ToString(pattern, CultureInfo.InvariantCulture) + suffix;
    }
}
