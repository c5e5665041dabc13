using Ferrowind.Game.Platform;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Content;

/// <summary>A fixed label of a layout: shows the text of its key and looks it up again when the language changes.</summary>
public sealed class UiLocalizedText : LanguageLabel
{
    public string key = "";
    public bool upper;

    public override void Refresh()
    {
        if (Shown == null || key.Length == 0) return;
        Shown.Value = Lookup(key, upper);
    }

    public static string Lookup(string key, bool upper)
    {
        string s = GamePlatform.Text(key);
        return upper ? Upper(s) : s;
    }

    // The upper-case form of each text, made once: a screen shown again looks its labels up without a new string.
    private static readonly Dictionary<string, string> UpperForms = new(StringComparer.Ordinal);

    private static string Upper(string s)
    {
        if (!UpperForms.TryGetValue(s, out var upper))
        {
            upper = s.ToUpperInvariant();
            UpperForms[s] = upper;
        }
        return upper;
    }
}
