using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Services;

namespace Ferrowind.Game.Platform;

/// <summary>
/// The outside services the game reaches: localisation, ads, analytics, the social SDK, the web
/// form, the link opener and the device facts. The host sets them at start; a test sets what it
/// needs. Unset services fall back to quiet local ones so the game runs headless.
/// </summary>
public static class GamePlatform
{
    private static LocalizationService? _localization;

    public static LocalizationService? Localization
    {
        get => _localization;
        set
        {
            if (_localization == value) return;
            if (_localization != null) _localization.LanguageChanged -= RaiseLanguageChanged;
            _localization = value;
            if (_localization != null) _localization.LanguageChanged += RaiseLanguageChanged;
        }
    }

    public static IAdsService Ads { get; set; } = new SimulatedAds();
    public static IAnalytics? Analytics { get; set; }
    public static ISocialSdk Social { get; set; } = new LocalSocialSdk();
    public static IWebForm? WebForm { get; set; }
    public static ILinkOpener? Links { get; set; }
    public static IDeviceInfo? Device { get; set; }

    /// <summary>Raised after the language changes, so shown texts can be looked up again.</summary>
    /// <remarks>
    /// Screens join and leave as they are shown and hidden during play: the listeners are kept in a list
    /// made large enough at start, since adding to or removing from an ordinary event makes a new delegate each time.
    /// </remarks>
    public static event Action? LanguageChanged
    {
        add { if (value != null) LanguageListeners.Add(value); }
        remove
        {
            if (value == null) return;
            // The last registration goes, as with an ordinary event; compared without the list's default comparer,
            // which would be made at its first use.
            for (int i = LanguageListeners.Count - 1; i >= 0; i--)
                if (LanguageListeners[i].Equals(value)) { LanguageListeners.RemoveAt(i); return; }
        }
    }

    private const int LANGUAGE_LISTENERS = 1024;
    private static readonly List<Action> LanguageListeners = new(LANGUAGE_LISTENERS);
    private static Action[] _languageCalls = new Action[LANGUAGE_LISTENERS];
    private static bool _raisingLanguage;

    /// <summary>The text of <paramref name="key"/> in the current language; the key itself without a table.</summary>
    public static string Text(string key) => _localization?.Get(key) ?? key;

    /// <summary>Set by the host: closes the application. Without one, a quit only runs the scene's quit hooks.</summary>
    public static Action? QuitHandler { get; set; }

    /// <summary>True once the game asked to quit (the host stops its loop).</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Quits the application: the scene's quit hooks run once, then the host closes.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        var engine = Ferrowind.Platform.Scene.Engine.Current;
        if (engine != null && !engine.IsQuitting) engine.SendApplicationQuit();
        QuitHandler?.Invoke();
    }

    /// <summary>Forgets an earlier quit request (a new session or a test).</summary>
    public static void ResetQuit() => QuitRequested = false;

    public static string CurrentLanguage => _localization?.CurrentLanguage ?? "English";

    // Listeners may join or leave while they are told: they are told from a copy of the list.
    private static void RaiseLanguageChanged()
    {
        int n = LanguageListeners.Count;
        if (n == 0) return;
        // A change of language made by a listener is told with a copy of its own.
        var calls = _raisingLanguage ? new Action[n] : _languageCalls;
        if (calls.Length < n) calls = _languageCalls = new Action[Math.Max(n, 2 * calls.Length)];
        LanguageListeners.CopyTo(calls);
        bool outer = !_raisingLanguage;
        _raisingLanguage = true;
        try
        {
            for (int i = 0; i < n; i++) calls[i]();
        }
        finally
        {
            Array.Clear(calls, 0, n);
            if (outer) _raisingLanguage = false;
        }
    }
}
