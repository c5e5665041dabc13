/*
 * Checks the sidekick banner and the upgrade badges on the scene that ShippedGameScene builds, so
 * a wrong link in the scene fails here as well as wrong code. Each test steps the host once, acts
 * through GameManager and then reads the animator state, the alpha or the active flags.
 */
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;
using Ferrowind.Game.Tests.content;

namespace Ferrowind.Game.Tests.pickups;

/// <summary>The sidekick banner and the upgrade badges as the shipped scene wires them.</summary>
public class SidekickBannerTests
{
    [Fact]
    public void A_new_sidekick_slides_its_banner_through_in_its_own_colour_and_a_refresh_does_not()
    {
        using var s = new ShippedGameScene();
        s.Host.Step();
        var banner = s.Parts.Manager.powerUpSidekickFXInstance!;
        Assert.False(banner.GameObject.ActiveSelf);

        GameManager.ActivateSidekick(Vehicle.ID.Tank03, 10f);
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal(banner.backgroundColor[2], banner.backgroundImage!.Color);
        Assert.Equal("tank", banner.tankImage!.Sprite);
        var group = banner.GetComponent<CanvasGroup>()!;
        // The slide is still running and fully visible after 1 second, and is over and faded out
        // after 2.5.
        s.Host.RunSeconds(1f);
        Assert.Equal(SidekickBannerSlide.ActionState, banner.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(1f, group.Alpha, 2);
        s.Host.RunSeconds(1.5f);
        Assert.Equal(SidekickBannerSlide.IdleState, banner.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(0f, group.Alpha, 2);

        // The same sidekick again only refreshes it: no second greeting.
        GameManager.ActivateSidekick(Vehicle.ID.Tank03, 10f);
        // Half a second would fall inside a new slide, so the idle state shows that none was
        // started.
        s.Host.RunSeconds(0.5f);
        Assert.Equal(SidekickBannerSlide.IdleState, banner.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void The_upgrade_badges_on_the_menu_and_page_tabs_show_when_an_upgrade_is_affordable()
    {
        using var s = new ShippedGameScene();
        s.Host.Step();
        var gm = s.Parts.Manager;
        var powerUpBadges = gm.powerUpManagerInstance!.notificationBadge;
        var vehicleBadges = gm.vehicleManagerInstance!.notificationBadge;
        Assert.Equal(2, powerUpBadges.Length);
        Assert.Same(s.Screen("main_menu", "PowerUpTab/Badge"), powerUpBadges[0]);
        Assert.Same(s.Screen("pages", "TabBar/PowerUpTab/Badge"), powerUpBadges[1]);
        Assert.Same(s.Screen("main_menu", "VehicleTab/Badge"), vehicleBadges[0]);
        Assert.Same(s.Screen("pages", "TabBar/VehicleTab/Badge"), vehicleBadges[1]);
        Assert.All(powerUpBadges, b => Assert.False(b.ActiveSelf));

        // Coins won in play change no badge until the menus ask again (the result screen does, or a menu payout).
        GameManager.ExtraCoin(gm.powerUpManagerInstance.cheapestUpgradeCost);
        gm.powerUpManagerInstance.UpdateNotificationBadge();
        Assert.All(powerUpBadges, b => Assert.True(b.ActiveSelf));
        gm.vehicleManagerInstance.UpdateNotificationBadge();
        // The vehicle prices are separate, so the same payout may or may not cover one. The
        // expected state is therefore worked out from the balance.
        Assert.All(vehicleBadges, b => Assert.Equal(GameManager.Coin >= gm.vehicleManagerInstance.cheapestUpgradeCoinCost, b!.ActiveSelf));
    }
}
