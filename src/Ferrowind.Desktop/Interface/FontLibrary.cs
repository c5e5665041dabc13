using Ferrowind.Platform.Hosting;

namespace Ferrowind.Desktop.Interface;

/// <summary>
/// The bundled fonts and the order in which the text renderer tries them. No single free font
/// covers every language the game shows, so each character takes the first font of the chain
/// that has it: a Latin/Cyrillic/Greek font, then the kana/ideograph font, then the Hangul font.
/// Pure file reading; nothing here needs a window.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>Regular chain, in fallback order.</summary>
    public static readonly string[] RegularFiles = { "NotoSans-Regular.ttf", "DroidSansFallbackFull.ttf", "NanumGothic.ttf" };

    /// <summary>Bold chain; the ideograph font has no bold cut and serves both.</summary>
    public static readonly string[] BoldFiles = { "NotoSans-Bold.ttf", "DroidSansFallbackFull.ttf", "NanumGothicBold.ttf" };

    /// <summary>Shown for a character no bundled font has.</summary>
    public const int ReplacementCodePoint = '?';

    private readonly FontFace[] _faces;
    private readonly int[] _regular;
    private readonly int[] _bold;

    private FontLibrary(FontFace[] faces, int[] regular, int[] bold)
    {
        _faces = faces;
        _regular = regular;
        _bold = bold;
    }

    /// <summary>Every distinct font file, each once (a file in both chains is one face).</summary>
    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>Reads <c>content/fonts</c>.</summary>
    public static FontLibrary LoadDefault() => Load(ContentPaths.Combine("fonts"));

    /// <summary>Reads the chains' files from a folder; a missing or broken file stops with a message naming it.</summary>
    public static FontLibrary Load(string directory) => Load(directory, RegularFiles, BoldFiles);

    public static FontLibrary Load(string directory, string[] regularFiles, string[] boldFiles)
    {
        if (regularFiles.Length == 0 || boldFiles.Length == 0) throw new ArgumentException("each font chain needs at least one file");
        var faces = new List<FontFace>();
        int[] Resolve(string[] files)
        {
            var chain = new int[files.Length];
            for (int i = 0; i < files.Length; i++)
            {
                int found = faces.FindIndex(f => f.FileName == files[i]);
                if (found < 0)
                {
                    string path = System.IO.Path.Combine(directory, files[i]);
                    if (!File.Exists(path)) throw new FileNotFoundException($"Font file missing: {path} (bundled fonts belong in content/fonts)", path);
                    var file = TrueTypeFile.Open(path);
                    var cmap = TrueTypeCmap.Parse(file.ReadTable("cmap"), path);
                    var (ascender, descender, _) = file.ReadVerticalMetrics();
                    found = faces.Count;
                    faces.Add(new FontFace(found, files[i], path, cmap, ascender / (float)(ascender - descender)));
                }
                chain[i] = found;
            }
            return chain;
        }
        var regular = Resolve(regularFiles);
        var bold = Resolve(boldFiles);
        return new FontLibrary(faces.ToArray(), regular, bold);
    }

    /// <summary>
    /// The face that draws a character: the first of the chain that has it, or -1 when none has it
    /// (the caller shows <see cref="ReplacementCodePoint"/> from the chain's first face).
    /// </summary>
    public int FaceFor(int codePoint, bool bold)
    {
        var chain = bold ? _bold : _regular;
        for (int i = 0; i < chain.Length; i++)
            if (_faces[chain[i]].Cmap.Contains(codePoint)) return chain[i];
        return -1;
    }

    /// <summary>The chain's first face (the Latin one), which draws the replacement character.</summary>
    public int PrimaryFace(bool bold) => bold ? _bold[0] : _regular[0];
}
