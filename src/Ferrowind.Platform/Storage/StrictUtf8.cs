using System.Text;

namespace Ferrowind.Platform.Storage;

/// <summary>UTF-8 decoding for stored text: bytes that are not valid UTF-8 read as absent, never as replacement marks.</summary>
internal static class StrictUtf8
{
    private static readonly UTF8Encoding Encoding = new(false, throwOnInvalidBytes: true);

    /// <summary>The text, or null when the bytes are not valid UTF-8.</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes)
    {
        try { return Encoding.GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
    }
}
