using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// Record files: one blob per name in <c>save.db</c>, written whole. The name is only a
/// key (any text, bound as a parameter, never a path).
/// </summary>
/// <remarks>
/// Blob layout, little-endian: "FWRC", format version (u16, 2), record type name (u16 length
/// + UTF-8), field count (i32), the tagged fields, then a seal: the first 16 bytes of
/// HMAC-SHA256 under a key derived from the install key, over the record's name (u16 length
/// + UTF-8) and everything before the seal. Without the key a record cannot be made or
/// changed, nor copied under another name (an unlocked vehicle onto a locked one). A blob that
/// fails any of this (torn, edited, forged) reads as absent and is logged once.
/// Format 1 ended in the first 8 bytes of an unkeyed SHA-256 instead; such records are read
/// once, when a save of an older build first opens, and sealed then.
/// </remarks>
public sealed class RecordSerializer
{
    private const ushort FormatVersion = 2;
    private const ushort UnsealedVersion = 1;
    private const int SealLength = 16;
    private const int UnsealedChecksumLength = 8;
    private const int HeaderMinimum = 12;
    private static ReadOnlySpan<byte> Magic => "FWRC"u8;
    // Kept among the protected values: once set, a record of format 1 is never taken again.
    internal const string SealedMarkKey = "records.sealed";

    private const string SelectSql = "SELECT CAST(data AS BLOB) FROM records WHERE name = $n;";
    private const string UpsertSql = "INSERT INTO records (name, data) VALUES ($n, $d) ON CONFLICT(name) DO UPDATE SET data = excluded.data;";
    private const string DeleteSql = "DELETE FROM records WHERE name = $n;";
    private const string ScanSql = "SELECT CAST(name AS BLOB), CAST(data AS BLOB) FROM records;";

    private readonly SaveDatabase _db;
    private readonly byte[] _sealKey;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly ReusedBuffer _sealInputBuffer = new(256);
    private readonly RecordWriter _writer = new();
    private readonly RecordWriter _snapshot = new();
    private readonly List<RecordField> _expected = new(16);
    // Reused between calls, so saving and loading a record allocates only what the record itself asks for.
    private readonly RecordReader _reader = new();
    private readonly ReusedBuffer _nameBuffer = new(64);
    private readonly ReusedBuffer _typeNameBuffer = new(64);
    private readonly ReusedBuffer _blobBuffer = new(256);
    private readonly ReusedBuffer _fetchBuffer = new(256);

    internal RecordSerializer(SaveDatabase db, byte[] sealKey)
    {
        _db = db;
        _sealKey = sealKey;
        db.Prepare(SelectSql);
        db.Prepare(UpsertSql);
        db.Prepare(DeleteSql);
    }

    /// <summary>True when a record of this name is stored and intact; a damaged one is logged (once) as lost.</summary>
    public bool Exists(string name)
    {
        if (!Fetch(name, out int length)) return false;
        string? problem = TryOpen(_fetchBuffer.Array.AsSpan(0, length), _nameBuffer.Utf8(name), null, out _, out _, out _);
        if (problem == null) return true;
        Report(name, problem);
        return false;
    }

    /// <summary>Says once per name and session that a stored record is lost, before its owner saves defaults over it.</summary>
    private void Report(string name, string problem)
    {
        if (_reported.Add(name)) _db.Log.Write($"Record '{name}' {problem}; its saved fields are lost and it reads as absent.");
    }

    /// <summary>Stores the whole record under <paramref name="name"/>, replacing any earlier one.</summary>
    public void Save(string name, IRecord record)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(record);
        _writer.Reset();
        record.Write(_writer);
        var nameBytes = _nameBuffer.Utf8(name);
        var blob = Build(nameBytes, RecordTypeNames.Of(record.GetType()), _writer.FieldCount, _writer.Fields);
        _db.Execute("saving record", name, UpsertSql, new RowArgs(nameBytes, blob));
        _reported.Remove(name);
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
        string? problem = TryOpen(blob.AsSpan(0, length), _nameBuffer.Utf8(name), typeName, out int start, out int end, out int count);
        if (problem != null)
        {
            Report(name, problem);
            return false;
        }

