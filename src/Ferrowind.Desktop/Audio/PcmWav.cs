/*
 * Encodes interleaved float samples as a complete WAV in memory. ToBytes allocates an array of the
 * size ByteCount gives and hands it to Write, which fills in the header and converts each sample
 * through ToPcm16.
 */
using System.Buffers.Binary;

namespace Ferrowind.Desktop.Audio;

/// <summary>16-bit PCM WAV encoding of float samples (the streamed clips and the exported files).</summary>
public static class PcmWav
{
    /// <summary>
    /// 12 bytes of RIFF and WAVE tags with the size, 24 of "fmt " chunk and 8 of "data" chunk
    /// header.
    /// </summary>
    public const int HeaderBytes = 44;

    public static int ByteCount(int frames, int channels) => HeaderBytes + frames * channels * 2;

    /// <summary>Float −1..1 to a 16-bit sample, clipped.</summary>
    public static short ToPcm16(float sample)
    {
        // NaN would pass through Clamp, so non-finite samples, infinities included, become
        // silence.
        float s = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
        // The scale is symmetric: -1 gives -32767, so -32768 never occurs.
        return (short)MathF.Round(s * 32767f);
    }

    public static byte[] ToBytes(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        // Only whole frames count: 5 samples in 2 channels make 2 frames, and the last sample is
        // dropped.
        var bytes = new byte[ByteCount(samples.Length / channels, channels)];
        Write(bytes, samples, channels, sampleRate);
        return bytes;
    }

    /// <summary>Writes header and samples into <paramref name="destination"/> (at least <see cref="ByteCount"/> bytes).</summary>
    public static void Write(Span<byte> destination, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int frames = samples.Length / channels;
        int dataBytes = frames * channels * 2;
        // Checked before the first byte is written, so a buffer that is too small is left
        // untouched.
        if (destination.Length < HeaderBytes + dataBytes) throw new ArgumentException("the buffer is too small for the WAV", nameof(destination));
        var h = destination;
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own tag and size field: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(h.Slice(8));
        "fmt "u8.CopyTo(h.Slice(12));
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(24), sampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(34), 16);
        "data"u8.CopyTo(h.Slice(36));
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(40), dataBytes);
        var data = destination.Slice(HeaderBytes);
        for (int i = 0; i < frames * channels; i++) BinaryPrimitives.WriteInt16LittleEndian(data.Slice(i * 2), ToPcm16(samples[i]));
    }
}
