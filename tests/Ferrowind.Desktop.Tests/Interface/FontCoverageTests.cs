/*
 * Checks the reading of TrueType character maps, with the bundled fonts and with tables built in
 * memory. CmapWriter encodes one subtable through Format4 or Format12, Build puts the table header
 * before it, and TrueTypeCmap.Parse reads the bytes back, so the test knows which code points must
 * come out. A code point that maps to glyph 0 counts as absent. The other tests feed broken or
 * missing input and expect an exception that names the file.
 */
using Ferrowind.Desktop.Interface;
using Ferrowind.Platform.Hosting;

namespace Ferrowind.Desktop.Tests.Interface;

public class FontCoverageTests
{
    private static string FontPath(string file) => ContentPaths.Combine("fonts", file);

    [Theory]
    [InlineData("NotoSans-Regular.ttf", "AzÀéßЖΩ€0", "日アあ한")]
    [InlineData("NotoSans-Bold.ttf", "AzÀéßЖΩ", "日ア한")]
    [InlineData("DroidSansFallbackFull.ttf", "日アあ中简體、。「」", "A한")]
    [InlineData("NanumGothic.ttf", "한국어레벨", "ก\uE000")]
    [InlineData("NanumGothicBold.ttf", "한국어레벨", "ก\uE000")]
    public void BundledFontCoverageMatchesItsScripts(string file, string has, string lacks)
    {
        // The lacks half guards the font chains: the first face that claims a character wins, so a
        // false hit would hide the later faces.
        var cmap = TrueTypeCmap.Load(FontPath(file));
        foreach (var r in has.EnumerateRunes()) Assert.True(cmap.Contains(r.Value), $"{file} should have U+{r.Value:X4} {r}");
        foreach (var r in lacks.EnumerateRunes()) Assert.False(cmap.Contains(r.Value), $"{file} should lack U+{r.Value:X4} {r}");
    }

    [Fact]
    public void Format4SegmentsWithDeltaAndGlyphArrayAreRead()
    {
        // Two segments: 'A'..'C' through idDelta, 'x'..'z' through the glyph array where 'y' maps to glyph 0, plus the 0xFFFF end.
        var t = new CmapWriter();
        // The glyph is (code + delta) mod 65536: with 10 - 65 = -55, 'A' gives 10 and 'C' gives
        // 12. In the end segment 0xFFFF + 1 wraps to 0, so 0xFFFF is not contained.
        t.Format4(new (int Start, int End, int Delta, int[]? Glyphs)[]
        {
            ('A', 'C', 10 - 'A', null),
            ('x', 'z', 0, new[] { 40, 0, 42 }),
            (0xFFFF, 0xFFFF, 1, null),
        });
        var cmap = TrueTypeCmap.Parse(t.Build(platform: 3, encoding: 1));
        Assert.True(cmap.Contains('A') && cmap.Contains('B') && cmap.Contains('C'));
        Assert.False(cmap.Contains('@'));
        Assert.False(cmap.Contains('D'));
        Assert.True(cmap.Contains('x'));
        Assert.False(cmap.Contains('y'));
        Assert.True(cmap.Contains('z'));
        Assert.False(cmap.Contains(0xFFFF));
        Assert.Equal(5, cmap.CodePointCount);
    }

    [Fact]
    public void Format12GroupsCoverAstralPlanesAndSkipTheMissingGlyph()
    {
        var t = new CmapWriter();
        // Glyphs count up from the group's first: 0x20 gets 0, 0x21 gets 1, 0x20005 gets 505.
        t.Format12(new (uint, uint, uint)[] { (0x20, 0x7E, 0), (0x20000, 0x20010, 500) });
        var cmap = TrueTypeCmap.Parse(t.Build(platform: 3, encoding: 10));
        Assert.False(cmap.Contains(0x20)); // maps to glyph 0
        Assert.True(cmap.Contains(0x21));
        Assert.True(cmap.Contains(0x7E));
        Assert.True(cmap.Contains(0x20005));
        Assert.False(cmap.Contains(0x20011));
    }

