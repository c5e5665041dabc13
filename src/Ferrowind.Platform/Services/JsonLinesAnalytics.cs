using System.Buffers;
using System.Text.Json;

namespace Ferrowind.Platform.Services;

/// <summary>
/// Appends each event as one JSON line (<c>time</c>, <c>name</c>, <c>parameters</c>) to
/// <c>analytics.jsonl</c> in a folder. Analytics must never cost the player a run: an IO error
/// is logged once and the event is dropped.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTime> _utcNow;
    private readonly Action<string>? _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _reportedFailure;

    public JsonLinesAnalytics(string folder, Func<DateTime>? utcNow = null, Action<string>? log = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _log = log;
    }

    public string Folder { get; }
    public string FilePath { get; }

    public void CustomEvent(string name, IReadOnlyDictionary<string, double> parameters)
    {
        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name ?? string.Empty);
            json.WriteStartObject("parameters");
            if (parameters != null)
                foreach (var pair in parameters)
                {
                    // JSON has no NaN or infinity; such a value is written as null rather than losing the event.
                    if (double.IsFinite(pair.Value)) json.WriteNumber(pair.Key, pair.Value);
                    else json.WriteNull(pair.Key);
                }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        _buffer.Write("\n"u8);

        try
        {
            Directory.CreateDirectory(Folder);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(_buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_reportedFailure) return;
            _reportedFailure = true;
            _log?.Invoke($"[analytics] cannot write {FilePath} ({e.Message}); events are dropped");
        }
    }
}
