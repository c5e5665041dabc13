using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Ui;

/// <summary>The game's name in the current language, " v" and the version; again on every language change.</summary>
public sealed class Version : LanguageLabel
{
    public static string Label(string name, string version) => name + " v" + version;

    public override void Refresh()
    {
        if (Shown != null) Shown.Value = Label(GamePlatform.Text("Ferrowind"), GamePlatform.Device?.AppVersion ?? "1.1");
    }
}