    [Theory]
    [InlineData(new byte[] { 0, 0 })]
    [InlineData(new byte[] { 0, 0, 0, 1, 0, 3, 0, 1, 0, 0, 0, 200 })] // subtable offset past the end
    [InlineData(new byte[] { 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 12, 0, 6, 0, 0 })] // a Mac Roman subtable only
    public void BadCmapTablesGiveAClearError(byte[] table)
    {
        // The first table is too short for even the 4-byte header. Each case must end in
        // InvalidDataException, not an index error.
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Parse(table, "broken.ttf"));
        Assert.Contains("broken.ttf", e.Message);
    }

    [Fact]
    public void NonFontFileIsRejectedWithItsName()
    {
        string path = Path.Combine(Path.GetTempPath(), "ferrowind-not-a-font.ttf");
        File.WriteAllText(path, "this is no font at all");
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeFile.Open(path));
        Assert.Contains("ferrowind-not-a-font.ttf", e.Message);
        File.Delete(path);
    }

    [Fact]
    public void MissingFontFileNamesTheFile()
    {
        var e = Assert.Throws<FileNotFoundException>(() => FontLibrary.Load(Path.GetTempPath(), new[] { "Nope.ttf" }, new[] { "Nope.ttf" }));
        Assert.Contains("Nope.ttf", e.Message);
    }

    /// <summary>Builds a minimal cmap table with one subtable.</summary>
    private sealed class CmapWriter
    {
        private byte[] _sub = Array.Empty<byte>();

        /// <summary>
        /// Writes the segments in the order given. The format wants them sorted by end code with
        /// 0xFFFF last, which is up to the caller.
        /// </summary>
        public void Format4((int Start, int End, int Delta, int[]? Glyphs)[] segs)
        {
            int n = segs.Length;
            var glyphArrays = new List<int>();
            var w = new List<byte>();
            void U16(int v) { w.Add((byte)(v >> 8)); w.Add((byte)v); }
            // Format, length (filled in at the end), language, twice the segment count, then three
            // search hints left at 0.
            U16(4); U16(0); U16(0); U16(n * 2); U16(0); U16(0); U16(0);
            foreach (var s in segs) U16(s.End);
            U16(0);
            foreach (var s in segs) U16(s.Start);
            foreach (var s in segs) U16(s.Delta & 0xFFFF);
            for (int i = 0; i < n; i++)
            {
                if (segs[i].Glyphs == null) { U16(0); continue; }
                int remainingOffsets = n - i; // entries from this idRangeOffset to the glyph array start
                // The offset counts bytes from its own position. For segment 1 of 3, two offset
                // words remain and no glyphs are stored yet: (2 + 0) * 2 = 4.
                U16((remainingOffsets + glyphArrays.Count) * 2);
                glyphArrays.AddRange(segs[i].Glyphs!);
            }
            foreach (var g in glyphArrays) U16(g);
            var bytes = w.ToArray();
            // The length is known only now; three segments with three glyphs make 46 bytes.
            bytes[2] = (byte)(bytes.Length >> 8); bytes[3] = (byte)bytes.Length;
            _sub = bytes;
        }

        public void Format12((uint Start, uint End, uint Glyph)[] groups)
        {
            var w = new List<byte>();
            void U32(uint v) { w.Add((byte)(v >> 24)); w.Add((byte)(v >> 16)); w.Add((byte)(v >> 8)); w.Add((byte)v); }
            w.Add(0); w.Add(12); w.Add(0); w.Add(0);
            // The length covers the 16-byte header and 12 bytes per group, so 40 for two groups.
            U32((uint)(16 + groups.Length * 12)); U32(0); U32((uint)groups.Length);
            foreach (var g in groups) { U32(g.Start); U32(g.End); U32(g.Glyph); }
            _sub = w.ToArray();
        }

        public byte[] Build(int platform, int encoding)
        {
            // Version 0, one record, and offset 12, which is the size of this header: the subtable
            // must follow directly.
            var head = new byte[] { 0, 0, 0, 1, (byte)(platform >> 8), (byte)platform, (byte)(encoding >> 8), (byte)encoding, 0, 0, 0, 12 };
            return head.Concat(_sub).ToArray();
        }
    }
}
