namespace Ferrowind.Platform.UI;

/// <summary>
/// Glyph metrics for text layout (line breaking, best fit). The Desktop sets one that asks
/// its fonts; without it <see cref="FallbackTextMeasurer"/> estimates. Sizes are in canvas units.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a run of text on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
