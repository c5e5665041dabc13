/*
 * Passes requests from the game on to the panels, and tolerates a panel that is not assigned. The
 * continue panel has its own path: it slides in from below, and on the way out a callback chosen
 * by the caller runs when the slide ends, either just hiding the panel or also opening the result
 * screen. The terms panel is tied to one stored preference, checked in Awake and written by
 * YesTeamOfUse.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>
/// Root of the screen-space interface: the hub calls it to show and hide the main menu, the HUD,
/// the pause menu, the continue panel, the result screen and the boss warning.
/// </summary>
public sealed class CanvasManager : Behaviour
{

    public ContinueMenuManager? continueMenuInstance;
    public PauseMenuController? pauseMenuInstance;
    public HUDMenuController? hudMenuInstance;
    public MainMenuController? mainMenuInstance;
    public ResultManager? resultManagerInstance;
    public BossIncomingOverlayController? bossIncomingInstance;
    /// <summary>Asks before the back key quits from the main menu.</summary>
    public QuitConfirmController? quitConfirmInstance;
    public GameObject? teamOfUse;
    public string sharedLinkTeam = "";
    public string sharedLinkPrivacy = "";

    /// <summary>
    /// The manager travels as the callback's argument, so these two delegates serve every slide-out
    /// without a closure.
    /// </summary>
    private static readonly Action<object?> HideContinueDone = o => ((CanvasManager)o!).OnContinueHidden();
    private static readonly Action<object?> HideContinueThenResult = o => ((CanvasManager)o!).OnContinueHiddenShowResult();

    protected override void Awake()
    {
        // The terms panel covers the screen at every start until the player has accepted it once.
        UiTween.Show(teamOfUse, false);
        // The test is whether the key exists, not what it holds. With storage closed the panel
        // stays hidden.
        if (GameStorage.IsOpen && !GameStorage.Prefs.HasKey(CONSTANTS.PRIVACY_POLICY)) UiTween.Show(teamOfUse, true);
    }

    protected override void Start()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.MatchWidthOrHeight = GameSingleton.IsiPhoneX ? 0f : 1f;
    }

    public void ShowMainMenu(bool shouldShow)
    {
        // Hiding is left to the menu itself, so its object is not switched off here.
        if (!shouldShow) { mainMenuInstance?.HideMainMenu(); return; }
        UiTween.Show(mainMenuInstance, true);
        mainMenuInstance?.ShowMainMenuWithDelay(0f);
        hudMenuInstance?.OnShowMainMenuHUD();
    }

    public void ShowGamePlayHUD() => hudMenuInstance?.OnShowGamePlayHUD();

    public void ShowPauseMenu()
    {
        hudMenuInstance?.OnShowPauseHUD();
        UiTween.Show(pauseMenuInstance, true);
    }

    public void HidePauseMenu()
    {
        hudMenuInstance?.OnShowGamePlayHUD();
        UiTween.Show(pauseMenuInstance, false);
    }

    public void ShowContinue()
    {
        // Comes before the null check: the pause button goes even when there is no continue panel.
        HidePauseButton();
        if (continueMenuInstance == null) return;
        var rect = UiTween.Rect(continueMenuInstance.GameObject);
        // Drops a slide-out still under way; its callback would hide the panel that is being
        // opened.
        Tweens.Kill(rect);
        // Switching the panel on runs its OnEnable, which refills the countdown and clears the
        // earlier answer.
        UiTween.Show(continueMenuInstance, true);
        rect.AnchoredPosition = new Vector2(0f, -1000f);
        UiTween.AnchoredY(rect, -280f, 0.3f).SetEase(Ease.OutBack);
    }

    public void HideContinueWithPauseButton(bool showPauseButton)
    {
        // The panel is hidden after the 0.2 s slide, while the pause button starts to fade in at
        // once.
        SlideContinueOut(HideContinueDone);
        if (showPauseButton) hudMenuInstance?.ShowPauseButton();
    }

    public void HideContinueAndShowResult()
    {
        SoundManager.PlayTapSFX();
        SlideContinueOut(HideContinueThenResult);
    }

    private void SlideContinueOut(Action<object?> done)
    {
        // Without a panel there is no slide to wait for, so the callback runs now and a requested
        // result screen still appears.
        if (continueMenuInstance == null) { done(this); return; }
        // The countdown holds from here on: a lapse during the slide-out must not end the run a second time.
        continueMenuInstance.shouldStopCountDown = true;
        var rect = UiTween.Rect(continueMenuInstance.GameObject);
        Tweens.Kill(rect);
        UiTween.AnchoredY(rect, -1000f, 0.2f).SetEase(Ease.InBack).OnComplete(done, this);
    }

    private void OnContinueHidden() => UiTween.Show(continueMenuInstance, false);

    private void OnContinueHiddenShowResult()
    {
        UiTween.Show(continueMenuInstance, false);
        // Reached by declining or missing the continue offer, hence the result without a stage
        // clear.
        ShowResultWithStageClear(false);
    }

    public void ShowResultWithStageClear(bool isStageCleared)
    {
        UiTween.Show(resultManagerInstance, true);
        resultManagerInstance?.ShowStageClearResult(isStageCleared);
        HidePauseButton();
    }

    public void ShowNextSteps() => resultManagerInstance?.ShowNextSteps();

    public void HideResultScreen() => resultManagerInstance?.HideResultScreen();

    public void HidePauseButton() => hudMenuInstance?.HidePauseButton();

    public void WarnBossWave()
    {
        if (bossIncomingInstance == null) return;
        // Shown first so that the overlay's OnEnable writes the current level before the warning
        // fades in.
        UiTween.Show(bossIncomingInstance, true);
        bossIncomingInstance.StartBlinkingTexts();
    }

    public void UpdateChargeBar(float progress, float duration) => hudMenuInstance?.UpdateChargeBar(progress, duration);

    public void YesTeamOfUse()
    {
        UiTween.Show(teamOfUse, false);
        // Creates the key that Awake looks for, so later starts skip the panel. With storage
        // closed the answer is not kept and the question returns.
        if (GameStorage.IsOpen) GameStorage.Prefs.SetBool(CONSTANTS.PRIVACY_POLICY, true);
    }

    public void OpenTeamOfUse() => OpenLink(sharedLinkTeam);

    public void OpenPrivacyPolicy() => OpenLink(sharedLinkPrivacy);

    private static void OpenLink(string link)
    {
        // The link fields start out empty; a button without a configured link does nothing.
        if (string.IsNullOrEmpty(link)) return;
        GamePlatform.Links?.Open(link);
    }

    public void Quit() => GamePlatform.Quit();
}