        // The record's own current fields give the layout it reads, and a copy to put back.
        _snapshot.Reset();
        record.Write(_snapshot);
        _snapshot.CopyTags(_expected);
        if (!SameLayout(blob, start, end, count))
        {
            Report(name, $"does not have the fields of a {typeName}");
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
        Report(name, "was not read the way it was written");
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

    /// <summary>The whole sealed blob of a record stored under <paramref name="name"/> (UTF-8).</summary>
    private ReadOnlySpan<byte> Build(ReadOnlySpan<byte> name, string typeName, int fieldCount, ReadOnlySpan<byte> fields)
    {
        int nameBytes = Encoding.UTF8.GetByteCount(typeName);
        int headerLength = 4 + 2 + 2 + nameBytes + 4;
        var s = _blobBuffer.Take(headerLength + fields.Length + SealLength);
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], checked((ushort)nameBytes));
        Encoding.UTF8.GetBytes(typeName, s.Slice(8, nameBytes));
        BinaryPrimitives.WriteInt32LittleEndian(s[(8 + nameBytes)..], fieldCount);
        fields.CopyTo(s[headerLength..]);
        int body = s.Length - SealLength;
        Span<byte> seal = stackalloc byte[32];
        ComputeSeal(name, s[..body], seal);
        seal[..SealLength].CopyTo(s[body..]);
        return s;
    }

    private void ComputeSeal(ReadOnlySpan<byte> name, ReadOnlySpan<byte> body, Span<byte> seal)
    {
        var input = _sealInputBuffer.Take(2 + name.Length + body.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(input, checked((ushort)name.Length));
        name.CopyTo(input[2..]);
        body.CopyTo(input[(2 + name.Length)..]);
        HMACSHA256.HashData(_sealKey, input, seal);
    }

    /// <summary>Checks header and seal; null when good, else what is wrong.</summary>
    private string? TryOpen(ReadOnlySpan<byte> s, ReadOnlySpan<byte> name, string? typeName, out int start, out int end, out int count)
    {
        start = end = count = 0;
        if (s.Length < HeaderMinimum + SealLength || !s[..4].SequenceEqual(Magic)) return "is not a record";
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(s[4..]);
        if (version == UnsealedVersion) return "is not sealed (an older format, or written outside the game)";
        if (version != FormatVersion) return "has an unknown format version";
        int body = s.Length - SealLength;
        Span<byte> seal = stackalloc byte[32];
        ComputeSeal(name, s[..body], seal);
        if (!CryptographicOperations.FixedTimeEquals(seal[..SealLength], s[body..])) return "fails its sealed checksum";
        return OpenHeader(s, body, typeName, out start, out end, out count);
    }

    /// <summary>The type name and field count after a blob's checksum or seal passed.</summary>
    private string? OpenHeader(ReadOnlySpan<byte> s, int body, string? typeName, out int start, out int end, out int count)
    {
        start = end = count = 0;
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

    /// <summary>
    /// Seals the records of a save made before records were sealed, once: each intact record of
    /// format 1 is written again sealed, then the protected mark and the save version say it is
    /// done, after which a record of format 1 never reads again. A kill half-way leaves the
    /// rest to the next open.
    /// </summary>
    internal void SealOldRecords(ProtectedStore marks)
    {
        long version = _db.StoredVersion();
        bool marked = marks.HasMark(SealedMarkKey);
        if (version >= SaveSchema.Version && marked) return;
        if (version < SaveSchema.Version && !marked)
        {
            var old = new List<(string Name, byte[] Blob)>();
            _db.ForEachRow("reading records to seal", ScanSql, row =>
            {
                var blob = row.ColumnBlob(1);
                if (blob.Length >= 6 && blob[..4].SequenceEqual(Magic) && BinaryPrimitives.ReadUInt16LittleEndian(blob[4..]) == UnsealedVersion)
                    old.Add((Encoding.UTF8.GetString(row.ColumnBlob(0)), blob.ToArray()));
            });
            foreach (var (name, blob) in old)
            {
                if (!IsIntactUnsealed(blob)) continue;
                int typeBytes = BinaryPrimitives.ReadUInt16LittleEndian(blob.AsSpan(6));
                string typeName = Encoding.UTF8.GetString(blob, 8, typeBytes);
                int fieldCount = BinaryPrimitives.ReadInt32LittleEndian(blob.AsSpan(8 + typeBytes));
                int fieldsStart = 8 + typeBytes + 4;
                var fields = blob.AsSpan(fieldsStart, blob.Length - UnsealedChecksumLength - fieldsStart);
                var nameBytes = _nameBuffer.Utf8(name);
                _db.Execute("sealing record", name, UpsertSql, new RowArgs(nameBytes, Build(nameBytes, typeName, fieldCount, fields)));
            }
        }
        if (!marked) marks.SetLongIn(ProtectedStore.SystemScope, SealedMarkKey, 1);
        if (version < SaveSchema.Version) _db.SetStoredVersion(SaveSchema.Version);
    }

    /// <summary>A format 1 blob whose unkeyed checksum and header hold.</summary>
    private bool IsIntactUnsealed(byte[] blob)
    {
        if (blob.Length < HeaderMinimum + UnsealedChecksumLength) return false;
        int body = blob.Length - UnsealedChecksumLength;
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(blob.AsSpan(0, body), hash);
        return hash[..UnsealedChecksumLength].SequenceEqual(blob.AsSpan(body)) && OpenHeader(blob, body, null, out _, out _, out _) == null;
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
