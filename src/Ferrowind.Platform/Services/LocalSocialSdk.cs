namespace Ferrowind.Platform.Services;

/// <summary>
/// The social SDK of a desktop build: it starts at once and never covers the game; app events
/// go to the log, when one is given.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly Action<string>? _log;

    public LocalSocialSdk(Action<string>? log = null) { _log = log; }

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
        if (_log == null) return;
        var text = new System.Text.StringBuilder("[social] app event \"").Append(name).Append('"');
        if (value.HasValue) text.Append(" value ").Append(value.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (parameters != null)
            foreach (var pair in parameters)
                text.Append(' ').Append(pair.Key).Append('=').Append(pair.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _log(text.ToString());
    }
}
