using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Content;

/// <summary>A fixed label of a layout: shows the text of its key and looks it up again when the language changes.</summary>
public sealed class UiLocalizedText : Behaviour
{
    public string key = "";
    public bool upper;

    // Made with the label: one first shown in play (a boss's banner) makes no delegate.
    [NotCloned] private readonly Action _onLanguage;
    private Text? _text;

    public UiLocalizedText() => _onLanguage = Refresh;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        GamePlatform.LanguageChanged += _onLanguage;
        Refresh();
    }

    protected override void OnDestroy() => GamePlatform.LanguageChanged -= _onLanguage;

    public void Refresh()
    {
        if (_text == null || key.Length == 0) return;
        _text.Value = Lookup(key, upper);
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
