using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Ui;

/// <summary>A text on its object that is filled at awake and again on every language change.</summary>
public abstract class LanguageLabel : Behaviour
{
    private Action? _onLanguage;
    private Text? _text;

    /// <summary>The text this label fills (null when its object has none).</summary>
    protected Text? Shown => _text;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _onLanguage = Refresh;
        GamePlatform.LanguageChanged += _onLanguage;
        Refresh();
    }

    protected override void OnDestroy() => GamePlatform.LanguageChanged -= _onLanguage;

    public abstract void Refresh();
}
