/*
 * Checks the money, charge and score that GameManager keeps, and the pooled labels that show gains
 * on screen. Apart from the multiplier table, the tests build a GameTestScene, call GameManager's
 * static methods, then read the result from its static properties, from the scene's manager or
 * from GameStorage.Protected. The static properties give the balance in memory and the store gives
 * the saved one, so a test that reads both shows whether a change was written through. Starting
 * balances have to go into the store before the scene loads, through the beforeLoad callback.
 * Label tests start in the menu and step time to watch labels rise and return to the pool.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Tests.core;

public class WalletAndScoreTests
{
    /// <summary>
    /// The rows fit 1 + upgrades / 3 in whole numbers (8 gives 3, 12 gives 5), except at two
    /// upgrades, which already give 2 where the division alone would give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    [InlineData(12, 5)]
    public void Coin_multiplier_follows_the_number_of_upgrades(int upgrades, int multiplier) =>
        Assert.Equal(multiplier, GameManager.CoinMultiplierFor(upgrades));

    [Fact]
    public void Pickups_and_chests_are_multiplied_idle_income_and_bolts_are_not()
    {
        using var t = new GameTestScene().StartInMenu();
        // With a factor of 3 a pickup of 5 is worth 15, so multiplied and plain amounts can't be
        // confused in the totals below.
        t.Manager.coinMultiplier = 3;
        GameManager.ExtraCoinFromGameplay(5, new Vector3(1f, 0.4f, 2f));
        Assert.Equal(15, GameManager.Coin);
        Assert.Equal(15, GameManager.ThisGameCoin);
        var shown = t.Manager.extraScoreList.Find(l => l.GameObject.ActiveSelf);
        Assert.Equal("+15", shown!.scoreText!.Value);

        // The first call is multiplied and counts for this game (15 + 15 = 30 in both totals); the
        // second adds a plain 5 to the balance alone, hence 35 against 30.
        GameManager.ExtraCoin(5);
        GameManager.ExtraCoinExcludeThisGameCoin(5);
        Assert.Equal(35, GameManager.Coin);
        Assert.Equal(30, GameManager.ThisGameCoin);

        // Bolts ignore the factor of 3: 4 + 2 = 6 in the balance, of which the 4 count for this
        // game.
        GameManager.ExtraBolt(4);
        GameManager.ExtraBoltExcludeThisGameBolt(2);
        Assert.Equal(6, GameManager.Bolt);
        Assert.Equal(4, GameManager.ThisGameGem);

        // Every change is in the protected store at once.
        Assert.Equal(35, GameStorage.Protected.GetInt(CONSTANTS.COIN_COLLECTED));
        Assert.Equal(6, GameStorage.Protected.GetInt(CONSTANTS.BOLT_COLLECTED));
    }

    [Fact]
    public void Spending_the_exact_balance_succeeds_and_one_more_fails_without_a_change()
    {
        // The store is filled before the scene loads because loading is what brings the saved
        // balances into memory.
        using var t = new GameTestScene(beforeLoad: s =>
        {
            s.Protected.SetInt(CONSTANTS.COIN_COLLECTED, 120);
            s.Protected.SetInt(CONSTANTS.BOLT_COLLECTED, 9);
        }).StartInMenu();
        Assert.Equal(120, GameManager.Coin);
        Assert.False(GameManager.ReduceCoinByShouldOfferShop(121, false));
        Assert.Equal(120, GameStorage.Protected.GetInt(CONSTANTS.COIN_COLLECTED));
        Assert.Equal(GameState.MenuState, GameManager.CurrentState); // no shop opened
        Assert.True(GameManager.ReduceCoinByShouldOfferShop(120, false));
        Assert.Equal(0, GameManager.Coin);
        // The default of -1 tells a stored zero from a missing key: the key must still be there,
        // holding 0.
        Assert.Equal(0, GameStorage.Protected.GetInt(CONSTANTS.COIN_COLLECTED, -1));

        // Short with the shop offered: the shop page opens from the menu.
        Assert.False(GameManager.ReduceBoltByShouldOfferShop(10, true));
        Assert.Equal(9, GameManager.Bolt);
        Assert.Equal(GameState.UpgradeScreenState, GameManager.CurrentState);
    }

    [Fact]
    public void Reset_coin_changes_memory_only()
    {
        using var t = new GameTestScene(beforeLoad: s => s.Protected.SetInt(CONSTANTS.COIN_COLLECTED, 50));
        // The saved 50 survives the reset, so the next load from this store would bring the
        // balance back.
        GameManager.ResetCoin();
        Assert.Equal(0, GameManager.Coin);
        Assert.Equal(50, GameStorage.Protected.GetInt(CONSTANTS.COIN_COLLECTED));
    }

    [Fact]
    public void Charge_stops_at_the_maximum_and_resets_to_empty()
    {
        using var t = new GameTestScene();
        // The reading is a fraction of a maximum of 50: one unit gives 1 / 50 = 0.02, and adding
        // 500 to 2 stops at 50, which reads as 1.
        GameManager.ExtraCharge(1);
        Assert.Equal(0.02f, GameManager.GetCurrentCharge());
        GameManager.ExtraCharge(1);
        Assert.Equal(0.04f, GameManager.GetCurrentCharge());
        GameManager.ExtraCharge(500);
        Assert.Equal(50, t.Manager.currentCharge);
        Assert.Equal(1f, GameManager.GetCurrentCharge());
        GameManager.ResetCharge();
        Assert.Equal(0f, GameManager.GetCurrentCharge());
    }

    [Fact]
    public void Score_adds_up_without_being_stored()
    {
        using var t = new GameTestScene();
        // Neither the position nor the text affects the sum: 10 + 5 = 15.
        GameManager.ExtraScore(10, Vector3.Zero, "");
        GameManager.ExtraScore(5, Vector3.One, "x");
        Assert.Equal(15, t.Manager.currentScore);
    }

    [Fact]
    public void A_reused_label_shows_the_value_it_is_given_now_whatever_kind_it_showed_before()
    {
        using var t = new GameTestScene().StartInMenu();
        var label = t.Manager.extraScoreList[0];
        // Reads the text anew at each call, since the same label is rewritten throughout the test.
        string Shown() => label.scoreText!.Value;

        GameManager.ShowValue("12.5K", Vector3.Zero, ScoreType.Damage);
        Assert.Equal("12.5K", Shown());
        // Switching the label off makes it free, so the next value lands on this first label
        // again; left on, it would be passed over and Shown would return the old text.
        label.GameObject.SetActive(false);
        GameManager.ShowGain(5, Vector3.Zero, ScoreType.Coin);
        Assert.Equal("+5", Shown());
        label.GameObject.SetActive(false);
        GameManager.ShowValue(2.5f, Vector3.Zero, ScoreType.Damage);
        Assert.Equal("2.5", Shown());
        label.GameObject.SetActive(false);
        // Numbers are shortened for display, 1500 becoming 1.5K, while the text overload shows its
        // string as given.
        GameManager.ShowValue(1500f, Vector3.Zero, ScoreType.Damage);
        Assert.Equal("1.5K", Shown());
        label.GameObject.SetActive(false);
        GameManager.ShowValue("3", Vector3.Zero, ScoreType.Damage);
        Assert.Equal("3", Shown());
    }

    [Fact]
    public void Six_values_at_once_use_the_five_pooled_labels_and_one_new_one()
    {
        using var t = new GameTestScene().StartInMenu();
        Assert.Equal(GameManager.EXTRA_SCORE_POOL_SIZE, t.Manager.extraScoreList.Count);
        Assert.All(t.Manager.extraScoreList, l => Assert.False(l.GameObject.ActiveSelf));

        // One call more than the pool holds, so the sixth has to add a label. The kinds alternate
        // between values 0 and 1, which makes label 1 the second kind, checked for yellow below.
        for (int i = 0; i < 6; i++) GameManager.ShowValue("12", new Vector3(2f, 1f, 5f), (ScoreType)(i % 2));
        Assert.Equal(6, t.Manager.extraScoreList.Count);
        foreach (var label in t.Manager.extraScoreList)
        {
            Assert.True(label.GameObject.ActiveSelf);
            Assert.Same(t.Scene.WorldCanvas.Transform, label.Transform.Parent);
            // The labels are spread sideways by up to half a unit around the requested x of 2.
            Assert.InRange(label.Transform.LocalPosition.X, 1.5f, 2.5f);
        }
        Assert.Equal(Ferrowind.Platform.Mathematics.Color.Yellow, t.Manager.extraScoreList[1].scoreText!.Color);

        t.RunSeconds(0.1f);
        var first = t.Manager.extraScoreList[0].Transform;
        Assert.Equal(ExtraScoreController.SHOWN_SCALE, first.LocalScale.X, 4);
        Assert.InRange(first.LocalPosition.Y, 1.01f, 2f); // rising from where it was placed
        Assert.Equal(5f, first.LocalPosition.Z);
        t.RunSeconds(0.6f); // about 0.7 s on screen, then back in the pool
        Assert.All(t.Manager.extraScoreList, l => Assert.False(l.GameObject.ActiveSelf));

        // The second burst finds six free labels, so the list stays at six. Their heights must
        // start again from the new position at 0, not from the earlier one at 1.
        for (int i = 0; i < 6; i++) GameManager.ShowValue("3", Vector3.Zero, ScoreType.Damage);
        Assert.Equal(6, t.Manager.extraScoreList.Count);
        t.RunSeconds(0.2f);
        Assert.All(t.Manager.extraScoreList, l => Assert.InRange(l.Transform.LocalPosition.Y, 0.01f, 1.5f));
    }
}
