/*
 * Reduces a font's cmap table to sorted, disjoint ranges of covered code points. Load fetches the
 * table through TrueTypeFile, and Parse picks one subtable by Rank and hands its bytes to the
 * format 4 or format 12 reader. The readers push code points into a RangeBuilder, whose Build
 * sorts and merges them and makes the object. The two arrays are not written after that, so
 * Contains needs no lock or set-up call. Broken table structure ends in an InvalidDataException
 * that starts with the source name.
 */
using System.Buffers.Binary;

namespace Ferrowind.Desktop.Interface;

/// <summary>
/// Which Unicode code points a TrueType/OpenType font maps to a glyph, read from its <c>cmap</c>
/// table (subtable formats 4 and 12). Only coverage is kept: sorted, merged ranges of code points
/// whose glyph is not the missing glyph, so a lookup is a binary search and needs no screen.
/// </summary>
public sealed class TrueTypeCmap
{
    /// <summary>
    /// _starts[i] and _ends[i] are one range, both ends included. Ranges ascend and at least one
    /// uncovered code point lies between neighbours; the binary search in Contains depends on that
    /// order.
    /// </summary>
    private readonly int[] _starts;
    private readonly int[] _ends;

    /// <summary>
    /// Private because it checks nothing: the arrays must have equal length and already be sorted
    /// and merged, which RangeBuilder.Build ensures.
    /// </summary>
    private TrueTypeCmap(int[] starts, int[] ends, string source)
    {
        _starts = starts;
        _ends = ends;
        Source = source;
        long count = 0;
        // Both ends count, hence the + 1: the range 65..90 adds 26.
        for (int i = 0; i < starts.Length; i++) count += ends[i] - starts[i] + 1;
        CodePointCount = (int)count;
    }

    /// <summary>The file (or name) it was read from, for messages.</summary>
    public string Source { get; }

    /// <summary>How many code points have a glyph.</summary>
    public int CodePointCount { get; }

    /// <summary>Number of merged coverage ranges.</summary>
    public int RangeCount => _starts.Length;

