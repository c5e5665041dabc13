using System.Text;

namespace Ferrowind.Platform.Localization;

/// <summary>
/// The texts of every language, read from one UTF-8 tab-separated file: a header
/// <c>key</c> + one column per language, then one row per text whose key is the English
/// text. Tabs separate cells so that commas, quotes and every script stay as typed; inside
/// a cell <c>\n</c>, <c>\t</c> and <c>\\</c> stand for a line break, a tab and a backslash.
/// Blank lines and lines starting with <c>#</c> are skipped. An empty cell means "show the
/// English text".
/// </summary>
public sealed class LocalizationTable
{
    public const string KeyColumn = "key";

    private readonly string[] _languages;
    private readonly Dictionary<string, string?[]> _rows;
    private readonly List<string> _keys;

    private LocalizationTable(string[] languages, Dictionary<string, string?[]> rows, List<string> keys)
    {
        _languages = languages;
        _rows = rows;
        _keys = keys;
    }

    /// <summary>The language columns in file order.</summary>
    public IReadOnlyList<string> Languages => _languages;

    /// <summary>The keys in file order.</summary>
    public IReadOnlyList<string> Keys => _keys;

    public int Count => _keys.Count;

    public bool ContainsKey(string key) => _rows.ContainsKey(key);

    /// <summary>The column of a language, or -1 when the table has none for it.</summary>
    public int LanguageIndex(string name) => Array.IndexOf(_languages, name);

    /// <summary>The cell of a key in a language column; null when the key is absent or the cell empty.</summary>
    public string? Cell(string key, int languageIndex)
    {
        if ((uint)languageIndex >= (uint)_languages.Length) return null;
        return _rows.TryGetValue(key, out var cells) ? cells[languageIndex] : null;
    }

    internal bool TryGetRow(string key, out string?[] cells) => _rows.TryGetValue(key, out cells!);

    public static LocalizationTable Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, new UTF8Encoding(false, true));
        }
        catch (DecoderFallbackException)
        {
            throw new LocalizationTableException(path, 0, "(file)", "the file is not valid UTF-8");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocalizationTableException(path, 0, "(file)", $"the file cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    public static LocalizationTable Parse(string text, string fileName)
    {
        string[]? languages = null;
        var rows = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        var lineOfKey = new Dictionary<string, int>(StringComparer.Ordinal);
        var keys = new List<string>();

        int lineNumber = 0;
        int pos = 0;
        if (text.Length > 0 && text[0] == '\uFEFF') pos = 1;
        while (pos <= text.Length)
        {
            int end = text.IndexOf('\n', pos);
            if (end < 0) end = text.Length;
            string line = text.Substring(pos, end - pos);
            if (line.EndsWith('\r')) line = line[..^1];
            pos = end + 1;
            lineNumber++;

            if (line.Length == 0 || line[0] == '#' || line.Trim().Length == 0) continue;
            string[] fields = line.Split('\t');

            if (languages == null)
            {
                languages = ReadHeader(fields, fileName, lineNumber);
                continue;
            }

            // Trailing cells may be left out (they show the English text); a row without its English
            // text, or with more cells than there are languages, is a fault.
            if (fields.Length < 2 || fields.Length > languages.Length + 1)
                throw new LocalizationTableException(fileName, lineNumber, KeyColumn,
                    $"the row \"{Shorten(fields[0])}\" has {fields.Length} fields where the header has {languages.Length + 1} (key + {languages.Length} languages)");

            string key = Unescape(fields[0], fileName, lineNumber, KeyColumn);
            if (key.Length == 0)
                throw new LocalizationTableException(fileName, lineNumber, KeyColumn, "the key is empty");
            if (lineOfKey.TryGetValue(key, out int firstLine))
                throw new LocalizationTableException(fileName, lineNumber, KeyColumn,
                    $"the key \"{Shorten(key)}\" is already defined on line {firstLine}");

            var cells = new string?[languages.Length];
            for (int i = 0; i < languages.Length; i++)
            {
                string cell = i + 1 < fields.Length ? Unescape(fields[i + 1], fileName, lineNumber, languages[i]) : "";
                cells[i] = cell.Length == 0 ? null : cell;
            }
            rows.Add(key, cells);
            lineOfKey.Add(key, lineNumber);
            keys.Add(key);
        }

        if (languages == null)
            throw new LocalizationTableException(fileName, 1, KeyColumn, $"the header line (\"{KeyColumn}\" followed by the language names) is missing");
        return new LocalizationTable(languages, rows, keys);
    }

    private static string[] ReadHeader(string[] fields, string fileName, int lineNumber)
    {
        if (fields[0] != KeyColumn)
            throw new LocalizationTableException(fileName, lineNumber, KeyColumn,
                $"the header line must start with \"{KeyColumn}\" followed by the language names, found \"{Shorten(fields[0])}\"");
        var languages = new string[fields.Length - 1];
        for (int i = 1; i < fields.Length; i++)
        {
            string name = fields[i];
            if (LanguageCatalog.Find(name) == null)
                throw new LocalizationTableException(fileName, lineNumber, $"column {i + 1}",
                    $"\"{Shorten(name)}\" is not a language of the game (one of: {KnownNames()})");
            if (Array.IndexOf(languages, name, 0, i - 1) >= 0)
                throw new LocalizationTableException(fileName, lineNumber, $"column {i + 1}", $"the language \"{name}\" appears twice");
            languages[i - 1] = name;
        }
        if (Array.IndexOf(languages, LanguageCatalog.English) < 0)
            throw new LocalizationTableException(fileName, lineNumber, LanguageCatalog.English,
                "the header has no English column, which every other language falls back to");
        return languages;
    }

    private static string Unescape(string raw, string fileName, int lineNumber, string field)
    {
        if (raw.IndexOf('\\') < 0) return raw;
        var sb = new StringBuilder(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c != '\\') { sb.Append(c); continue; }
            char next = i + 1 < raw.Length ? raw[i + 1] : '\0';
            switch (next)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case '\\': sb.Append('\\'); break;
                default:
                    throw new LocalizationTableException(fileName, lineNumber, field,
                        $"\"\\{(next == '\0' ? "" : next.ToString())}\" is not an escape (use \\n, \\t or \\\\)");
            }
            i++;
        }
        return sb.ToString();
    }

    private static string KnownNames()
    {
        var sb = new StringBuilder();
        foreach (var l in LanguageCatalog.Languages)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(l.Name);
        }
        return sb.ToString();
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
