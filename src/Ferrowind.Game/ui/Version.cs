using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Ui;

/// <summary>The game's name in the current language, " v" and the version; again on every language change.</summary>
public sealed class Version : Behaviour
{
    private Action? _onLanguage;
    private Text? _text;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _onLanguage = Refresh;
        GamePlatform.LanguageChanged += _onLanguage;
        Refresh();
    }

    protected override void OnDestroy() => GamePlatform.LanguageChanged -= _onLanguage;

    public static string Label(string name, string version) => name + " v" + version;

    public void Refresh()
    {
        if (_text != null) _text.Value = Label(GamePlatform.Text("Ferrowind"), GamePlatform.Device?.AppVersion ?? "1.1");
    }
}
