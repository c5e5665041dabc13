/*
 * Tests the parsing of tab-separated translation tables and the service that looks texts up in
 * them. Most tests parse a small text in memory and wrap it in a LocalizationService with a
 * MemoryPreferenceStore; the store carries the chosen language from one service to the next.
 * Lookup goes from the current language to English and then to the key itself. One test loads the
 * shipped table instead and checks its languages, key texts and placeholders, and the rest pin
 * down which tables are refused, with the line and field named, and which are accepted.
 */
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Localization;

namespace Ferrowind.Platform.Tests.Localization;

public class LocalizationServiceTests
{
    /// <summary>
    /// The gaps are deliberate material for the tests: "Hello" lacks English and Japanese, and "Two
    /// lines" lacks French. The doubled backslashes put a literal \n and \t in the text, which the
    /// parser has to turn into a line break and a tab.
    /// </summary>
    private const string Tsv =
        "# a comment\n" +
        "key\tEnglish\tFrench\tJapanese\n" +
        "LEVEL\tLEVEL\tNIVEAU\tレベル\n" +
        "Hello\t\tBonjour\t\n" +
        "Two lines\tTwo\\nlines\t\tふた\\tつ\n";

    /// <summary>
    /// Parses a new table each time, so two services share nothing but the store handed to them.
    /// </summary>
    private static LocalizationService Make(MemoryPreferenceStore store, List<string>? log = null) =>
        new(LocalizationTable.Parse(Tsv, "t.tsv"), store, log == null ? null : log.Add);

    [Fact]
    public void Lookup_falls_back_to_English_then_to_the_key()
    {
        var log = new List<string>();
        var l10n = Make(new MemoryPreferenceStore(), log);
        Assert.True(l10n.SetLanguage("Japanese"));

        Assert.Equal("レベル", l10n.Get("LEVEL"));
        Assert.Equal("Hello", l10n.Get("Hello"));             // empty Japanese and English cells: the key
        Assert.Equal("ふた\tつ", l10n.Get("Two lines"));
        l10n.SetLanguage("French");
        Assert.Equal("Two\nlines", l10n.Get("Two lines"));    // empty French cell: English
        Assert.Equal("Bonjour", l10n.Get("Hello"));

        Assert.Equal("Unknown text", l10n.Get("Unknown text"));
        Assert.Equal("Unknown text", l10n.Get("Unknown text"));
        // The unknown key was asked for twice and logged once, so a text looked up each frame does
        // not flood the log.
        Assert.Single(log, m => m.Contains("Unknown text"));
        Assert.Equal("", l10n.Get(""));
    }

    [Fact]
    public void Language_change_is_announced_stored_and_restored()
    {
        var store = new MemoryPreferenceStore();
        var l10n = Make(store);
        Assert.Equal("English", l10n.CurrentLanguage);
        int changes = 0;
        l10n.LanguageChanged += () => changes++;

        // A refused language returns false and raises no event.
        Assert.False(l10n.SetLanguage("Klingon"));
        Assert.False(l10n.SetLanguage("Korean"));             // a game language this table lacks
        Assert.Equal(0, changes);
        Assert.True(l10n.SetLanguage("French"));
        Assert.True(l10n.SetLanguage("French"));              // same language: no second notice
        Assert.Equal(1, changes);
        Assert.Equal("fr", l10n.CurrentLanguageCode);
        Assert.Equal("French", store.GetString(LocalizationService.PreferenceKey));

        // A second service on the same store starts in French, which shows that the choice is read
        // back when the service is made.
        Assert.Equal("NIVEAU", Make(store).Get("LEVEL"));
        // A stored name that is no language must not stop the service from starting; it begins in
        // English.
        store.SetString(LocalizationService.PreferenceKey, "Nonsense");
        Assert.Equal("English", Make(store).CurrentLanguage);
    }

    [Fact]
    public void Characters_of_a_language_include_its_English_fallbacks()
    {
        var l10n = Make(new MemoryPreferenceStore());
        var ja = l10n.GetCharacters("Japanese");
        Assert.Contains((int)'レ', ja);
        Assert.Contains((int)'H', ja);                        // "Hello" falls back to English
        // The Japanese cell of "Two lines" does contain a tab, but control characters are left
        // out.
        Assert.DoesNotContain((int)'\t', ja);
        Assert.DoesNotContain((int)'N', ja);                  // "NIVEAU" is French only
        // Comparing the list with its own sorted, distinct form checks that it is in ascending
        // order without duplicates.
        Assert.Equal(ja.OrderBy(c => c).Distinct(), ja);
        Assert.Contains((int)'한', l10n.GetAllCharacters()); // languages' own names for the language page
        // What a renderer loads up front: the language's own characters and every language's name, nothing of other languages.
        var start = l10n.GetCharactersWithLanguageNames("English");
        Assert.Contains((int)'ñ', start);
        Assert.Contains((int)'한', start);
        Assert.DoesNotContain((int)'レ', start);
        Assert.Equal(start.OrderBy(c => c).Distinct(), start);
    }

