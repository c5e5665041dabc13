/*
 * Tests the garage page by tapping its buttons in the shipped scene, and then lets a bot find its
 * own way through it. Garage writes coins, bolts, level and main vehicle into the save profile,
 * waits for the menu and opens the page. The tests then compare three views of the same state: the
 * labels on the page, the balances in GameManager and the levels in the roster. Roster levels
 * count from 0 while the labels count from 1, so the two differ by one throughout.
 */
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.Tests.content;
using Ferrowind.Game.Ui;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Tests.ui;

/// <summary>The garage on the shipped scene, through its own buttons.</summary>
public class VehiclePageTests
{
    /// <summary>
    /// Returns a scene that stands on the open garage page; the caller disposes it. The values go
    /// in through the profile hook so that they are stored before the game reads them, and the
    /// terms are accepted before the page is opened.
    /// </summary>
    private static ShippedGameScene Garage(int coins = 0, int bolts = 0, int level = 1, Vehicle.ID main = Vehicle.ID.Tank01)
    {
        var s = new ShippedGameScene(profile: storage =>
        {
            storage.Protected.SetInt(CONSTANTS.COIN_COLLECTED, coins);
            storage.Protected.SetInt(CONSTANTS.BOLT_COLLECTED, bolts);
            storage.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, level);
            storage.Protected.SetInt(CONSTANTS.MAIN_VEHICLE_PREFS, (int)main);
        });
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 5f));
        s.AcceptTerms();
        GameManager.ShowVehiclePage();
        // Thirty frames give the page time to open and reach the main vehicle before a test reads
        // it.
        s.Host.Run(30);
        return s;
    }

    private static VehiclePageController Page(ShippedGameScene s) => s.Parts.Screens.vehiclePage;
    private static UnityLikeNodes N(ShippedGameScene s) => new(s);

    /// <summary>
    /// Shortens lookups by fixing the screen name. Text expects the node to carry a Text component
    /// and throws if it has none.
    /// </summary>
    private readonly record struct UnityLikeNodes(ShippedGameScene S)
    {
        public GameObject Get(string node) => S.Screen("vehicle_page", node);
        public string Text(string node) => S.Screen("vehicle_page", node).GetComponent<Text>()!.Value;
    }

    /// <summary>
    /// The scroll position runs from 0 at the first place to 1 at the last, so ten places have nine
    /// gaps and the third vehicle rests at 2/9, about 0.222.
    /// </summary>
    [Fact]
    public void Opening_with_the_third_vehicle_as_main_scrolls_to_it_and_shows_it()
    {
        using var s = Garage(main: Vehicle.ID.Tank03, level: 5);
        var page = Page(s);
        // Tank03 is place 2 of 10.
        Assert.Equal(2f / 9f, page.scrollRect!.NormalizedPosition, 3);
        Assert.Equal(Vehicle.ID.Tank03, page.currentVehicle!.vehicleID);
        Assert.Equal("LEVEL 5", N(s).Text("LevelPlate/LevelText"));
    }

    /// <summary>
    /// Stored level 0 reads as Lvl.1. Paying 200 from 1000 leaves 800, stores level 1, which reads
    /// as Lvl.2, and puts the next price of 230 on the button.
    /// </summary>
    [Fact]
    public void An_attack_upgrade_at_level_0_costs_200_and_shows_level_2_and_the_new_price_230()
    {
        using var s = Garage(coins: 1000);
        var n = N(s);
        Assert.Equal("Lvl.1", n.Text("AttackRow/Level"));
        Assert.Equal("200", n.Text("AttackRow/BuyButton/Label"));
        s.Tap(n.Get("AttackRow/BuyButton"));
        Assert.Equal(800, GameManager.Coin);
        Assert.Equal("Lvl.2", n.Text("AttackRow/Level"));
        Assert.Equal("230", n.Text("AttackRow/BuyButton/Label"));
        Assert.Equal(1, s.Parts.Roster.GetVehicleInfo(Vehicle.ID.Tank01)!.attackLevel);
    }

    /// <summary>
    /// A balance of 150 does not cover the price, so the tap has to leave both the coins and the
    /// stored hp level as they were and bring up the shop page.
    /// </summary>
    [Fact]
    public void Too_few_coins_change_nothing_and_open_the_shop_with_its_notice()
    {
        using var s = Garage(coins: 150);
        s.Tap(N(s).Get("HpRow/BuyButton"));
        Assert.Equal(150, GameManager.Coin);
        Assert.Equal(0, s.Parts.Roster.GetVehicleInfo(Vehicle.ID.Tank01)!.hpLevel);
        Assert.True(s.Screen("shop_page", "ShopPage").ActiveInHierarchy);
    }

    [Fact]
    public void Scrolling_to_a_locked_vehicle_keeps_the_main_one_and_leaving_scrolls_back_before_the_restart()
    {
        using var s = Garage(level: 1, bolts: 100);
        var page = Page(s);
        var n = N(s);
        s.Tap(n.Get("NextButton"));
        // The scroll needs these frames to finish before the shown vehicle is read. Scrolling
        // changes only currentVehicle; the roster's main vehicle stays the same.
        s.Host.Run(40);
        Assert.Equal(Vehicle.ID.Tank02, page.currentVehicle!.vehicleID);
        Assert.Equal(Vehicle.ID.Tank01, s.Parts.Roster.GetMainVehicleID());
        Assert.Equal("UNLOCK AT LEVEL 2", n.Text("RequirementText"));
        Assert.True(n.Get("UpgradeCover").ActiveInHierarchy);

        // Level 1 is too low: the requirement only pulses, no bolts go.
        s.Tap(n.Get("UnlockButton"));
        Assert.Equal(100, GameManager.Bolt);
        Assert.False(s.Parts.Roster.GetVehicleInfo(Vehicle.ID.Tank02)!.isUnlocked);

        // Counted before the tap, because a restart shows up as one more scene load. Five frames
        // later the count must be unchanged, as the page is still scrolling back to the main
        // vehicle, and within another second it must have risen.
        int loads = s.Host.Engine.SceneLoadCount;
        s.Tap(n.Get("BackButton"));
        s.Host.Run(5);
        Assert.Equal(loads, s.Host.Engine.SceneLoadCount);
        Assert.True(s.RunUntil(() => s.Host.Engine.SceneLoadCount > loads, 1f), "leaving never restarted");
    }

    [Fact]
    public void Unlocking_at_the_required_level_pays_the_bolts_sets_every_level_to_the_requirement_and_makes_it_main()
    {
        using var s = Garage(level: 6, bolts: 300);
        var page = Page(s);
        var n = N(s);
        // Tank06 needs level 6.
        for (int i = 0; i < 5; i++) { s.Tap(n.Get("NextButton")); s.Host.Run(30); }
        // Five taps from Tank01 end on the sixth vehicle, with 30 frames after each so that one
        // scroll is over before the next begins.
        Assert.Equal(Vehicle.ID.Tank06, page.currentVehicle!.vehicleID);
        var v = page.currentVehicle!;
        Assert.Equal(6, v.requiredLevelToUnlock);
        s.Tap(n.Get("UnlockButton"));
        Assert.Equal(300 - v.boltCostToUnlock, GameManager.Bolt);
        var info = s.Parts.Roster.GetVehicleInfo(Vehicle.ID.Tank06)!;
        Assert.True(info.isUnlocked);
        // The unlock requirement of 6 becomes stored level 5 for attack, hp and charge, which the
        // three rows show as Lvl.6.
        Assert.Equal((5, 5, 5), (info.attackLevel, info.hpLevel, info.chargeLevel));
        Assert.Equal(Vehicle.ID.Tank06, s.Parts.Roster.GetMainVehicleID());
        Assert.Equal("Lvl.6", n.Text("AttackRow/Level"));
        Assert.Equal("Lvl.6", n.Text("HpRow/Level"));
        Assert.Equal("Lvl.6", n.Text("ChargeRow/Level"));
        // A second tap during the sequence pays nothing more.
        Assert.True(page.IsUnlocking);
        // Calls the handler directly instead of tapping, so the handler itself must refuse while
        // an unlock is running, whatever state the button is in.
        page.OnPressUnlockVehicle();
        Assert.Equal(300 - v.boltCostToUnlock, GameManager.Bolt);
        Assert.True(s.RunUntil(() => !page.IsUnlocking, 3f));
    }

    [Fact]
    public void The_back_key_on_the_garage_restarts()
    {
        using var s = Garage();
        int loads = s.Host.Engine.SceneLoadCount;
        s.Input.PressKey(Ferrowind.Platform.Input.KeyCode.Escape);
        Assert.True(s.RunUntil(() => s.Host.Engine.SceneLoadCount > loads, 1f));
    }
}

