using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Ui;

/// <summary>A text on its object that is filled at awake and again on every language change.</summary>
public abstract class LanguageLabel : Behaviour
{
    // Made with the label: one first shown in play (a boss's banner) makes no delegate.
    [NotCloned] private readonly Action _onLanguage;
    private Text? _text;

    protected LanguageLabel() => _onLanguage = Refresh;

    /// <summary>The text this label fills (null when its object has none).</summary>
    protected Text? Shown => _text;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        GamePlatform.LanguageChanged += _onLanguage;
        Refresh();
    }

    protected override void OnDestroy() => GamePlatform.LanguageChanged -= _onLanguage;

    public abstract void Refresh();
}
