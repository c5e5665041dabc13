using System.Globalization;

namespace Ferrowind.Game;

/// <summary>
/// The texts of the whole numbers 0 .. 999 in the invariant culture, made once per process: countdowns, counts and
/// small amounts shown in play pick them instead of formatting a new string. Other numbers are formatted as they come.
/// </summary>
public static class NumberTexts
{
    public const int COUNT = 1000;

    private static readonly string[] Texts = Make();

    private static string[] Make()
    {
        var texts = new string[COUNT];
        for (int i = 0; i < COUNT; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Of(int value) => (uint)value < COUNT ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);
}
