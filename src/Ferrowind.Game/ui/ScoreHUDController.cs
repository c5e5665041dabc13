using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>The run's score on the HUD; the text is rewritten (in the label's own buffer) only when the score changes.</summary>
public sealed class ScoreHUDController : Behaviour
{
    public Text? scoreText;

    private int _shown = int.MinValue;

    protected override void LateUpdate()
    {
        int score = GameManager.instance?.currentScore ?? 0;
        if (score == _shown || scoreText == null) return;
        _shown = score;
        LabelText.ShowCurrency(scoreText, score);
    }
}
