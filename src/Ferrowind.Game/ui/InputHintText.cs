using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Ui;

/// <summary>
/// A hint that speaks of the input in the player's hands ("Tap to play", "Click to play", "Press Space to play",
/// "Press A to play"): one text key per <see cref="InputKind"/>, switched when the player picks up another
/// device or changes the language, and rewritten only then.
/// </summary>
public sealed class InputHintText : Behaviour
{
    public Text? text;
    /// <summary>Localisation keys indexed by <see cref="InputKind"/>: touch, mouse, keyboard, gamepad.</summary>
    public string[] keys = [];
    public bool upper;

    private int _shown = -1;
    private Action? _onLanguage;

    /// <summary>The key for <paramref name="kind"/>; the first key stands in for a kind with none.</summary>
    public string KeyFor(InputKind kind)
    {
        int i = (int)kind;
        return (uint)i < (uint)keys.Length && keys[i].Length > 0 ? keys[i] : keys.Length > 0 ? keys[0] : "";
    }

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        _onLanguage = () => _shown = -1;
        GamePlatform.LanguageChanged += _onLanguage;
    }

    protected override void OnDestroy()
    {
        if (_onLanguage != null) GamePlatform.LanguageChanged -= _onLanguage;
    }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var input = Engine.Current?.Input;
        if (input == null || text == null || keys.Length == 0) return;
        int kind = (int)input.Kind;
        if (kind == _shown) return;
        _shown = kind;
        string s = GamePlatform.Text(KeyFor(input.Kind));
        text.Value = upper ? s.ToUpperInvariant() : s;
    }
}
