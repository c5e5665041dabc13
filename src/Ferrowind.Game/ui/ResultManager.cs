/*
 * Runs the end-of-run screen in steps that its callers start: ShowStageClearResult shows the
 * overlay and heading and hides the rest, ShowNextSteps swaps the heading for the cards, summary
 * and tabs, and HideResultScreen fades out and deactivates the object a second later. The
 * stageCleared flag set in the first step decides in the second whether the next button appears.
 * While enabled, the screen also holds the back key, gives it up when settings or the shop opens,
 * and takes it again when the listen-again event arrives.
 */
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>The screen that closes a run: a dark overlay with the heading, then the next-step cards and the tab buttons.</summary>
public sealed class ResultManager : Behaviour
{
    public const string GAME_OVER_KEY = "GAME OVER";
    public const string STAGE_CLEARED_KEY = "STAGE CLEARED";
    public const float FADE_DURATION = 0.2f;
    public const float OVERLAY_ALPHA = 0.7f;
    public const float TABS_DELAY = 0.5f;
    public const float DEACTIVATE_DELAY = 1f;

    public NextStepManager? nextStepManagerInstance;
    public TabsButtonController? tabButtons;
    public Text? resultInfoText;
    public Image? overlayImage;
    /// <summary>Score, best score and level of the run, shown with the next steps.</summary>
    public RunSummaryController? runSummary;
    /// <summary>Goes on to the next level; offered only when the stage was cleared (a lost run has no next level).</summary>
    public GameObject? nextButton;
    public bool stageCleared;

    private Action? _onBack;
    private Action? _onListenAgain;
    private Action? _deactivate;
    private bool _listeningToBack;

    protected override void Awake()
    {
        // The delegates are made once and kept, because StopListening has to be given the same one
        // that StartListening received.
        _onBack = OnBackKey;
        _onListenAgain = ListenToBackKey;
        _deactivate = Deactivate;
        EventManager.Reserve(GameEvents.ANDROID_BACK_BUTTON);
        EventManager.Reserve(GameEvents.RESULT_LISTEN_TO_ANDROID_BACK_BUTTON);
    }

    protected override void OnEnable()
    {
        var gm = GameManager.instance;
        gm?.powerUpManagerInstance?.UpdateNotificationBadge();
        gm?.vehicleManagerInstance?.UpdateNotificationBadge();
        ListenToBackKey();
        EventManager.StartListening(GameEvents.RESULT_LISTEN_TO_ANDROID_BACK_BUTTON, _onListenAgain!);
    }

    protected override void OnDisable()
    {
        StopListeningToBackKey();
        if (_onListenAgain != null) EventManager.StopListening(GameEvents.RESULT_LISTEN_TO_ANDROID_BACK_BUTTON, _onListenAgain);
    }

    private void ListenToBackKey()
    {
        // Both OnEnable and the listen-again event come through here, so the flag keeps the
        // handler from being added twice; one back press would otherwise restart the game twice.
        if (_listeningToBack) return;
        _listeningToBack = true;
        EventManager.StartListening(GameEvents.ANDROID_BACK_BUTTON, _onBack!);
    }

    private void StopListeningToBackKey()
    {
        if (!_listeningToBack) return;
        _listeningToBack = false;
        EventManager.StopListening(GameEvents.ANDROID_BACK_BUTTON, _onBack!);
    }

    private void OnBackKey() => GameManager.RestartGame();

