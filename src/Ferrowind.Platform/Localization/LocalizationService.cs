using System.Text;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Localization;

/// <summary>
/// Text by key in the current language. A key's empty cell shows the English text, and a key
/// the table lacks shows itself (logged once), so a missing translation never blanks a label.
/// The current language is kept in the preference store and announced when it changes.
/// </summary>
public sealed class LocalizationService
{
    /// <summary>The preference holding the chosen language's name.</summary>
    public const string PreferenceKey = "Language";

    /// <summary>The table's file inside the content folder.</summary>
    public const string DefaultFileName = "strings.tsv";

    private readonly LocalizationTable _table;
    private readonly IPreferenceStore _store;
    private readonly Action<string>? _log;
    private readonly int _englishColumn;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int[]> _characterCache = new(StringComparer.Ordinal);
    private int _column;

    public LocalizationService(LocalizationTable table, IPreferenceStore store, Action<string>? log = null)
    {
        _table = table;
        _store = store;
        _log = log;
        _englishColumn = table.LanguageIndex(LanguageCatalog.English);
        _column = _englishColumn;
        string stored = store.GetString(PreferenceKey, LanguageCatalog.English);
        int column = table.LanguageIndex(stored);
        if (column >= 0) _column = column;
        else if (store.HasKey(PreferenceKey)) _log?.Invoke($"[localization] stored language \"{stored}\" is not in the table; using English");
    }

    /// <summary>Reads <c>content/localization/strings.tsv</c>.</summary>
    public static LocalizationService LoadDefault(IPreferenceStore store, Action<string>? log = null) =>
        new(LocalizationTable.Load(ContentPaths.Combine("localization", DefaultFileName)), store, log);

    public LocalizationTable Table => _table;

    /// <summary>The languages the table carries, in column order.</summary>
    public IReadOnlyList<string> Languages => _table.Languages;

    public string CurrentLanguage => _table.Languages[_column];

    /// <summary>The current language's code ("en", "ja", "zh-TW", ...).</summary>
    public string CurrentLanguageCode => LanguageCatalog.Find(CurrentLanguage)!.Code;

    /// <summary>Raised after the current language changed (not when it is set to itself).</summary>
    public event Action? LanguageChanged;

    /// <summary>Makes a language current and stores it; a name the table lacks is ignored (false).</summary>
    public bool SetLanguage(string name)
    {
        int column = _table.LanguageIndex(name);
        if (column < 0)
        {
            _log?.Invoke($"[localization] unknown language \"{name}\" ignored");
            return false;
        }
        if (column == _column) return true;
        _column = column;
        _store.SetString(PreferenceKey, name);
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The text of a key in the current language.</summary>
    public string Get(string key) => Resolve(key, _column);

    /// <summary>The text of a key in a given language (English when the table lacks that language).</summary>
    public string Get(string key, string language)
    {
        int column = _table.LanguageIndex(language);
        return Resolve(key, column < 0 ? _englishColumn : column);
    }

    private string Resolve(string key, int column)
    {
        if (string.IsNullOrEmpty(key)) return string.Empty;
        if (!_table.TryGetRow(key, out var cells))
        {
            if (_reportedMissing.Add(key)) _log?.Invoke($"[localization] no text for the key \"{key}\"; showing the key");
            return key;
        }
        return cells[column] ?? cells[_englishColumn] ?? key;
    }

    /// <summary>
    /// Every character (as Unicode code points, ascending) that the texts of a language show,
    /// English fallbacks included; the renderer loads glyphs for these.
    /// </summary>
    public IReadOnlyList<int> GetCharacters(string language)
    {
        if (_characterCache.TryGetValue(language, out var cached)) return cached;
        int column = _table.LanguageIndex(language);
        var set = new SortedSet<int>();
        foreach (var key in _table.Keys) AddRunes(set, Resolve(key, column < 0 ? _englishColumn : column));
        var result = new int[set.Count];
        set.CopyTo(result);
        _characterCache[language] = result;
        return result;
    }

    /// <summary>
    /// The characters of <paramref name="language"/> plus the languages' own names (the language page shows them in
    /// any language): what a text renderer loads up front, so it builds each font's atlas once instead of once per
    /// name met.
    /// </summary>
    public IReadOnlyList<int> GetCharactersWithLanguageNames(string language)
    {
        string key = "\0names:" + language;
        if (_characterCache.TryGetValue(key, out var cached)) return cached;
        var set = new SortedSet<int>(GetCharacters(language));
        foreach (var info in LanguageCatalog.Languages) AddRunes(set, info.NativeName);
        var result = new int[set.Count];
        set.CopyTo(result);
        _characterCache[key] = result;
        return result;
    }

    /// <summary>Every character of every language, plus the languages' own names (shown on the language page).</summary>
    public IReadOnlyList<int> GetAllCharacters()
    {
        const string allKey = "\0all";
        if (_characterCache.TryGetValue(allKey, out var cached)) return cached;
        var set = new SortedSet<int>();
        foreach (var language in _table.Languages) set.UnionWith(GetCharacters(language));
        foreach (var info in LanguageCatalog.Languages) AddRunes(set, info.NativeName);
        var result = new int[set.Count];
        set.CopyTo(result);
        _characterCache[allKey] = result;
        return result;
    }

    private static void AddRunes(SortedSet<int> set, string text)
    {
        foreach (Rune r in text.EnumerateRunes())
            if (!Rune.IsControl(r)) set.Add(r.Value);
    }
}
