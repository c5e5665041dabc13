/*
 * Fades and switches the parts of the main menu as it opens and closes, and passes its two page
 * buttons on to GameManager. Showing brings in the tabs, fades the hint up and picks the title for
 * the current language; hiding starts the exit animations and leaves the final switch-off to a
 * delayed FinishHide. The isChinese flag set on showing also decides which title hiding acts on.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>The main menu: the tab buttons, the touch-to-start hint and the animated title.</summary>
public sealed class MainMenuController : Behaviour
{
    public const float HINT_FADE_DURATION = 0.5f;
    public const float HIDE_DELAY = 0.5f;

    public TabsButtonController? tabButtonInstance;
    public CanvasGroup? visualInstruction;
    public GameObject?[] mainTitleObj = new GameObject?[2];
    public bool isChinese;

    /// <summary>
    /// Static and handed the controller as its state, so hiding creates no closure.
    /// </summary>
    private static readonly Action<object?> HideLater = o => ((MainMenuController)o!).FinishHide();

    /// <summary>True for the two Chinese language codes only; "zh" alone is not one.</summary>
    public static bool IsChineseCode(string? code) => code == "zh-TW" || code == "zh-CN";

    /// <summary>
    /// Slot 1 holds the title for the two Chinese codes, slot 0 the one for the rest; an array too
    /// short for the slot gives null.
    /// </summary>
    private GameObject? ShownTitle => mainTitleObj.Length > (isChinese ? 1 : 0) ? mainTitleObj[isChinese ? 1 : 0] : null;

    public void ShowMainMenuWithDelay(float delay)
    {
        tabButtonInstance?.ShowTabsButtonWithDelay(0f);
        if (visualInstruction != null)
        {
            Tweens.Kill(visualInstruction);
            UiTween.Fade(visualInstruction, 1f, HINT_FADE_DURATION);
        }
        // Must be set before ShownTitle is read, since that property picks its slot by this flag.
        isChinese = IsChineseCode(GamePlatform.Localization?.CurrentLanguageCode);
        UiTween.Show(ShownTitle, true);
    }

    public void HideMainMenu()
    {
        tabButtonInstance?.HideTabsButton();
        if (visualInstruction != null)
        {
            Tweens.Kill(visualInstruction);
            UiTween.Fade(visualInstruction, 0f, HINT_FADE_DURATION);
        }
        ShownTitle?.GetComponent<TitleController>()?.TransitionOut();
        // The wait equals the hint's 0.5 s fade, because switching the object off at once would
        // cut the exit animations short.
        Tweens.DelayedCall(HIDE_DELAY, HideLater, this).SetLink(GameObject);
    }

    private void FinishHide()
    {
        UiTween.Show(ShownTitle, false);
        UiTween.Show(GameObject, false);
    }

    public void OnPressVehicleButton()
    {
        SoundManager.PlayTapSFX();
        GameManager.ShowVehiclePage();
    }

    public void OnPressPowerUpButton()
    {
        SoundManager.PlayTapSFX();
        GameManager.ShowPowerUpPage();
    }
}
