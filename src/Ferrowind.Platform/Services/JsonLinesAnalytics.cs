using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Ferrowind.Platform.Services;

/// <summary>
/// Appends each event as one JSON line (<c>time</c>, <c>name</c>, <c>parameters</c>) to
/// <c>analytics.jsonl</c> in a folder. Analytics must never cost the player a run: an IO error
/// is logged once and the event is dropped. Events are sent during play, so the line is written
/// with a reused writer into a reused buffer, and the file is opened at creation and stays open
/// (unbuffered, so every line is on disk at once) until <see cref="Dispose"/>.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly Func<DateTime> _utcNow;
    private readonly Action<string>? _log;
    // Room for a line and the writer's requests for room (it asks for the longest a value can be), so no event grows it.
    private readonly ArrayBufferWriter<byte> _buffer = new(8192);
    private readonly Utf8JsonWriter _json;
    private FileStream? _file;
    private bool _reportedFailure;

    public JsonLinesAnalytics(string folder, Func<DateTime>? utcNow = null, Action<string>? log = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _log = log;
        _json = new Utf8JsonWriter(_buffer);
        // Opened now, so the first event of a session does not open it during play.
        TryOpen();
    }

    public string Folder { get; }
    public string FilePath { get; }

    public void CustomEvent(string name, IReadOnlyDictionary<string, double> parameters)
    {
        _buffer.ResetWrittenCount();
        _json.Reset();
        _json.WriteStartObject();
        Span<char> time = stackalloc char[32];
        _utcNow().ToUniversalTime().TryFormat(time, out int timeLength, TimeFormat, CultureInfo.InvariantCulture);
        _json.WriteString("time"u8, time[..timeLength]);
        _json.WriteString("name"u8, name ?? string.Empty);
        _json.WriteStartObject("parameters"u8);
        // The game passes a plain dictionary: walked directly, its enumerator is not boxed.
        if (parameters is Dictionary<string, double> plain)
            foreach (var pair in plain) WriteParameter(pair.Key, pair.Value);
        else if (parameters != null)
            foreach (var pair in parameters) WriteParameter(pair.Key, pair.Value);
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write("\n"u8);

        if (_file == null && !TryOpen()) return;
        try { _file!.Write(_buffer.WrittenSpan); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Failed(e);
        }
    }

    private bool TryOpen()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Failed(e);
            return false;
        }
    }

    // The next event tries to open the file again; the failure is reported once.
    private void Failed(Exception e)
    {
        _file?.Dispose();
        _file = null;
        if (_reportedFailure) return;
        _reportedFailure = true;
        _log?.Invoke($"[analytics] cannot write {FilePath} ({e.Message}); events are dropped");
    }

    private void WriteParameter(string key, double value)
    {
        // JSON has no NaN or infinity; such a value is written as null rather than losing the event.
        if (double.IsFinite(value)) _json.WriteNumber(key, value);
        else _json.WriteNull(key);
    }

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
