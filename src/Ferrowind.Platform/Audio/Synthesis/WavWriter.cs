/*
 * Builds the whole WAV image in memory, header first and then the samples, and both Write
 * overloads pass that finished array on in one call.
 */
using System.Buffers.Binary;

namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>Writes a sound as a 16-bit PCM mono WAV file.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    public static byte[] ToBytes(SynthesizedSound sound)
    {
        var samples = sound.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts only the bytes after this field, so 44 - 8 = 36 plus the data: 100 samples give
        // 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);                  // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                   // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                   // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);                   // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);                  // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Clamp passes NaN through, so NaN becomes silence first; the clamp then keeps the
            // scaled value within a short.
            s = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            // Full scale is symmetric, -32767 to 32767; 0.5 gives 16383.5, which rounds to the
            // even 16384.
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }

    /// <summary>
    /// Writes at the stream's current position and leaves the stream open for the caller.
    /// </summary>
    public static void Write(Stream stream, SynthesizedSound sound) => stream.Write(ToBytes(sound));

    public static void Write(string path, SynthesizedSound sound) => File.WriteAllBytes(path, ToBytes(sound));
}
