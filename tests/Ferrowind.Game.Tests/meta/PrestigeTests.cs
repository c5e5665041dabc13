/*
 * Checks the prestige reward formula on its own, then the whole exchange through the shipped
 * scene's pages. AtLevel starts a game from a saved level, coins and bolts; the tests open the
 * prestige page, press its confirm button and compare the balances. A successful prestige pays at
 * once but ends in a scene reload, so the lasting results are read only after the load count has
 * risen.
 */
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Player;
using Ferrowind.Game.Tests.content;

namespace Ferrowind.Game.Tests.meta;

public class PrestigeTests
{
    /// <summary>
    /// In the second row R is 100 and the level is 5 above the requirement, so the bonus is 5 × 10
    /// and the reward 150.
    /// </summary>
    [Theory]
    // R = base × (prestiges + 1); each level above the requirement adds a tenth of R.
    [InlineData(100, 0, 20, 20, 100)]
    [InlineData(100, 0, 25, 20, 150)]
    [InlineData(100, 1, 23, 20, 260)]   // R 200 + 3 × 20
    [InlineData(100, 0, 12, 20, 100)]   // below the requirement: no bonus (the page refuses anyway)
    [InlineData(7, 2, 14, 10, 29)]      // R 21 + truncate(4 × 2.1) = 21 + 8
    public void The_reward_is_the_base_times_the_next_count_plus_a_tenth_per_level_above(int baseReward, int prestiges, int level, int requirement, int reward) =>
        Assert.Equal(reward, PrestigeScreenController.RewardFor(baseReward, prestiges, level, requirement));

    /// <summary>
    /// The values are written before the game loads, so it starts from them as from an ordinary
    /// save.
    /// </summary>
    private static ShippedGameScene AtLevel(int level, int coins, int bolts) => new(profile: storage =>
    {
        storage.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, level);
        storage.Protected.SetInt(CONSTANTS.COIN_COLLECTED, coins);
        storage.Protected.SetInt(CONSTANTS.BOLT_COLLECTED, bolts);
    });

    [Fact]
    public void Prestige_pays_the_reward_keeps_the_bolts_wipes_coins_level_and_vehicles_and_counts_once()
    {
        using var s = AtLevel(level: 15, coins: 5000, bolts: 40);
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 5f));
        s.AcceptTerms();
        // Unlocks a second vehicle so that the wipe has something to take away.
        s.Parts.Roster.GetVehicleInfo(Vehicle.ID.Tank02)!.UnlockVehicleAtLevel(1);
        var page = s.Parts.Screens.prestigePage;
        // Fixed values keep the expected reward independent of the shipped settings: 5 levels
        // above 10 give 100 + 5 × 10 = 150.
        page.baseRewardBolt = 100;
        page.levelRequirement = 10;
        GameManager.ShowVehiclePage();
        s.Host.Run(10);
        s.Tap(s.Screen("vehicle_page", "PrestigeButton"));
        Assert.True(page.GameObject.ActiveInHierarchy);
        Assert.Equal(150, page.rewardBolt);
        Assert.Equal("150", s.Screen("prestige_page", "RewardCard/Reward").GetComponent<Ferrowind.Platform.UI.Text>()!.Value);
        Assert.False(s.Screen("prestige_page", "Requirement").ActiveSelf);

        int loads = s.Host.Engine.SceneLoadCount;
        s.Tap(s.Screen("prestige_page", "ConfirmButton"));
        // The 40 saved bolts plus 150 are there right after the tap, before the reload.
        Assert.Equal(190, GameManager.Bolt);
        Assert.Equal(0, GameManager.Coin);
        // A second press during the 3 s sequence does nothing.
        page.OnPressOkToPrestige();
        Assert.Equal(190, GameManager.Bolt);
        // The limit of 4 s leaves one second beyond the 3 s sequence.
        Assert.True(s.RunUntil(() => s.Host.Engine.SceneLoadCount > loads, 4f), "no reload after the prestige");
        s.Host.Run(2);

        Assert.Equal(1, GameManager.NumberOfPrestige);
        Assert.Equal(1.5f, GameManager.StrengthMultiplier);
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.Equal(0, GameManager.Coin);
        Assert.Equal(190, GameManager.Bolt);
        // Builder.Last is the build made by the reload; the roster that was unlocked above belongs
        // to the scene before it.
        Assert.False(s.Builder.Last!.Roster.GetVehicleInfo(Vehicle.ID.Tank02)!.isUnlocked);
        Assert.Equal(Vehicle.ID.Tank01, s.Builder.Last!.Roster.GetMainVehicleID());
    }

    [Fact]
    public void Below_the_requirement_the_confirmation_only_pulses_the_note()
    {
        using var s = AtLevel(level: 3, coins: 500, bolts: 10);
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 5f));
        s.AcceptTerms();
        GameManager.ShowPrestigePage();
        s.Host.Run(5);
        var note = s.Screen("prestige_page", "Requirement");
        Assert.True(note.ActiveSelf);
        s.Tap(s.Screen("prestige_page", "ConfirmButton"));
        // Six frames in, the note is caught while it is still enlarged.
        s.Host.Run(6);
        Assert.True(note.Transform.LocalScale.X > 1.05f, "the note did not grow");
        Assert.Equal((500, 10, 0), (GameManager.Coin, GameManager.Bolt, GameManager.NumberOfPrestige));
        // Back goes to the garage.
        s.Input.PressKey(Ferrowind.Platform.Input.KeyCode.Escape);
        s.Host.Run(3);
        // The prestige page was opened directly, so this is where Escape leads even when the
        // vehicle page was not shown before it.
        Assert.True(s.Parts.Screens.vehiclePage.GameObject.ActiveInHierarchy);
    }
}
