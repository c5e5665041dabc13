using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>
/// The result screen's run summary: the run's score, the best score of the profile and the level reached,
/// shown with the next steps so the player sees at a glance how the run went. A higher score is stored as the
/// new best the moment it is shown.
/// </summary>
public sealed class RunSummaryController : Behaviour
{
    public const string BEST_SCORE_KEY = "BestScore";
    public const float FADE_DURATION = 0.2f;

    public Text? scoreText;
    public Text? bestText;
    public Text? levelText;
    public CanvasGroup? group;

    /// <summary>The best score stored so far (0 when none, or when the stored value is unreadable).</summary>
    public static int BestScore => GameStorage.IsOpen ? Math.Max(0, GameStorage.Prefs.GetInt(BEST_SCORE_KEY, 0)) : 0;

    /// <summary>Takes the run's score into the best score and returns the best score after it.</summary>
    public static int RecordScore(int score)
    {
        int best = BestScore;
        if (score <= best) return best;
        if (GameStorage.IsOpen) GameStorage.Prefs.SetInt(BEST_SCORE_KEY, score);
        return score;
    }

    /// <summary>Fills the three figures from the run that just ended and fades the summary in.</summary>
    public void ShowSummary()
    {
        int score = GameManager.instance?.currentScore ?? 0;
        int best = RecordScore(score);
        LabelText.ShowCurrency(scoreText, score);
        LabelText.ShowCurrency(bestText, best);
        LabelText.ShowWhole(levelText, GameManager.CurrentLevel);
        UiTween.Show(GameObject, true);
        if (group == null) return;
        Ferrowind.Platform.Tweening.Tweens.Kill(group);
        group.Alpha = 0f;
        UiTween.Fade(group, 1f, FADE_DURATION);
    }

    public void HideSummary() => UiTween.Show(GameObject, false);
}
