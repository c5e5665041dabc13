/*
 * Checks how a Text label tracks changes, breaks lines, picks a best-fit size and takes characters
 * from a caller's buffer. Label puts a text on the fixture's canvas, Refresh lays it out, and the
 * tests then read the result, so a changed value needs another Refresh before its lines are read.
 * Lines cuts the line ranges out of Value, while LineTexts asks the label for each line's
 * characters. Expected breaks and sizes follow from the fallback measurer, except where
 * WideMeasurer replaces it.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Font size 10 keeps the arithmetic simple: a latin glyph is 5 units wide, so a four-letter
    /// word takes 20.
    /// </summary>
    private static Text Label(UiFixture f, float w, float h, string value)
    {
        var t = new GameObject("label").AddComponent<Text>();
        t.Transform.SetParent(f.Canvas.Transform, false);
        t.RectTransform.SizeDelta = new Vector2(w, h);
        t.FontSize = 10;
        t.Value = value;
        return t;
    }

    private static string[] Lines(Text t)
    {
        var list = new List<string>();
        // Start and Length index into the current Value, so the ranges are only meaningful if the
        // label was laid out after its last change.
        foreach (var l in t.Lines) list.Add(t.Value.Substring(l.Start, l.Length));
        return list.ToArray();
    }

    [Fact]
    public void Version_changes_only_when_the_value_really_changes()
    {
        var f = new UiFixture();
        var t = Label(f, 100, 20, "Level 3");
        int v = t.Version;
        // Concat builds a new string at run time, so a check by reference would see a change here;
        // the version has to follow the content.
        t.Value = string.Concat("Level ", "3"); // equal text, different instance
        t.Color = Ferrowind.Platform.Mathematics.Color.Red;
        Assert.Equal(v, t.Version);
        t.Value = "Level 4";
        Assert.NotEqual(v, t.Version);
        // Null is stored as an empty string, so readers of Value need no null check.
        t.Value = null!;
        Assert.Equal("", t.Value);
    }

    /// <summary>
    /// "aaaa bbbb" measures 20 + 3 + 20 = 43, so it breaks at width 30 and fits in 60. At width 22
    /// four glyphs take 20 and a fifth would need 25, hence the cut after four. Three ideographs
    /// fill 30 exactly, which shows that a line may be as wide as the label.
    /// </summary>
    [Theory]
    // Fallback metrics at size 10: latin glyph 5, space 3, wide glyph 10.
    [InlineData("aaaa bbbb", 30f, "aaaa|bbbb")]
    [InlineData("aaaa bbbb", 60f, "aaaa bbbb")]
    [InlineData("aa\nbb cc", 100f, "aa|bb cc")]
    [InlineData("aaaaaaaaaa", 22f, "aaaa|aaaa|aa")]       // a word wider than the line is cut
    [InlineData("金币不足金币", 30f, "金币不|足金币")]       // ideographs break anywhere
    [InlineData("aaaa    bbbb", 25f, "aaaa|bbbb")]       // spaces at a break vanish
    [InlineData("", 10f, "")]
    public void Lines_break_at_spaces_wide_glyphs_and_newlines(string value, float width, string expected)
    {
        var f = new UiFixture();
        var t = Label(f, width, 100, value);
        f.Engine.Ui.Refresh();
        Assert.Equal(expected, string.Join("|", Lines(t)));
    }

    [Fact]
    public void A_text_shown_for_the_first_time_lays_out_a_few_lines_without_growing_anything()
    {
        var f = new UiFixture();
        var t = Label(f, 30, 100, "aaaa bbbb");
        // While the label is inactive, this Refresh readies the rest of the canvas, leaving the
        // label's first showing to the measured call.
        t.GameObject.SetActive(false);
        f.Engine.Ui.Refresh();

        t.GameObject.SetActive(true);
        t.Value = "aaaa bbbb cccc dddd eeee";
        // The reading is taken after the new value is set, so only Refresh is measured. Two words
        // need 43 units and the label has 30, so each of the five words gets its own line.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Engine.Ui.Refresh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("aaaa|bbbb|cccc|dddd|eeee", string.Join("|", Lines(t)));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_follows_the_measurer()
    {
        var f = new UiFixture();
        var t = Label(f, 40, 100, "aaaa");
        t.BestFit = true;
        t.MinFontSize = 10;
        t.MaxFontSize = 40;
        f.Engine.Ui.Refresh();
        Assert.Equal(20f, t.ResolvedFontSize); // 4 glyphs x 0.5 em <= 40

        t.Value = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        f.Engine.Ui.Refresh();
        Assert.Equal(10f, t.ResolvedFontSize); // nothing fits: the smallest

        t.Value = "aaaa";
        // Four glyphs now take 4 x size, so 40 units allow size 10; the fallback measurer would
        // give 20 again for the same text.
        f.Engine.Ui.TextMeasurer = new WideMeasurer(); // a glyph is a whole em
        f.Engine.Ui.Refresh();
        Assert.Equal(10f, t.ResolvedFontSize);
        // Assigning null brings back the fallback measurer instead of leaving none.
        f.Engine.Ui.TextMeasurer = null!;
        Assert.IsType<FallbackTextMeasurer>(f.Engine.Ui.TextMeasurer);
    }

    [Fact]
    public void Characters_set_from_a_buffer_are_laid_out_drawn_and_read_as_the_new_value()
    {
        var f = new UiFixture();
        var t = Label(f, 30, 100, "old");
        var buffer = "aaaa bbbb".ToCharArray();
        int v = t.Version;
        t.SetCharacters(buffer);
        // The label copied the characters: changing the caller's buffer afterwards changes nothing shown.
        buffer[0] = 'z';
        f.Engine.Ui.Refresh();
        Assert.NotEqual(v, t.Version);
        Assert.Equal(9, t.Length);
        // The lines are checked before Value is read, so they have to come from the copied
        // characters without a string having been requested first.
        Assert.Equal("aaaa|bbbb", LineTexts(t));
        Assert.Equal("aaaa bbbb", t.Value);

        // A shorter text in the same buffer leaves nothing of the longer one behind.
        t.SetCharacters("cc");
        f.Engine.Ui.Refresh();
        Assert.Equal("cc", LineTexts(t));
        Assert.Equal("cc", t.Value);

        // Equal characters, or an equal string, are no change; a longer text than the buffer still shows whole.
        v = t.Version;
        // Both setters compare with the current content, whichever of them wrote it, so neither
        // call raises the version.
        t.SetCharacters("cc");
        t.Value = "cc";
        Assert.Equal(v, t.Version);
        t.SetCharacters("dddddddddddddddddddddddd");
        Assert.Equal("dddddddddddddddddddddddd", t.Value);
        t.Value = "plain";
        // A string assigned through Value also replaces what Characters returns, so the two views
        // agree in both directions.
        Assert.Equal("plain", t.Characters.ToString());
    }

    [Fact]
    public void A_copy_of_a_label_set_from_characters_shows_them_and_keeps_its_own_buffer()
    {
        var f = new UiFixture();
        var t = Label(f, 100, 20, "");
        t.SetCharacters("12.5K");
        var copy = GameObject.Instantiate(t.GameObject).GetComponent<Text>()!;
        // The original changes only after the copy is made. If both shared one buffer, the copy
        // would now start with "9".
        t.SetCharacters("9");
        Assert.Equal("12.5K", copy.Value);
        Assert.Equal("9", t.Value);
    }

    // What the painter draws: each line's characters as the label gives them.
    private static string LineTexts(Text t)
    {
        var parts = new List<string>();
        for (int i = 0; i < t.Lines.Length; i++) parts.Add(t.LineCharacters(i).ToString());
        return string.Join("|", parts);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Each char counts as a full em, twice the fallback's width for a latin glyph, and bold
        /// makes no difference: "aaaa" at size 10 is 40 wide.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }
}
