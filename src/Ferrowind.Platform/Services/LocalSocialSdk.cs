namespace Ferrowind.Platform.Services;

/// <summary>
/// The social SDK of a desktop build: it starts at once and never covers the game; app events
/// go to the log, when one is given, as one line per event name. The line is made once per name
/// and carries no values, so an event sent during play builds no text; the same values reach
/// the analytics service.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly Action<string>? _log;
    private readonly bool _logAppEvents;
    private readonly Dictionary<string, string> _lines = new(StringComparer.Ordinal);

    /// <param name="logAppEvents">False keeps app events out of the log (a desktop start prints nothing it need
    /// not); faults are logged either way.</param>
    public LocalSocialSdk(Action<string>? log = null, bool logAppEvents = true)
    {
        _log = log;
        _logAppEvents = logAppEvents;
    }

    public bool IsInitialized { get; private set; }
    public bool IsActivated { get; private set; }
    public int AppEventCount { get; private set; }

    public void Initialize(Action onInitDone, Action<bool> onHideGame)
    {
        IsInitialized = true;
        onInitDone?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            _log?.Invoke("[social] activate asked before the SDK was initialised");
            return;
        }
        IsActivated = true;
    }

    public void LogAppEvent(string name, double? value, IReadOnlyDictionary<string, double> parameters)
    {
        AppEventCount++;
        if (_log == null || !_logAppEvents) return;
        name ??= "";
        if (!_lines.TryGetValue(name, out var line))
        {
            line = "[social] app event \"" + name + "\"";
            _lines[name] = line;
        }
        _log(line);
    }
}