    public bool Contains(int codePoint)
    {
        // With no ranges hi starts at -1, so the loop is skipped and the answer is false.
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            // With ranges 32..126 and 160..255, looking up 130 tries the first (130 > 126, lo =
            // 1), then the second (130 < 160, hi = 0), and ends with false.
            int mid = (lo + hi) >> 1;
            if (codePoint < _starts[mid]) hi = mid - 1;
            else if (codePoint > _ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Reads the cmap of a font file.</summary>
    public static TrueTypeCmap Load(string path)
    {
        var file = TrueTypeFile.Open(path);
        return Parse(file.ReadTable("cmap"), path);
    }

    /// <summary>
    /// Parses a cmap table. Prefers a full-repertoire subtable (format 12: Windows UCS-4 or Unicode
    /// full) and falls back to a BMP one (format 4: Windows Unicode BMP or Unicode BMP).
    /// </summary>
    public static TrueTypeCmap Parse(ReadOnlySpan<byte> cmap, string source = "cmap")
    {
        if (cmap.Length < 4) throw new InvalidDataException($"{source}: the cmap table is truncated");
        // Bytes 0 and 1 hold the table version, which is not checked. The count is 16 bits wide,
        // so the size sum on the next line cannot overflow an int.
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(2));
        if (4 + count * 8 > cmap.Length) throw new InvalidDataException($"{source}: the cmap subtable list is truncated");
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record.Slice(2));
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record.Slice(4));
            if (offset + 2 > (uint)cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice((int)offset));
            int rank = Rank(platform, encoding, format);
            // The strict comparison keeps the first of several equally ranked subtables. Rank 0
            // cannot beat the initial 0, so a table with no usable subtable leaves best at -1.
            if (rank > bestRank) { bestRank = rank; best = (int)offset; }
        }
        if (best < 0) throw new InvalidDataException($"{source}: no Unicode cmap subtable of format 4 or 12");
        var builder = new RangeBuilder();
        int fmt = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(best));
        // Rank gives a positive value only to formats 4 and 12, so anything that is not 12 here is
        // format 4.
        if (fmt == 12) ReadFormat12(cmap.Slice(best), builder, source);
        else ReadFormat4(cmap.Slice(best), builder, source);
        return builder.Build(source);
    }

    /// <summary>
    /// Platform 0 counts as Unicode with any encoding, platform 3 only with encoding 1 or 10. So
    /// 3/10 in format 12 gives 2, 3/1 in format 4 gives 1, and 1/0 gives 0 in any format.
    /// </summary>
    private static int Rank(int platform, int encoding, int format)
    {
        bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
        if (!unicode) return 0;
        if (format == 12) return 2;
        if (format == 4) return 1;
        return 0;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, RangeBuilder builder, string source)
    {
        if (sub.Length < 14) throw new InvalidDataException($"{source}: cmap format 4 subtable is truncated");
        // The declared length is capped by the bytes present, so the checks below hold even when
        // the header claims more.
        int length = Math.Min(BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(2)), sub.Length);
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(6));
        int segCount = segX2 / 2;
        // Four parallel arrays of 16-bit values follow the 14-byte header, with 2 padding bytes
        // after the end codes. For segX2 = 8 they begin at 14, 24, 32 and 40, and the last one
        // ends at 48.
        int endsAt = 14, startsAt = endsAt + segX2 + 2, deltasAt = startsAt + segX2, rangesAt = deltasAt + segX2;
        if (rangesAt + segX2 > length) throw new InvalidDataException($"{source}: cmap format 4 segments run past the subtable");
        for (int s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(endsAt + s * 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(startsAt + s * 2));
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub.Slice(deltasAt + s * 2));
            int rangeOffsetPos = rangesAt + s * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(rangeOffsetPos));
            if (start > end) continue;
            for (int c = start; c <= end; c++)
            {
                // 0xFFFF is not a character; the format uses it to close the segment list, so it
                // must not count as coverage.
                if (c == 0xFFFF) break;
                int glyph;
                // The sum is taken modulo 65536, as the format demands: c = 65 with delta = -29
                // gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset is relative to the idRangeOffset entry itself.
                    int at = rangeOffsetPos + rangeOffset + (c - start) * 2;
                    // A glyph slot beyond the subtable counts as the missing glyph, so one bad
                    // segment does not reject the font.
                    if (at + 2 > length) { glyph = 0; }
                    else
                    {
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(at));
                        // Zero means missing before the delta is applied; adding the delta to it
                        // would report a glyph that does not exist.
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0) builder.Add(c, c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, RangeBuilder builder, string source)
    {
        if (sub.Length < 16) throw new InvalidDataException($"{source}: cmap format 12 subtable is truncated");
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(sub.Slice(12));
        // The product is computed as a long so a huge group count cannot wrap. Passing this check
        // also keeps the count small enough for the int cast in the loop.
        if (16 + (long)groups * 12 > sub.Length) throw new InvalidDataException($"{source}: cmap format 12 groups run past the table");
        for (int g = 0; g < (int)groups; g++)
        {
            var group = sub.Slice(16 + g * 12, 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(group);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(group.Slice(4));
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group.Slice(8));
            // Groups that are reversed or pass the last Unicode code point are skipped whole,
            // which also keeps the int casts below in range.
            if (start > end || end > 0x10FFFF) continue;
            // A group starting at glyph 0 maps its first code point to the missing glyph.
            if (glyph == 0) start++;
            // The step above can empty a group: 5..5 starting at glyph 0 becomes 6..5 and adds
            // nothing.
            if (start <= end) builder.Add((int)start, (int)end);
        }
    }

    /// <summary>
    /// Collects ranges in any order. Add joins what it cheaply can, and Build does the full merge.
    /// </summary>
    private sealed class RangeBuilder
    {
        private readonly List<(int Start, int End)> _ranges = new();

        public void Add(int start, int end)
        {
            if (_ranges.Count > 0)
            {
                var last = _ranges[^1];
                // Compares with the last range alone, which suits ascending input: after 65..70,
                // adding 71 grows it to 65..71. Anything else is appended and left for Build.
                if (start >= last.Start && start <= last.End + 1)
                {
                    if (end > last.End) _ranges[^1] = (last.Start, end);
                    return;
                }
            }
            _ranges.Add((start, end));
        }

        public TrueTypeCmap Build(string source)
        {
            _ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
            var starts = new List<int>(_ranges.Count);
            var ends = new List<int>(_ranges.Count);
            foreach (var (s, e) in _ranges)
            {
                // Needs the sort above. Touching ranges merge as well as overlapping ones: 10..20,
                // 15..30 and 31..40 become 10..40, while 42..50 stays separate. A range inside the
                // previous one must not shorten it, hence the test on e.
                if (starts.Count > 0 && s <= ends[^1] + 1) { if (e > ends[^1]) ends[^1] = e; continue; }
                starts.Add(s);
                ends.Add(e);
            }
            return new TrueTypeCmap(starts.ToArray(), ends.ToArray(), source);
        }
    }
}
