using Page = Ferrowind.Game.Ui.MasterMenuManager.Page;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Core;

// Full-screen menu pages: opening one from the main menu moves to the upgrade-screen state and mutes the player's loops.
public sealed partial class GameManager
{
    /// <summary>The chest reveal page (over every screen); set by the scene builder.</summary>
    public Meta.ChestUnlockPageManager? chestPageInstance;

    public static void ShowVehiclePage() => instance?.OpenPage(Page.VehiclePage);
    public static void HideVehiclePage() => instance?.ClosePages();
    public static void ShowPowerUpPage() => instance?.OpenPage(Page.PowerUpPage);

    /// <summary>Opens the shop; a set flag makes it say which currency is short.</summary>
    public static void ShowShopPageWithNotEnoughCoinOrBolt(bool notEnoughCoins, bool notEnoughBolts)
    {
        var gm = instance;
        if (gm == null) return;
        gm.OpenPage(Page.ShopPage);
        if (notEnoughCoins || notEnoughBolts) gm.shopPageInstance?.AnimateNotEnoughCoinsOrBolts(notEnoughCoins, notEnoughBolts);
    }

    public static void ShowSettingMenu() => instance?.OpenPage(Page.SettingPage);
    public static void HideSettingMenu() => instance?.ClosePages();
    public static void ShowPrestigePage() => instance?.OpenPage(Page.PrestigePage);
    public static void ShowIdleIncomePage() => instance?.OpenPage(Page.IdleIncomePage);
    public static void HideIdleIncomePage() => instance?.ClosePages();

    private void OpenPage(Page page)
    {
        mainCamera?.GameObject.SetActive(false);
        if (masterMenuManagerInstance != null)
        {
            masterMenuManagerInstance.GameObject.SetActive(true);
            masterMenuManagerInstance.ShowPage(page);
        }
        if (state != GameState.MenuState) return;
        state = GameState.UpgradeScreenState;
        SoundManager.MutePlayerLoopSFX();
    }

    /// <summary>
    /// The end of the splash: the menu, or the page state when a page opened while loading (the idle income
    /// page on the first focus), so that the back key under that page does not quit the game.
    /// </summary>
    public static void EnterMenuAfterSplash()
    {
        var gm = instance;
        if (gm == null) return;
        var pages = gm.masterMenuManagerInstance;
        if (pages == null || !pages.GameObject.ActiveSelf)
        {
            gm.state = GameState.MenuState;
            return;
        }
        gm.state = GameState.UpgradeScreenState;
        SoundManager.MutePlayerLoopSFX();
    }

    private void ClosePages()
    {
        mainCamera?.GameObject.SetActive(true);
        if (masterMenuManagerInstance != null)
        {
            masterMenuManagerInstance.HidePages();
            masterMenuManagerInstance.GameObject.SetActive(false);
        }
        if (state != GameState.UpgradeScreenState) return;
        state = GameState.MenuState;
        SoundManager.UnMutePlayerLoopSFX();
    }
}
