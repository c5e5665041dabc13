namespace Ferrowind.Desktop.Interface;

/// <summary>One bundled font file: its coverage and where its baseline sits in a line box.</summary>
public sealed class FontFace
{
    public FontFace(int index, string fileName, string path, TrueTypeCmap cmap, float baseline)
    {
        Index = index;
        FileName = fileName;
        Path = path;
        Cmap = cmap;
        Baseline = baseline;
    }

    /// <summary>Position in <see cref="FontLibrary.Faces"/>.</summary>
    public int Index { get; }
    public string FileName { get; }
    public string Path { get; }
    public TrueTypeCmap Cmap { get; }

    /// <summary>
    /// Baseline from the top of the line box as a fraction of the font size: ascender ÷ (ascender −
    /// descender), the way the rasteriser scales a font to a pixel height. Faces differ, so mixed
    /// scripts are shifted onto one baseline.
    /// </summary>
    public float Baseline { get; }

    public bool Has(int codePoint) => Cmap.Contains(codePoint);

    public override string ToString() => FileName;
}
