using Ferrowind.Platform.Timing;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Ui;

/// <summary>A random tip, drawn anew each time it is asked and on a language change.</summary>
public sealed class NextStepTip : NextStep
{
    public string[] tipList = [];
    public Text? tipText;

    private int _tipIndex = -1;

    public override bool ShouldShow()
    {
        PickTip();
        return true;
    }

    public override void OnChangeLanguage() => PickTip();

    private void PickTip()
    {
        if (tipList.Length == 0 || tipText == null) return;
        _tipIndex = GameRandom.Range(0, tipList.Length);
        tipText.Value = GamePlatform.Text(tipList[_tipIndex]);
    }
}
