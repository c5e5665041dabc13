using System.Globalization;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Core;

/// <summary>
/// Label texts built from numbers. They are written into the label's own buffer
/// (<see cref="Text.SetCharacters"/>), so a counter, a score or a floating value that changes in
/// play makes no string.
/// </summary>
public static class LabelText
{
    // Longer words (an odd translation) are composed on the heap; every shown word fits here.
    private const int StackRoom = 128;

    /// <summary>The short number form of <paramref name="value"/>, as <see cref="CurrencyFormat.CurrencyToString"/> writes it.</summary>
    public static void ShowCurrency(Text? text, float value)
    {
        if (text == null) return;
        Span<char> buffer = stackalloc char[CurrencyFormat.MaxLength];
        text.SetCharacters(buffer[..CurrencyFormat.Format(value, buffer)]);
    }

    /// <summary>The whole number in the invariant culture ("7").</summary>
    public static void ShowWhole(Text? text, int number)
    {
        if (text == null) return;
        Span<char> buffer = stackalloc char[16];
        number.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        text.SetCharacters(buffer[..n]);
    }

    /// <summary><paramref name="prefix"/> followed by the whole number in the invariant culture ("+5").</summary>
    public static void ShowPrefixed(Text? text, char prefix, int number)
    {
        if (text == null) return;
        Span<char> buffer = stackalloc char[16];
        buffer[0] = prefix;
        number.TryFormat(buffer[1..], out int n, default, CultureInfo.InvariantCulture);
        text.SetCharacters(buffer[..(n + 1)]);
    }

    /// <summary><paramref name="word"/> (upper-cased in the invariant culture when asked), a space and the whole number ("LEVEL 7").</summary>
    public static void ShowWordAndNumber(Text? text, string? word, bool upperWord, int number)
    {
        Span<char> digits = stackalloc char[16];
        number.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        ShowWordAnd(text, word, upperWord, digits[..n]);
    }

    /// <summary><paramref name="word"/> (upper-cased in the invariant culture when asked), a space and <paramref name="tail"/>.</summary>
    public static void ShowWordAnd(Text? text, string? word, bool upperWord, ReadOnlySpan<char> tail)
    {
        if (text == null) return;
        word ??= "";
        int room = word.Length + 1 + tail.Length;
        Span<char> buffer = room <= StackRoom ? stackalloc char[StackRoom] : new char[room];
        int n = word.Length;
        if (upperWord) word.AsSpan().ToUpperInvariant(buffer);
        else word.AsSpan().CopyTo(buffer);
        buffer[n++] = ' ';
        tail.CopyTo(buffer[n..]);
        text.SetCharacters(buffer[..(n + tail.Length)]);
    }
}
