/*
 * Builds the field section of a record blob in one growing byte array. Every write method goes
 * through Begin, which appends the tag, counts the field and hands back the payload span to fill
 * with little-endian data. Call Reset before each record, then read Fields and FieldCount
 * together, since RecordReader needs both to walk the result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ferrowind.Platform.Storage;

/// <summary>Appends typed, tagged fields of one record; reused between saves.</summary>
public sealed class RecordWriter
{
    private byte[] _buffer = new byte[256];
    private int _length;
    private readonly RecordReader _tagScan = new();

    internal int FieldCount { get; private set; }
    /// <summary>
    /// A view of the live buffer: a later Reset or write can overwrite it or leave it pointing at a
    /// replaced array.
    /// </summary>
    internal ReadOnlySpan<byte> Fields => _buffer.AsSpan(0, _length);

    /// <summary>The array behind <see cref="Fields"/> (they start at 0), for reading the fields back.</summary>
    internal byte[] FieldArray => _buffer;

    internal void Reset()
    {
        _length = 0;
        FieldCount = 0;
    }

    public void WriteInt(int value)
    {
        Span<byte> s = Begin(RecordField.Int, 4);
        BinaryPrimitives.WriteInt32LittleEndian(s, value);
    }

    public void WriteLong(long value)
    {
        Span<byte> s = Begin(RecordField.Long, 8);
        BinaryPrimitives.WriteInt64LittleEndian(s, value);
    }

    public void WriteBool(bool value) => Begin(RecordField.Bool, 1)[0] = value ? (byte)1 : (byte)0;

    public void WriteFloat(float value)
    {
        Span<byte> s = Begin(RecordField.Float, 4);
        BinaryPrimitives.WriteSingleLittleEndian(s, value);
    }

    public void WriteDouble(double value)
    {
        Span<byte> s = Begin(RecordField.Double, 8);
        BinaryPrimitives.WriteDoubleLittleEndian(s, value);
    }

    public void WriteString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        int bytes = Encoding.UTF8.GetByteCount(value);
        // The 4 extra bytes hold the UTF-8 byte count, not the character count: "é" takes 1 + 4 +
        // 2 = 7 bytes with its tag.
        Span<byte> s = Begin(RecordField.String, 4 + bytes);
        BinaryPrimitives.WriteInt32LittleEndian(s, bytes);
        Encoding.UTF8.GetBytes(value, s[4..]);
    }

    public void WriteIntArray(int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Span<byte> s = Begin(RecordField.IntArray, 4 + 4 * values.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s, values.Length);
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(s[(4 + 4 * i)..], values[i]);
    }

    public void WriteFloatArray(float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Span<byte> s = Begin(RecordField.FloatArray, 4 + 4 * values.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s, values.Length);
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(s[(4 + 4 * i)..], values[i]);
    }

    /// <summary>The field tags in order: the layout a blob must have to be read by this record.</summary>
    internal void CopyTags(List<RecordField> tags)
    {
        tags.Clear();
        // Reset on each call because growth may have replaced the array since the last scan.
        _tagScan.Reset(_buffer, 0, _length, FieldCount);
        while (_tagScan.RemainingFields > 0) tags.Add(_tagScan.SkipField());
    }

    /// <summary>
    /// The span may still hold bytes of an earlier record, so the caller must fill all of it, and
    /// before the next Begin.
    /// </summary>
    private Span<byte> Begin(RecordField tag, int payload)
    {
        int need = _length + 1 + payload;
        // With 250 bytes used, a long needs 250 + 1 + 8 = 259, so a 256-byte array becomes 512;
        // Resize keeps the fields already written.
        if (need > _buffer.Length) Array.Resize(ref _buffer, Math.Max(need, _buffer.Length * 2));
        _buffer[_length] = (byte)tag;
        var span = _buffer.AsSpan(_length + 1, payload);
        _length = need;
        FieldCount++;
        return span;
    }
}
