/*
 * Drives the power-up page of the shipped scene as a player would, tapping nodes found by page and
 * path and reading their labels back. Open brings the game to the menu with a chosen coin balance;
 * each test then shows the page through GameManager and runs five frames before it looks or taps.
 * Purchases are judged by the label, the stored level and the coins left.
 */
using Ferrowind.Game.Core;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Tests.content;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Tests.meta;

public class PowerUpPageTests
{
    /// <summary>
    /// The coins go into protected storage before the game loads, so they arrive as a saved
    /// balance. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static ShippedGameScene Open(int coins)
    {
        var s = new ShippedGameScene(profile: storage => storage.Protected.SetInt(CONSTANTS.COIN_COLLECTED, coins));
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 5f));
        s.AcceptTerms();
        return s;
    }

    private static string Text(ShippedGameScene s, string node) => s.Screen("powerup_page", node).GetComponent<Text>()!.Value;

    [Fact]
    public void A_power_up_at_level_8_reads_level_9_with_its_price_and_after_buying_max_level_without_a_button()
    {
        using var s = Open(coins: 20000);
        var info = Array.Find(s.Parts.Manager.powerUpManagerInstance!.powerUpInfoList, i => i.powerUpType == PowerUpType.Shield)!;
        // Levels are stored from 0 but shown from 1, so a stored 8 reads "LEVEL 9". It is set
        // before the page opens, so the row is filled from it.
        info.level = 8;
        GameManager.ShowPowerUpPage();
        s.Host.Run(5);
        Assert.Equal("LEVEL 9", Text(s, "ShieldRow/Level"));
        Assert.Equal("16K", Text(s, "ShieldRow/UpgradeButton/Label"));
        s.Tap(s.Screen("powerup_page", "ShieldRow/UpgradeButton"));
        Assert.Equal(9, info.level);
        // 20000 less the 16K price leaves 4000.
        Assert.Equal(4000, GameManager.Coin);
        Assert.Equal("MAX LEVEL", Text(s, "ShieldRow/Level"));
        Assert.False(s.Screen("powerup_page", "ShieldRow/UpgradeButton").ActiveSelf);
        Assert.True(s.Screen("powerup_page", "ShieldRow/MaxBadge").ActiveSelf);
        // The other rows read from level 1.
        Assert.Equal("LEVEL 1", Text(s, "RapidFireRow/Level"));
        Assert.Equal("250", Text(s, "RapidFireRow/UpgradeButton/Label"));
    }

    [Fact]
    public void Too_few_coins_change_nothing_and_open_the_shop_saying_coins_are_short_until_the_notice_fades()
    {
        using var s = Open(coins: 100);
        GameManager.ShowPowerUpPage();
        s.Host.Run(5);
        s.Tap(s.Screen("powerup_page", "MagnetRow/UpgradeButton"));
        Assert.Equal(100, GameManager.Coin);
        // Level 0 is the unbought state; a purchase that went through would make it 1.
        Assert.Equal(0, s.Parts.Manager.powerUpManagerInstance!.GetLevelForPowerUp(PowerUpType.Magnet));
        Assert.True(s.Screen("shop_page", "ShopPage").ActiveInHierarchy);
        var notice = s.Screen("shop_page", "Notice").GetComponent<CanvasGroup>()!;
        Assert.Equal("Not enough coins", s.Screen("shop_page", "Notice/Text").GetComponent<Text>()!.Value);
        // Two readings tell a fading notice from one that never showed or never left: nearly
        // opaque after 30 frames, nearly gone after 90.
        s.Host.Run(30);
        Assert.True(notice.Alpha > 0.9f);
        s.Host.Run(60);
        Assert.True(notice.Alpha < 0.05f, "the notice stayed");
    }

    [Fact]
    public void The_back_key_on_the_power_up_page_reloads_to_the_menu()
    {
        using var s = Open(coins: 0);
        GameManager.ShowPowerUpPage();
        s.Host.Run(5);
        // Counted before the key press, so a rise proves a real scene load and not merely a page
        // being closed.
        int loads = s.Host.Engine.SceneLoadCount;
        s.Input.PressKey(Ferrowind.Platform.Input.KeyCode.Escape);
        Assert.True(s.RunUntil(() => s.Host.Engine.SceneLoadCount > loads, 1f));
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 2f));
    }
}