    [Fact]
    public void Shipped_table_has_every_game_language_and_the_showcase_texts()
    {
        var table = LocalizationTable.Load(ContentPaths.Combine("localization", LocalizationService.DefaultFileName));
        // The order is compared as well as the names, so the table's columns must follow the
        // catalog.
        Assert.Equal(LanguageCatalog.Languages.Select(l => l.Name), table.Languages);
        foreach (var key in new[] { "Ferrowind", "Hello", "Level", "GAME OVER", "Tap to play", "LEVEL", "LANGUAGE" })
            for (int i = 0; i < table.Languages.Count; i++)
                Assert.False(table.Cell(key, i) == null, $"{key} has no {table.Languages[i]} text");

        // Placeholders survive translation: a format that loses {1} would show the wrong figure.
        foreach (var key in table.Keys)
            for (int i = 0; i < table.Languages.Count; i++)
            {
                var cell = table.Cell(key, i);
                // A missing cell has no placeholders to compare, so it is skipped.
                if (cell == null) continue;
                // Tests {0} to {2} in both directions: a cell that drops one from its key fails,
                // and so does a cell that adds one the key lacks.
                for (int p = 0; p < 3; p++)
                    Assert.True(key.Contains("{" + p + "}") == cell.Contains("{" + p + "}"), $"{table.Languages[i]} \"{cell}\" and \"{key}\" differ in {{{p}}}");
            }
        var l10n = new LocalizationService(table, new MemoryPreferenceStore());
        l10n.SetLanguage("Chinese (Simplified)");
        Assert.Equal("zh-CN", l10n.CurrentLanguageCode);
        Assert.Equal("游戏结束", l10n.Get("GAME OVER"));
    }

    [Theory]
    [InlineData("English\tFrench\nA\tA\tB\n", 1, "key", "must start with \"key\"")]
    [InlineData("", 1, "key", "header line")]
    [InlineData("key\tEnglish\tFrnech\n", 1, "column 3", "not a language")]
    [InlineData("key\tFrench\n", 1, "English", "no English column")]
    [InlineData("key\tEnglish\tEnglish\n", 1, "column 3", "twice")]
    [InlineData("key\tEnglish\tFrench\nA\tA\tB\nC\n", 3, "key", "has 1 fields where the header has 3")]
    [InlineData("key\tEnglish\tFrench\nA\tA\tB\tC\n", 2, "key", "has 4 fields where the header has 3")]
    [InlineData("key\tEnglish\tFrench\nA\tA\tB\n\n# c\nA\tA2\tB2\n", 5, "key", "already defined on line 2")]
    [InlineData("key\tEnglish\tFrench\nA\tA\tB\\q\n", 2, "French", "not an escape")]
    [InlineData("key\tEnglish\tFrench\n\tA\tB\n", 2, "key", "empty")]
    public void Bad_table_names_file_line_and_field(string text, int line, string field, string problem)
    {
        var e = Assert.Throws<LocalizationTableException>(() => LocalizationTable.Parse(text, "bad.tsv"));
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"bad.tsv, line {line}, field {field}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// A row may stop after its English cell. Row A leaves out German and row C leaves out both
    /// French and German; index 0 is English, so French is 1 and German 2.
    /// </summary>
    [Fact]
    public void Left_out_trailing_cells_show_the_English_text()
    {
        var table = LocalizationTable.Parse("key\tEnglish\tFrench\tGerman\nA\tA\tB\nC\tC\n", "short.tsv");
        Assert.Equal("B", table.Cell("A", 1));
        Assert.True(string.IsNullOrEmpty(table.Cell("A", 2)));
        Assert.True(string.IsNullOrEmpty(table.Cell("C", 1)));
    }

    [Fact]
    public void Crlf_and_byte_order_mark_are_accepted()
    {
        // If the mark stayed, the first header field would not equal "key"; if the carriage return
        // stayed, the last language would not be "French".
        var table = LocalizationTable.Parse("\uFEFFkey\tEnglish\tFrench\r\nA\tA\tB\r\n", "w.tsv");
        Assert.Equal(new[] { "English", "French" }, table.Languages);
        Assert.Equal("B", table.Cell("A", 1));
    }
}
