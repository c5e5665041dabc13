namespace Ferrowind.Platform.UI;

/// <summary>
/// Estimates text size without fonts (headless runs): Latin glyphs half an em wide, wide
/// (CJK, Hangul, full-width) glyphs a whole em, bold 10% wider, lines 1.2 em apart.
/// </summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public static readonly FallbackTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float ems = 0f;
        foreach (char c in text)
        {
            if (char.IsLowSurrogate(c)) continue;
            ems += c == ' ' ? 0.3f : TextLayout.IsWide(c) ? 1f : 0.5f;
        }
        return ems * fontSize * (bold ? 1.1f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
