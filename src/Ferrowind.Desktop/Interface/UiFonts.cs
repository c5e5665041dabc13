using System.Text;
using Ferrowind.Platform.UI;
using Raylib_cs;

namespace Ferrowind.Desktop.Interface;

/// <summary>
/// One glyph atlas per bundled face, holding exactly the characters in use. A text with a new
/// character adds it to the collection and the faces that gained one are loaded again before the
/// text is measured or drawn, so a language change (or a name typed in Hangul) shows at once.
/// Also the UI's text measurer: advances come from the atlases, so layout and drawing agree.
/// </summary>
public sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size the atlases are rasterised at; texts are scaled from it with filtering.</summary>
    public const int AtlasSize = 64;
    /// <summary>Line box height as a multiple of the font size.</summary>
    public const float LineFactor = 1.2f;

    private readonly FontLibrary _library;
    private readonly GlyphCollection _glyphs;
    private readonly Font[] _fonts;
    private readonly bool[] _loaded;
    private readonly Action<string> _log;

    public UiFonts(FontLibrary library, Action<string> log)
    {
        _library = library;
        _log = log;
        _glyphs = new GlyphCollection(library);
        _glyphs.MissingCharacter += cp => _log($"[fonts] no bundled font has U+{cp:X4}; it shows as '?'");
        _fonts = new Font[library.Faces.Count];
        _loaded = new bool[library.Faces.Count];
        _ahead = new Task<Atlas>?[library.Faces.Count];
        // The atlases are built at the first need, so the start's own characters join the basics in one build.
        _unbuilt = true;
    }

    private bool _unbuilt;
    private readonly Task<Atlas>?[] _ahead;

    /// <summary>
    /// Starts rasterising the atlases of the characters known so far (the basics) on worker threads, before any
    /// graphics device exists; the first measure or draw then only uploads them. Call it once, before the first
    /// use, from the thread that made this object.
    /// </summary>
    public void PrepareAhead()
    {
        for (int face = 0; face < _fonts.Length; face++)
        {
            if (_loaded[face] || _ahead[face] != null) continue;
            int[] codePoints = _glyphs.CodePointArray(face);
            if (codePoints.Length == 0) continue;
            _glyphs.ClearChanged(face);
            string path = _library.Faces[face].Path;
            _ahead[face] = Task.Run(() => BuildAtlas(path, codePoints));
        }
    }

    public FontLibrary Library => _library;
    public int AtlasVersion { get; private set; }

    /// <summary>Makes sure every character of <paramref name="text"/> is in an atlas.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        if (_glyphs.AddText(text) || _unbuilt) ReloadChanged();
    }

    /// <summary>Adds a language's characters up front (start, language change).</summary>
    public void Require(IReadOnlyList<int> codePoints)
    {
        if (_glyphs.AddCodePoints(codePoints) || _unbuilt) ReloadChanged();
    }

    private void ReloadChanged()
    {
        _unbuilt = false;
        // The glyphs are rasterised and packed for every changed face side by side; only the upload to the
        // graphics device stays on this thread.
        var changed = new List<(int Face, Task<Atlas> Atlas)>();
        for (int face = 0; face < _fonts.Length; face++)
        {
            var ahead = _ahead[face];
            _ahead[face] = null;
            if (ahead != null)
            {
                // Made ahead for the characters of then; a face that has gained some since is made again.
                if (!_glyphs.HasChanged(face)) { changed.Add((face, ahead)); continue; }
                ahead.ContinueWith(static t => Free(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
            }
            if (_loaded[face] && !_glyphs.HasChanged(face)) continue;
            _glyphs.ClearChanged(face);
            int[] codePoints = _glyphs.CodePointArray(face);
            if (codePoints.Length == 0) continue;
            string path = _library.Faces[face].Path;
            changed.Add((face, Task.Run(() => BuildAtlas(path, codePoints))));
        }
        foreach (var (face, atlas) in changed)
        {
            if (_loaded[face]) Raylib.UnloadFont(_fonts[face]);
            var font = Upload(atlas.GetAwaiter().GetResult());
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _fonts[face] = font;
            _loaded[face] = true;
        }
        AtlasVersion++;
    }

    /// <summary>
    /// A face's glyphs rasterised and packed into grey-alpha pixels with their whole mipmap chain, not yet on the
    /// graphics device.
    /// </summary>
    private readonly record struct Atlas(nint Glyphs, nint Recs, nint Pixels, int Width, int Height, int Levels, int Count);

    private const int Padding = 4;

    /// <summary>
    /// Rasterises the glyphs and packs them in rows into an atlas that is grown until they fit
    /// (the library's own packer guesses one size and drops glyphs when a few large ones miss).
    /// Touches no graphics state, so it runs on any thread.
    /// </summary>
    private static Atlas BuildAtlas(string path, int[] codePoints)
    {
        const int padding = Padding;
        byte[] data = File.ReadAllBytes(path);
        int count = codePoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codePoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, AtlasSize, cps, count, FontType.Default);

        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * padding) * (glyphs[i].Image.Height + 2 * padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * padding);
        }
        int width = NextPowerOfTwo(Math.Max(widest, (int)MathF.Sqrt(area * 1.2f)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + 2 * padding > width) { x = 0; y += row; row = 0; }
            recs[i] = new Rectangle(x + padding, y + padding, w, h);
            x += w + 2 * padding;
            row = Math.Max(row, h + 2 * padding);
        }
        int height = NextPowerOfTwo(Math.Max(1, y + row));

        // Grey-alpha: white everywhere, the glyph's coverage as alpha, so a tint colours it. The smaller levels
        // follow in the same block, made here rather than by the graphics driver (whose first mipmap build cost
        // ~90 ms of the start under a software renderer).
        int levels = MipLevels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 2;
        var pixels = (byte*)Raylib.MemAlloc((uint)total);
        for (int i = 0; i < width * height; i++) { pixels[i * 2] = 255; pixels[i * 2 + 1] = 0; }
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var src = (byte*)image.Data;
            if (src == null) continue;
            int ox = (int)recs[i].X, oy = (int)recs[i].Y;
            for (int gy = 0; gy < image.Height; gy++)
                for (int gx = 0; gx < image.Width; gx++)
                    pixels[((oy + gy) * width + ox + gx) * 2 + 1] = src[gy * image.Width + gx];
        }
        var level = pixels;
        for (int l = 1, w = width, h = height; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = level + (long)w * h * 2;
            HalveAlpha(level, w, h, next, nw, nh);
            level = next;
            w = nw;
            h = nh;
        }
        return new Atlas((nint)glyphs, (nint)recs, (nint)pixels, width, height, levels, count);
    }

    /// <summary>Levels down to 1 x 1, each side halved until it is 1 (as the graphics library counts them).</summary>
    internal static int MipLevels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>One mipmap step of grey-alpha pixels: each pixel the mean of the (up to) 2 x 2 it covers.</summary>
    internal static void HalveAlpha(byte* src, int w, int h, byte* dst, int nw, int nh)
    {
        int sx = w > 1 ? 1 : 0, sy = h > 1 ? 1 : 0;
        for (int y = 0; y < nh; y++)
        {
            byte* row0 = src + (long)y * (sy + 1) * w * 2;
            byte* row1 = row0 + (long)sy * w * 2;
            for (int x = 0; x < nw; x++)
            {
                int x0 = x * (sx + 1), x1 = x0 + sx;
                int a = row0[x0 * 2 + 1] + row0[x1 * 2 + 1] + row1[x0 * 2 + 1] + row1[x1 * 2 + 1];
                dst[(y * nw + x) * 2] = 255;
                dst[(y * nw + x) * 2 + 1] = (byte)((a + 2) >> 2);
            }
        }
    }

    private static void Free(Atlas a)
    {
        Raylib.UnloadFontData((GlyphInfo*)a.Glyphs, a.Count);
        Raylib.MemFree((void*)a.Recs);
        Raylib.MemFree((void*)a.Pixels);
    }

    private static Font Upload(Atlas a)
    {
        var image = new Raylib_cs.Image { Data = (void*)a.Pixels, Width = a.Width, Height = a.Height, Mipmaps = a.Levels, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return new Font { BaseSize = AtlasSize, GlyphCount = a.Count, GlyphPadding = Padding, Texture = texture, Recs = (Rectangle*)a.Recs, Glyphs = (GlyphInfo*)a.Glyphs };
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>The face and atlas glyph of a character; the chain's first face and '?' when no face has it.</summary>
    public int Resolve(int codePoint, bool bold, out int glyphIndex)
    {
        if (_unbuilt) ReloadChanged();
        int face = _library.FaceFor(codePoint, bold);
        if (face < 0 || !_loaded[face])
        {
            face = _library.PrimaryFace(bold);
            codePoint = FontLibrary.ReplacementCodePoint;
        }
        glyphIndex = Raylib.GetGlyphIndex(_fonts[face], codePoint);
        return face;
    }

    public Font FontOf(int face) => _fonts[face];

    public float BaselineOf(int face) => _library.Faces[face].Baseline;

    /// <summary>Advance of one glyph at <paramref name="fontSize"/>.</summary>
    public float Advance(int face, int glyphIndex, float fontSize)
    {
        var font = _fonts[face];
        var info = font.Glyphs[glyphIndex];
        float advance = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[glyphIndex].Width;
        return advance * fontSize / font.BaseSize;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        Require(text);
        float width = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp = NextCodePoint(text, ref i);
            int face = Resolve(cp, bold, out int glyph);
            width += Advance(face, glyph, fontSize);
        }
        return width;
    }

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    /// <summary>Reads one character (a surrogate pair as one) and moves past it.</summary>
    public static int NextCodePoint(ReadOnlySpan<char> text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text.Slice(i), out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
            rune = new Rune(FontLibrary.ReplacementCodePoint);
        i += Math.Max(1, used);
        return rune.Value;
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_loaded[i]) Raylib.UnloadFont(_fonts[i]);
        Array.Clear(_loaded);
    }
}
