/*
 * Switches between full-screen pages held in an array indexed by the Page enum, keeping the tab
 * toggles in step when a page is opened from code. ShowPage is the entry for code and
 * OnPressTabButton the one for the tab bar, where one index leaves the menus instead of opening a
 * page. Start adapts the canvas and the bar's height to the screen.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>The container of the full-screen menu pages and their tab bar.</summary>
public sealed class MasterMenuManager : Behaviour
{
    /// <summary>
    /// The values are indexes into pages, and into toggles where a tab exists, so the order of both
    /// arrays must match.
    /// </summary>
    public enum Page
    {
        VehiclePage = 0,
        PowerUpPage = 1,
        ShopPage = 2,
        SettingPage = 3,
        PrestigePage = 4,
        IdleIncomePage = 5,
    }

    /// <summary>The tab that leaves the menus.</summary>
    public const int LEAVE_TAB_INDEX = 4;

    public GameObject[] pages = [];
    public Toggle[] toggles = [];
    public GameObject? toggleObj;

    protected override void Start()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.MatchWidthOrHeight = GameSingleton.IsiPhoneX ? 0f : 1f;
        if (GameSingleton.IsiPhoneX && toggleObj != null)
        {
            var rect = UiTween.Rect(toggleObj);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 60f);
        }
    }

    private ToggleGroup? Group => toggleObj?.GetComponent<ToggleGroup>();

    public void ShowPage(Page page)
    {
        var group = Group;
        // The idle income page has no tab: the group must first allow having nothing selected,
        // then the toggles are cleared without telling their listeners and the bar is hidden.
        if (page == Page.IdleIncomePage)
        {
            if (group != null) group.AllowSwitchOff = true;
            for (int i = 0; i < toggles.Length; i++) toggles[i]?.SetIsOnWithoutNotify(false);
            UiTween.Show(toggleObj, false);
            for (int i = 0; i < pages.Length; i++) UiTween.Show(pages[i], i == (int)page);
            return;
        }

        UiTween.Show(toggleObj, true);
        for (int i = 0; i < pages.Length; i++)
        {
            bool shown = i == (int)page;
            // There may be fewer toggles than pages; a page without one is still shown or hidden.
            if (i < toggles.Length && toggles[i] != null) toggles[i].IsOn = shown;
            UiTween.Show(pages[i], shown);
        }
        // Undoes the permission given for the idle income page, once the loop has set the toggles.
        if (group != null) group.AllowSwitchOff = false;
    }

    public void HidePages()
    {
        for (int i = 0; i < pages.Length; i++) UiTween.Show(pages[i], false);
    }

    public void OnPressTabButton(int index)
    {
        SoundManager.PlayTapSFX();
        // Tested before the range check, so index 4 leaves the menus even though pages may have an
        // entry there, PrestigePage, which only ShowPage can open.
        if (index == LEAVE_TAB_INDEX)
        {
            // While the vehicle page is open its own controller handles the restart; otherwise
            // GameManager is asked directly.
            var vehiclePage = (int)Page.VehiclePage < pages.Length ? pages[(int)Page.VehiclePage] : null;
            var controller = vehiclePage != null && vehiclePage.ActiveInHierarchy ? vehiclePage.GetComponent<VehiclePageController>() : null;
            if (controller != null) controller.RestartGame();
            else GameManager.RestartGame();
            return;
        }
        if (index < 0 || index >= pages.Length) return;
        for (int i = 0; i < pages.Length; i++) UiTween.Show(pages[i], i == index);
    }
}