    public void ShowStageClearResult(bool isStageCleared)
    {
        // A hide less than a second ago may still have its deactivation pending, which would
        // switch off the screen that is being shown now.
        CancelInvoke(nameof(Deactivate));
        if (overlayImage != null)
        {
            UiTween.Show(overlayImage, true);
            Tweens.Kill(overlayImage);
            // Starts from fully transparent black, so the fade to 0.7 begins at the same point
            // whatever an earlier, interrupted fade left behind.
            overlayImage.Color = new Color(0f, 0f, 0f, 0f);
            UiTween.Fade(overlayImage, OVERLAY_ALPHA, FADE_DURATION);
        }
        if (resultInfoText != null)
        {
            UiTween.Show(resultInfoText, true);
            Tweens.Kill(resultInfoText);
            resultInfoText.Value = GamePlatform.Text(isStageCleared ? STAGE_CLEARED_KEY : GAME_OVER_KEY);
            UiTween.SetAlpha(resultInfoText, 0f);
            UiTween.Fade(resultInfoText, 1f, FADE_DURATION);
        }
        // Kept for later: ShowNextSteps shows the next button by it, and OnPressNextButton checks
        // it again.
        stageCleared = isStageCleared;
        UiTween.Show(nextButton, false);
        UiTween.Show(nextStepManagerInstance, false);
        UiTween.Show(tabButtons, false);
        runSummary?.HideSummary();
    }

    public void ShowNextSteps()
    {
        if (resultInfoText != null)
        {
            Tweens.Kill(resultInfoText);
            UiTween.Fade(resultInfoText, 0f, FADE_DURATION);
        }
        if (nextStepManagerInstance != null)
        {
            // The card manager was hidden by ShowStageClearResult, so it is activated first, then
            // chooses its cards, and only then animates them.
            UiTween.Show(nextStepManagerInstance, true);
            nextStepManagerInstance.DecideNextSteps();
            nextStepManagerInstance.AnimateNextStep();
        }
        // Showing the summary also records the score as the new best when it is higher, so this
        // step changes stored data.
        runSummary?.ShowSummary();
        // With a delay of 0.5 s and a stagger of 0.1 s, the first three tabs start to grow at 0.5,
        // 0.6 and 0.7 s.
        tabButtons?.ShowGameOverButtonWithDelayAndRestartButton(TABS_DELAY, true);
        UiTween.Show(nextButton, stageCleared);
    }

    public void HideResultScreen()
    {
        UiTween.Show(nextButton, false);
        nextStepManagerInstance?.HideNextSteps();
        tabButtons?.HideTabsButton();
        if (overlayImage != null)
        {
            Tweens.Kill(overlayImage);
            UiTween.Fade(overlayImage, 0f, FADE_DURATION);
        }
        UiTween.Show(resultInfoText, false);
        runSummary?.HideSummary();
        // The second's wait lets the exit animations play, as they would be cut off with the
        // object. The overlay needs 0.2 s; tab number i ends at 0.1 * i + 0.2 s, so index 8 is the
        // last to finish in time.
        Invoke(nameof(Deactivate), _deactivate ??= Deactivate, DEACTIVATE_DELAY);
    }

    /// <summary>
    /// Switching the object off also brings OnDisable, which gives up the back key and the
    /// listen-again event.
    /// </summary>
    private void Deactivate() => UiTween.Show(GameObject, false);

    public void OnPressNextButton()
    {
        SoundManager.PlayTapSFX();
        // Only a cleared stage goes on: after a game over the destroyed team would drive back in for nothing.
        if (!stageCleared) return;
        GameManager.NextLevelShouldHideBanner(true);
    }

    public void OnPressRestartButton()
    {
        SoundManager.PlayTapSFX();
        GameManager.RestartGame();
    }

    public void OnPressVehicleButton()
    {
        SoundManager.PlayTapSFX();
        GameManager.ShowVehiclePage();
    }

    public void OnPressSettingButton()
    {
        SoundManager.PlayTapSFX();
        // The back key is given up so that one press does not also restart the game behind the
        // settings page. That page's back button triggers the event that takes it again.
        StopListeningToBackKey();
        GameManager.ShowSettingMenu();
    }

    public void OnPressShopButton()
    {
        SoundManager.PlayTapSFX();
        GameManager.ShowShopPageWithNotEnoughCoinOrBolt(false, false);
        StopListeningToBackKey();
    }
}
