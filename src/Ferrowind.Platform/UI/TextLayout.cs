namespace Ferrowind.Platform.UI;

/// <summary>Greedy line breaking with a measurer; allocates only to grow the line buffer.</summary>
internal static class TextLayout
{
    /// <summary>Lines a text's buffer holds from the start: labels and tips fit, so showing them grows nothing.</summary>
    public const int MIN_LINES = 8;

    /// <summary>Glyphs that take a full em and may break a line on either side (CJK, kana, Hangul, full-width forms).</summary>
    public static bool IsWide(char c) =>
        (c >= '\u1100' && c <= '\u115F') || (c >= '\u2E80' && c <= '\uA4CF') || (c >= '\uAC00' && c <= '\uD7A3')
        || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFE30' && c <= '\uFE4F') || (c >= '\uFF00' && c <= '\uFF60')
        || (c >= '\uFFE0' && c <= '\uFFE6');

    /// <summary>
    /// Breaks <paramref name="s"/> into lines no wider than <paramref name="maxWidth"/> where possible;
    /// returns the line count. <paramref name="cutWord"/> tells that a word had to be cut.
    /// </summary>
    public static int Break(ReadOnlySpan<char> s, ITextMeasurer m, float size, bool bold, float maxWidth, ref TextLine[] lines, out float widest, out bool cutWord)
    {
        int count = 0;
        widest = 0f;
        cutWord = false;
        int n = s.Length;
        int start = 0;
        while (true)
        {
            int okEnd = -1, okNext = -1;
            float okWidth = 0f;
            int i = start;
            bool done = false;
            while (true)
            {
                bool atEnd = i >= n;
                bool newline = !atEnd && s[i] == '\n';
                bool chance = atEnd || newline || s[i] == ' '
                    || (i > start && (IsWide(s[i]) || IsWide(s[i - 1])) && !char.IsLowSurrogate(s[i]));
                if (chance)
                {
                    int e = i;
                    while (e > start && s[e - 1] == ' ') e--;
                    float w = e > start ? m.MeasureWidth(s.Slice(start, e - start), size, bold) : 0f;
                    if (w <= maxWidth || e == start)
                    {
                        okEnd = e; okNext = i; okWidth = w;
                        if (atEnd || newline)
                        {
                            Add(ref lines, ref count, start, okEnd - start, okWidth, ref widest);
                            if (atEnd) { done = true; break; }
                            start = i + 1;
                            break;
                        }
                    }
                    else if (okEnd > start)
                    {
                        // The last chance that fitted ends this line.
                        Add(ref lines, ref count, start, okEnd - start, okWidth, ref widest);
                        start = SkipSpaces(s, okNext);
                        if (start >= n) { done = true; }
                        break;
                    }
                    else
                    {
                        // One word wider than the line: cut it where it stops fitting (at least one glyph).
                        cutWord = true;
                        int cut = start + 1;
                        float cw = m.MeasureWidth(s.Slice(start, 1), size, bold);
                        while (cut < e)
                        {
                            int next = cut + (char.IsHighSurrogate(s[cut]) && cut + 1 < e ? 2 : 1);
                            float nw = m.MeasureWidth(s.Slice(start, next - start), size, bold);
                            if (nw > maxWidth) break;
                            cut = next; cw = nw;
                        }
                        Add(ref lines, ref count, start, cut - start, cw, ref widest);
                        start = SkipSpaces(s, cut);
                        if (start >= n) done = true;
                        break;
                    }
                }
                if (atEnd) { done = true; break; }
                i++;
            }
            if (done) break;
        }
        return count;
    }

    private static int SkipSpaces(ReadOnlySpan<char> s, int i)
    {
        while (i < s.Length && s[i] == ' ') i++;
        return i;
    }

    private static void Add(ref TextLine[] lines, ref int count, int start, int length, float width, ref float widest)
    {
        if (count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[count++] = new TextLine(start, length, width);
        if (width > widest) widest = width;
    }
}
