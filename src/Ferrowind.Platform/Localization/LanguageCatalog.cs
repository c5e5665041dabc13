namespace Ferrowind.Platform.Localization;

/// <summary>
/// The languages the game ships, in the order of the game's language enum. The names are the
/// table's column headers and the values kept in the settings; the codes are what a caller asks
/// when it only cares about the script (a Chinese title, for instance).
/// </summary>
public static class LanguageCatalog
{
    public const string English = "English";

    private static readonly LanguageInfo[] All =
    {
        new(0, "English", "en", "English"),
        new(1, "French", "fr", "Français"),
        new(2, "German", "de", "Deutsch"),
        new(3, "Spanish", "es", "Español"),
        new(4, "Italian", "it", "Italiano"),
        new(5, "Portuguese", "pt", "Português"),
        new(6, "Indonesian", "id", "Bahasa Indonesia"),
        new(7, "Malaysia", "ms", "Bahasa Melayu"),
        new(8, "Japanese", "ja", "日本語"),
        new(9, "Korean", "ko", "한국어"),
        new(10, "Chinese (Traditional)", "zh-TW", "繁體中文"),
        new(11, "Chinese (Simplified)", "zh-CN", "简体中文"),
    };

    public static IReadOnlyList<LanguageInfo> Languages => All;

    /// <summary>The language of that name (exact, case-sensitive: the names are stored settings), or null.</summary>
    public static LanguageInfo? Find(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < All.Length; i++)
            if (All[i].Name == name) return All[i];
        return null;
    }

    /// <summary>The language at an index of the game's enum, or null outside 0..11.</summary>
    public static LanguageInfo? At(int index) => index >= 0 && index < All.Length ? All[index] : null;
}
