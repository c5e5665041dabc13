using System.Text;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// A byte array kept between store calls and grown when a call needs more, so warm calls
/// build their keys, values and blobs without allocating. What it hands out is valid until
/// its next use.
/// </summary>
internal sealed class ReusedBuffer
{
    private byte[] _array;

    public ReusedBuffer(int initialLength) => _array = new byte[initialLength];

    /// <summary>The array the last <see cref="Take"/> handed out the start of.</summary>
    public byte[] Array => _array;

    /// <summary>The first <paramref name="length"/> bytes, old contents unspecified.</summary>
    public Span<byte> Take(int length)
    {
        if (length > _array.Length) _array = new byte[Math.Max(length, 2 * _array.Length)];
        return _array.AsSpan(0, length);
    }

    /// <summary>A copy of <paramref name="bytes"/>.</summary>
    public ReadOnlySpan<byte> CopyOf(ReadOnlySpan<byte> bytes)
    {
        var target = Take(bytes.Length);
        bytes.CopyTo(target);
        return target;
    }

    /// <summary>The UTF-8 form of <paramref name="text"/> (unpaired surrogates become U+FFFD, as the text binding always did).</summary>
    public ReadOnlySpan<byte> Utf8(string text)
    {
        var target = Take(Encoding.UTF8.GetByteCount(text));
        Encoding.UTF8.GetBytes(text, target);
        return target;
    }
}
