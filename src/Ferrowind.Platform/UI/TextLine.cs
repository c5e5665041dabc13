namespace Ferrowind.Platform.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: a slice of its value and its width in canvas units.</summary>
public readonly struct TextLine
{
    public int Start { get; }
    public int Length { get; }
    public float Width { get; }

    public TextLine(int start, int length, float width) { Start = start; Length = length; Width = width; }
}
