using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// Record files: one blob per name in <c>save.db</c>, written whole. The name is only a
/// key (any text, bound as a parameter, never a path).
/// </summary>
/// <remarks>
/// Blob layout, little-endian: "FWRC", format version (u16), record type name (u16 length
/// + UTF-8), field count (i32), the tagged fields, then the first 8 bytes of SHA-256 over
/// everything before them. A blob that fails any of this (torn, edited) reads as absent.
/// </remarks>
public sealed class RecordSerializer
{
    private const ushort FormatVersion = 1;
    private const int ChecksumLength = 8;
    private static ReadOnlySpan<byte> Magic => "FWRC"u8;

    private const string SelectSql = "SELECT CAST(data AS BLOB) FROM records WHERE name = $n;";
    private const string UpsertSql = "INSERT INTO records (name, data) VALUES ($n, $d) ON CONFLICT(name) DO UPDATE SET data = excluded.data;";
    private const string DeleteSql = "DELETE FROM records WHERE name = $n;";

    private readonly SaveDatabase _db;
    private readonly RecordWriter _writer = new();
    private readonly RecordWriter _snapshot = new();
    private readonly List<RecordField> _expected = new(16);
    // Reused between calls, so saving and loading a record allocates only what the record itself asks for.
    private readonly RecordReader _reader = new();
    private readonly ReusedBuffer _nameBuffer = new(64);
    private readonly ReusedBuffer _typeNameBuffer = new(64);
    private readonly ReusedBuffer _blobBuffer = new(256);
    private readonly ReusedBuffer _fetchBuffer = new(256);

    public RecordSerializer(SaveDatabase db)
    {
        _db = db;
        db.Prepare(SelectSql);
        db.Prepare(UpsertSql);
        db.Prepare(DeleteSql);
    }

    /// <summary>True when a record of this name is stored and intact.</summary>
    public bool Exists(string name)
        => Fetch(name, out int length) && TryOpen(_fetchBuffer.Array.AsSpan(0, length), null, out _, out _, out _) == null;

