/*
 * Opens a font file in two stages: Open reads the header and table directory, and ReadTable later
 * fetches one table by its tag. No stream is kept in between; ReadTable opens Path again, so the
 * file must still be there with the same layout. ReadVerticalMetrics builds on ReadTable to get
 * the line metrics. Format problems are reported as InvalidDataException with the path in front.
 */
using System.Buffers.Binary;

namespace Ferrowind.Desktop.Interface;

/// <summary>
/// The table directory of a TrueType/OpenType file and access to single tables, so a 4 MB CJK
/// font is not read whole to learn its coverage and line metrics.
/// </summary>
public sealed class TrueTypeFile
{
    /// <summary>
    /// Keyed by the packed four-character tag; offsets count from the start of the file.
    /// </summary>
    private readonly Dictionary<uint, (uint Offset, uint Length)> _tables;
    /// <summary>
    /// Length at the time of Open, against which ReadTable checks a table's bounds.
    /// </summary>
    private readonly long _fileLength;

    private TrueTypeFile(string path, Dictionary<uint, (uint, uint)> tables, long fileLength)
    {
        Path = path;
        _tables = tables;
        _fileLength = fileLength;
    }

    public string Path { get; }

    public bool HasTable(string tag) => _tables.ContainsKey(Tag(tag));

    public static TrueTypeFile Open(string path)
    {
        using var stream = File.OpenRead(path);
        var header = new byte[12];
        ReadExactly(stream, header, 0, path);
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (tag == Tag("ttcf")) throw new InvalidDataException($"{path}: font collections are not supported; bundle a single .ttf");
        // Accepts the version number 1.0, OTTO and true as the leading tag.
        if (tag != 0x00010000u && tag != Tag("OTTO") && tag != Tag("true"))
            throw new InvalidDataException($"{path}: not a TrueType/OpenType font (tag 0x{tag:X8})");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(4));
        var directory = new byte[numTables * 16];
        ReadExactly(stream, directory, 12, path);
        var tables = new Dictionary<uint, (uint, uint)>(numTables);
        for (int i = 0; i < numTables; i++)
        {
            var entry = directory.AsSpan(i * 16, 16);
            // In each 16-byte entry the tag is at 0, the offset at 8 and the length at 12; the
            // checksum at 4 is not verified. If a tag occurs twice, the later entry wins.
            tables[BinaryPrimitives.ReadUInt32BigEndian(entry)] =
                (BinaryPrimitives.ReadUInt32BigEndian(entry.Slice(8)), BinaryPrimitives.ReadUInt32BigEndian(entry.Slice(12)));
        }
        return new TrueTypeFile(path, tables, stream.Length);
    }

    /// <summary>The bytes of one table; a missing or out-of-file table is an error naming the file.</summary>
    public byte[] ReadTable(string tag)
    {
        if (!_tables.TryGetValue(Tag(tag), out var t)) throw new InvalidDataException($"{Path}: the font has no {tag} table");
        // Checked before the buffer is allocated, so a corrupt length cannot ask for gigabytes.
        // The sum is a long, because two 32-bit values could wrap.
        if (t.Length > 64u * 1024 * 1024 || t.Offset + (long)t.Length > _fileLength)
            throw new InvalidDataException($"{Path}: the {tag} table lies outside the file");
        using var stream = File.OpenRead(Path);
        var table = new byte[t.Length];
        stream.Position = t.Offset;
        ReadExactly(stream, table, t.Offset, Path);
        return table;
    }

    /// <summary>Ascender and descender (font units, descender negative) and units per em, from hhea and head.</summary>
    public (int Ascender, int Descender, int UnitsPerEm) ReadVerticalMetrics()
    {
        var hhea = ReadTable("hhea");
        var head = ReadTable("head");
        if (hhea.Length < 8 || head.Length < 20) throw new InvalidDataException($"{Path}: the hhea or head table is truncated");
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(18));
        // Callers may divide by the units per em and by the height between the two lines, so
        // neither may be zero.
        if (unitsPerEm == 0 || ascender <= descender) throw new InvalidDataException($"{Path}: implausible line metrics (ascender {ascender}, descender {descender}, units per em {unitsPerEm})");
        return (ascender, descender, unitsPerEm);
    }

    /// <summary>
    /// Packs the characters in file order, so "cmap" becomes 0x636D6170 and compares directly with
    /// a big-endian read. The string needs at least four characters.
    /// </summary>
    internal static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    /// <summary>
    /// Fills the whole buffer from the stream's current position; at serves only the error message,
    /// so the caller must position the stream.
    /// </summary>
    private static void ReadExactly(Stream stream, byte[] buffer, long at, string path)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            // A single Read may return fewer bytes than asked for, hence the loop.
            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n <= 0) throw new InvalidDataException($"{path}: the file ends inside the font header or a table at byte {at + read}");
            read += n;
        }
    }
}
