/*
 * Checks which bundled face draws a character and how a collection sorts characters by face.
 * FontLibrary.FaceFor turns a code point and a weight into an index into Library.Faces, negative
 * when no face has it, and FaceNames makes these indexes readable. GlyphCollection builds on the
 * same library and keeps a set of code points and a changed flag per face, plus a version. Tests
 * that collect glyphs make their own collection, since it holds state.
 */
using Ferrowind.Desktop.Interface;

namespace Ferrowind.Desktop.Tests.Interface;

public class FontChoiceTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; the fonts load
    /// once this way.
    /// </summary>
    private static readonly FontLibrary Library = FontLibrary.LoadDefault();

    /// <summary>
    /// Gives one entry per rune, spaces included, so "Lv 3 " yields No five times. Two letters
    /// don't tell weights apart: Na stands for the regular and the bold cut alike.
    /// </summary>
    private static string FaceNames(string text, bool bold)
    {
        var names = new List<string>();
        foreach (var r in text.EnumerateRunes())
        {
            int face = Library.FaceFor(r.Value, bold);
            names.Add(face < 0 ? "-" : Library.Faces[face].FileName[..2]);
        }
        return string.Join(" ", names);
    }

    [Theory]
    [InlineData("A日한", false, "No Dr Na")]
    [InlineData("Lv 3 レベル", false, "No No No No No Dr Dr Dr")]
    [InlineData("레벨 5", true, "Na Na No No")]
    [InlineData("关卡 Ж", true, "Dr Dr No No")]
    [InlineData("\uE000", false, "-")] // private use: no bundled font has it
    public void EachCharacterTakesTheFirstFaceOfItsChainThatHasIt(string text, bool bold, string expected)
    {
        Assert.Equal(expected, FaceNames(text, bold));
    }

    [Fact]
    public void BoldChainUsesBoldCutsAndSharesTheIdeographFace()
    {
        int regularA = Library.FaceFor('A', false), boldA = Library.FaceFor('A', true);
        Assert.NotEqual(regularA, boldA);
        Assert.Equal("NotoSans-Bold.ttf", Library.Faces[boldA].FileName);
        Assert.Equal(Library.FaceFor('日', false), Library.FaceFor('日', true));
        Assert.Equal(5, Library.Faces.Count);
    }

    [Fact]
    public void CollectionSortsCharactersOfATextSetIntoTheirFaces()
    {
        var glyphs = new GlyphCollection(Library);
        var missing = new List<int>();
        glyphs.MissingCharacter += missing.Add;
        int noto = Library.FaceFor('A', false), droid = Library.FaceFor('日', false), nanum = Library.FaceFor('한', false);
        // A new collection already holds preloaded characters, so the flags are cleared first;
        // HasChanged below must then come from AddText.
        for (int f = 0; f < Library.Faces.Count; f++) glyphs.ClearChanged(f);
        int before = glyphs.Version;

        Assert.True(glyphs.AddText("日本語 한국어 Ünïcode"));
        Assert.Contains('日', glyphs.CodePointsOf(droid));
        Assert.Contains('語', glyphs.CodePointsOf(droid));
        Assert.Contains('한', glyphs.CodePointsOf(nanum));
        Assert.Contains('Ü', glyphs.CodePointsOf(noto));
        Assert.DoesNotContain('日', glyphs.CodePointsOf(noto));
        Assert.True(glyphs.HasChanged(droid) && glyphs.HasChanged(nanum) && glyphs.HasChanged(noto));
        Assert.True(glyphs.Version > before);

        // Same texts again: nothing new, no reload.
        for (int f = 0; f < Library.Faces.Count; f++) glyphs.ClearChanged(f);
        int settled = glyphs.Version;
        // The line break is the only character not in the first text. It must neither count as new
        // nor turn up in the missing list checked at the end.
        Assert.False(glyphs.AddText("한국어 日本 code\n"));
        Assert.Equal(settled, glyphs.Version);
        Assert.False(glyphs.HasChanged(droid));

        // A character no font has is reported once and never asks for a reload.
        Assert.False(glyphs.AddText("\uE000\uE000"));
        Assert.Equal(new[] { 0xE000 }, missing);
    }

    [Fact]
    public void DigitsAndBasicLatinArePreloadedForEveryLatinFace()
    {
        var glyphs = new GlyphCollection(Library);
        // No text is added here, so the sets hold just what the constructor put there.
        foreach (bool bold in new[] { false, true })
        {
            var set = glyphs.CodePointsOf(Library.PrimaryFace(bold));
            Assert.Contains('0', set);
            Assert.Contains('K', set);
            Assert.Contains(' ', set);
        }
    }

    [Fact]
    public void BaselinesAreWithinTheLineBox()
    {
        foreach (var face in Library.Faces) Assert.InRange(face.Baseline, 0.6f, 0.95f);
    }
}
