using System.Buffers.Binary;
using System.Text;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// Reads the typed fields of one stored record in order. A field of another type than
/// asked, or reading past the last field, makes the whole load fail (the record is left as
/// it was). The serializer reuses one reader for every load: it is valid only during the
/// <see cref="IRecord.Read"/> call it is handed to.
/// </summary>
public sealed class RecordReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private byte[] _data = Array.Empty<byte>();
    private int _end;
    private int _position;

    internal RecordReader() { }

    /// <summary>Points the reader at the fields between <paramref name="start"/> and <paramref name="end"/> of <paramref name="data"/>.</summary>
    internal void Reset(byte[] data, int start, int end, int fieldCount)
    {
        _data = data;
        _position = start;
        _end = end;
        RemainingFields = fieldCount;
    }

    internal int RemainingFields { get; private set; }

    internal bool AtEnd => _position == _end && RemainingFields == 0;

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(RecordField.Int, 4));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(RecordField.Long, 8));

    public bool ReadBool()
    {
        byte b = Take(RecordField.Bool, 1)[0];
        if (b > 1) throw new RecordFormatException("bool field holds " + b);
        return b == 1;
    }

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(RecordField.Float, 4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(RecordField.Double, 8));

    public string ReadString()
    {
        int bytes = TakeCount(RecordField.String, 1);
        try
        {
            return StrictUtf8.GetString(Bytes(bytes));
        }
        catch (DecoderFallbackException)
        {
            throw new RecordFormatException("string field is not UTF-8");
        }
    }

    public int[] ReadIntArray()
    {
        int count = TakeCount(RecordField.IntArray, 4);
        var s = Bytes(4 * count);
        var values = new int[count];
        for (int i = 0; i < count; i++) values[i] = BinaryPrimitives.ReadInt32LittleEndian(s[(4 * i)..]);
        return values;
    }

    public float[] ReadFloatArray()
    {
        int count = TakeCount(RecordField.FloatArray, 4);
        var s = Bytes(4 * count);
        var values = new float[count];
        for (int i = 0; i < count; i++) values[i] = BinaryPrimitives.ReadSingleLittleEndian(s[(4 * i)..]);
        return values;
    }

    /// <summary>Steps over one field of any type, returning its tag.</summary>
    internal RecordField SkipField()
    {
        if (RemainingFields <= 0 || _position >= _end) throw new RecordFormatException("no more fields");
        var tag = (RecordField)_data[_position];
        switch (tag)
        {
            case RecordField.Int: Take(tag, 4); break;
            case RecordField.Long: Take(tag, 8); break;
            case RecordField.Bool: Take(tag, 1); break;
            case RecordField.Float: Take(tag, 4); break;
            case RecordField.Double: Take(tag, 8); break;
            case RecordField.String: Bytes(TakeCount(tag, 1)); break;
            case RecordField.IntArray:
            case RecordField.FloatArray: Bytes(4 * TakeCount(tag, 4)); break;
            default: throw new RecordFormatException("unknown field tag " + (byte)tag);
        }
        return tag;
    }

    private ReadOnlySpan<byte> Take(RecordField tag, int size)
    {
        if (RemainingFields <= 0 || _position >= _end) throw new RecordFormatException($"no field left for a {tag}");
        if (_data[_position] != (byte)tag) throw new RecordFormatException($"expected a {tag} field, found tag {_data[_position]}");
        _position++;
        RemainingFields--;
        return Bytes(size);
    }

    /// <summary>Reads a tagged element count and checks that many elements of <paramref name="unit"/> bytes fit.</summary>
    private int TakeCount(RecordField tag, int unit)
    {
        int count = BinaryPrimitives.ReadInt32LittleEndian(Take(tag, 4));
        if (count < 0 || (long)count * unit > _end - _position) throw new RecordFormatException($"{tag} length {count} runs past the end");
        return count;
    }

    private ReadOnlySpan<byte> Bytes(int size)
    {
        if (size > _end - _position) throw new RecordFormatException("field runs past the end");
        var s = _data.AsSpan(_position, size);
        _position += size;
        return s;
    }
}
