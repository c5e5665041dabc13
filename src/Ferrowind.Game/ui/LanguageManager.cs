using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>The language page: one button per language of the table, each labelled in its own script.</summary>
public sealed class LanguageManager : SubPageBackKey
{
    public enum Language
    {
        English = 0, French = 1, German = 2, Spanish = 3, Italian = 4, Portuguese = 5, Indonesian = 6,
        Malaysia = 7, Japanese = 8, Korean = 9, ChineseTraditional = 10, ChineseSimplified = 11,
    }

    public Text? title;
    /// <summary>Per language of the enum: the mark shown on the current one's button.</summary>
    public GameObject?[] currentMarks = [];

    protected override void OnEnable()
    {
        base.OnEnable();
        MarkCurrent();
    }

    private void MarkCurrent()
    {
        string current = GamePlatform.CurrentLanguage;
        for (int i = 0; i < currentMarks.Length; i++) UiTween.Show(currentMarks[i], NameOf(i) == current);
    }

    /// <summary>The stored name of a language of the enum: its own name, "Chinese (Traditional)" and "Chinese (Simplified)" for 10 and 11.</summary>
    public static string NameOf(int language) => LanguageCatalog.At(language)?.Name ?? LanguageCatalog.English;

    public void SetDefaultLanguage(int language)
    {
        SoundManager.PlayTapSFX();
        // Outside the enum the game keeps its language.
        if (LanguageCatalog.At(language) == null) return;
        GamePlatform.Localization?.SetLanguage(NameOf(language));
        if (title != null) title.Value = GamePlatform.Text("LANGUAGE").ToUpperInvariant();
        MarkCurrent();
    }
}