    /// <summary>Stores the whole record under <paramref name="name"/>, replacing any earlier one.</summary>
    public void Save(string name, IRecord record)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(record);
        _writer.Reset();
        record.Write(_writer);
        var blob = Build(RecordTypeNames.Of(record.GetType()), _writer);
        _db.Execute("saving record", name, UpsertSql, new RowArgs(_nameBuffer.Utf8(name), blob));
    }

    /// <summary>
    /// Fills <paramref name="record"/> from the stored one. False, with the record left as it
    /// was, when none is stored, the blob is damaged, or its layout is not this record's.
    /// </summary>
    public bool LoadInto(string name, IRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!Fetch(name, out int length)) return false;
        byte[] blob = _fetchBuffer.Array;
        string typeName = RecordTypeNames.Of(record.GetType());
        string? problem = TryOpen(blob.AsSpan(0, length), typeName, out int start, out int end, out int count);
        if (problem != null)
        {
            _db.Log.Write($"Record '{name}' {problem}; it reads as absent.");
            return false;
        }

        // The record's own current fields give the layout it reads, and a copy to put back.
        _snapshot.Reset();
        record.Write(_snapshot);
        _snapshot.CopyTags(_expected);
        if (!SameLayout(blob, start, end, count))
        {
            _db.Log.Write($"Record '{name}' does not have the fields of a {typeName}; it reads as absent.");
            return false;
        }

        _reader.Reset(blob, start, end, count);
        try
        {
            record.Read(_reader);
            if (_reader.RemainingFields == 0) return true;
        }
        catch (RecordFormatException)
        {
        }
        _reader.Reset(_snapshot.FieldArray, 0, _snapshot.Fields.Length, _snapshot.FieldCount);
        record.Read(_reader);
        _db.Log.Write($"Record '{name}' was not read the way it was written; it reads as absent.");
        return false;
    }

    public void Delete(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _db.Execute("deleting record", name, DeleteSql, new NameArgs(_nameBuffer.Utf8(name)));
    }

    /// <summary>Copies the stored blob to the start of the fetch buffer; false when there is none.</summary>
    private bool Fetch(string name, out int length)
    {
        ArgumentNullException.ThrowIfNull(name);
        var row = new StoredBlob(_fetchBuffer);
        bool found = _db.TryQuery("reading record", name, SelectSql, new NameArgs(_nameBuffer.Utf8(name)), ref row);
        length = row.Length;
        return found;
    }

    private readonly ref struct NameArgs(ReadOnlySpan<byte> name) : IStatementArgs
    {
        private readonly ReadOnlySpan<byte> _name = name;

        public void Bind(RawStatement statement) => statement.BindText(1, _name);
    }

    private readonly ref struct RowArgs(ReadOnlySpan<byte> name, ReadOnlySpan<byte> data) : IStatementArgs
    {
        private readonly ReadOnlySpan<byte> _name = name;
        private readonly ReadOnlySpan<byte> _data = data;

        public void Bind(RawStatement statement)
        {
            statement.BindText(1, _name);
            statement.BindBlob(2, _data);
        }
    }

    /// <summary>Copies a stored blob into the buffer; a NULL reads as none.</summary>
    private struct StoredBlob(ReusedBuffer buffer) : IRowReader
    {
        public int Length;

        public bool Read(RawStatement row)
        {
            if (row.ColumnType(0) == RawStatement.TypeNull) return false;
            Length = buffer.CopyOf(row.ColumnBlob(0)).Length;
            return true;
        }
    }

    private ReadOnlySpan<byte> Build(string typeName, RecordWriter fields)
    {
        int nameBytes = Encoding.UTF8.GetByteCount(typeName);
        int headerLength = 4 + 2 + 2 + nameBytes + 4;
        var s = _blobBuffer.Take(headerLength + fields.Fields.Length + ChecksumLength);
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], checked((ushort)nameBytes));
        Encoding.UTF8.GetBytes(typeName, s.Slice(8, nameBytes));
        BinaryPrimitives.WriteInt32LittleEndian(s[(8 + nameBytes)..], fields.FieldCount);
        fields.Fields.CopyTo(s[headerLength..]);
        int body = s.Length - ChecksumLength;
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(s[..body], hash);
        hash[..ChecksumLength].CopyTo(s[body..]);
        return s;
    }

    /// <summary>Checks header and checksum; null when good, else what is wrong.</summary>
    private string? TryOpen(ReadOnlySpan<byte> s, string? typeName, out int start, out int end, out int count)
    {
        start = end = count = 0;
        if (s.Length < 12 + ChecksumLength || !s[..4].SequenceEqual(Magic)) return "is not a record";
        int body = s.Length - ChecksumLength;
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(s[..body], hash);
        if (!hash[..ChecksumLength].SequenceEqual(s[body..])) return "fails its checksum";
        if (BinaryPrimitives.ReadUInt16LittleEndian(s[4..]) != FormatVersion) return "has an unknown format version";
        int nameBytes = BinaryPrimitives.ReadUInt16LittleEndian(s[6..]);
        if (8 + nameBytes + 4 > body) return "has a damaged header";
        if (typeName != null && !s.Slice(8, nameBytes).SequenceEqual(_typeNameBuffer.Utf8(typeName)))
            return $"holds a {Encoding.UTF8.GetString(s.Slice(8, nameBytes))}, not a {typeName}";
        count = BinaryPrimitives.ReadInt32LittleEndian(s[(8 + nameBytes)..]);
        if (count < 0) return "has a damaged header";
        start = 8 + nameBytes + 4;
        end = body;
        return null;
    }

    private bool SameLayout(byte[] blob, int start, int end, int count)
    {
        if (count != _expected.Count) return false;
        _reader.Reset(blob, start, end, count);
        try
        {
            for (int i = 0; i < count; i++)
                if (_reader.SkipField() != _expected[i]) return false;
            return _reader.AtEnd;
        }
        catch (RecordFormatException)
        {
            return false;
        }
    }
}