/// <summary>
/// The bot is the scene's input, so nothing here taps for it: it has to reach the garage, spend and
/// start a run by itself.
/// </summary>
public class BotGarageTests
{
    [Fact]
    public void The_bot_unlocks_the_vehicle_it_can_afford_upgrades_and_drives_it()
    {
        // The bot and the scene both get seed 3, which keeps the run repeatable.
        var bot = new Ferrowind.Game.Bot.GameBot(3);
        using var s = new ShippedGameScene(seed: 3, input: bot, profile: storage =>
        {
            storage.Protected.SetInt(CONSTANTS.COIN_COLLECTED, 600);
            storage.Protected.SetInt(CONSTANTS.BOLT_COLLECTED, 40);
            storage.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, 3);
        });
        // The tallies are static and may already hold counts from other tests, so only their
        // growth from here on is checked.
        long spent0 = MetaTally.CoinsSpent;
        int upgrades0 = MetaTally.UpgradesBought, unlocks0 = MetaTally.VehiclesUnlocked;
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.PlayState, 60f), "the bot never played");
        Assert.True(MetaTally.VehiclesUnlocked > unlocks0);
        Assert.True(MetaTally.UpgradesBought > upgrades0);
        Assert.True(MetaTally.CoinsSpent > spent0);
        // The profile names no main vehicle, so driving anything but Tank01 shows that the bot
        // switched to one it had unlocked.
        Assert.NotEqual(Vehicle.ID.Tank01, GameManager.Player!.vehicleInstance!.vehicleID);
    }
}
