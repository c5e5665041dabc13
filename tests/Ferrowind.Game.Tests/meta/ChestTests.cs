/*
 * Runs the shipped game up to its menu and checks what chests hold, how the chest page reveals and
 * pays out rewards, and when a boss leaves a chest behind. Random rewards are made predictable by
 * swapping a chest's outputPrefab for copies with a fixed chance and amount, which must happen
 * before the page rolls. A chest won from a boss waits in protected storage under PENDING_CHEST
 * until the menu opens it, so some tests write that key directly.
 */
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Tests.content;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Tests.meta;

public class ChestTests
{
    /// <summary>
    /// The caller must dispose the scene it gets. The terms are accepted here so that the tests
    /// start from a usable menu.
    /// </summary>
    private static ShippedGameScene Menu()
    {
        var s = new ShippedGameScene();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 5f));
        s.AcceptTerms();
        return s;
    }

    // The bronze chest's rewards, replaced by a fixture: three sure rewards of 5 coins, 7 bolts and 9 coins.
    private static ChestReward[] Sure(ShippedGameScene s, Chest chest)
    {
        // Relies on the first reward of the chest being coins, while the bolt reward is found by
        // its type.
        var coin = chest.outputPrefab[0];
        var bolt = Array.Find(chest.outputPrefab, r => r is ChestRewardBolt)!;
        var list = new[] { Copy(coin, 5), Copy(bolt, 7), Copy(coin, 9) };
        chest.outputPrefab = list;
        return list;
    }

    /// <summary>
    /// Clones the reward under the same parent, so the shipped one keeps its values. A probability
    /// of 1 makes it certain, and equal limits leave the random amount a single value.
    /// </summary>
    private static ChestReward Copy(ChestReward r, int amount)
    {
        var go = GameObject.Instantiate(r.GameObject, r.Transform.Parent, false);
        var c = go.GetComponent<ChestReward>()!;
        c.probability = 1f;
        c.minAmount = c.maxAmount = amount;
        return c;
    }

    /// <summary>
    /// The press lasts two frames, and three more give the page time to react before a test looks
    /// at it.
    /// </summary>
    private static void Tap(ShippedGameScene s)
    {
        s.Input.Tap(Screen.Width * 0.5f, Screen.Height * 0.5f, frames: 2);
        s.Host.Run(3);
    }

    [Fact]
    public void Three_sure_rewards_are_revealed_in_order_counted_up_and_credited_and_ok_comes_with_the_third()
    {
        using var s = Menu();
        var page = s.Parts.Screens.chestPage;
        var chest = page.chestList[(int)Chest.ChestType.Bronze]!;
        Sure(s, chest);
        // Taken before the page opens, because the test checks gains and not totals.
        int coins = GameManager.Coin, bolts = GameManager.Bolt;
        bool closed = false;
        page.ShowChest(Chest.ChestType.Bronze, () => closed = true);
        Assert.True(s.RunUntil(() => page.finishAnimating, 2f), "the chest never settled");
        Assert.True(chest.isBouncing);
        Assert.Equal(3, page.outputReward.Count);

        var ok = s.Screen("chest_page", "OKButton");
        var text = s.Screen("chest_page", "ResearchText").GetComponent<Text>()!;
        int[] expected = [5, 7, 9];
        for (int i = 0; i < 3; i++)
        {
            Tap(s);
            Assert.True(s.RunUntil(() => page.finishAnimating, 3f), "reveal " + i + " never ended");
            // OK may show only with the last of the three, so a player cannot leave with rewards
            // still hidden.
            Assert.Equal(i == 2, ok.ActiveSelf);
            Assert.EndsWith(" x " + expected[i], text.Value);
        }
        Assert.True(ok.ActiveSelf);
        // The two coin rewards make 5 + 9 = 14, which the coin multiplier scales; the 7 bolts are
        // credited as they are.
        Assert.Equal(coins + 14 * GameManager.CoinMultiplier, GameManager.Coin);
        Assert.Equal(bolts + 7, GameManager.Bolt);
        // Further taps reveal nothing more.
        Tap(s);
        Assert.Equal(3, page.currentUnlock);
        s.Tap(ok);
        Assert.True(closed);
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void Chances_of_0_and_1_are_never_and_always_in_the_roll()
    {
        using var s = Menu();
        var page = s.Parts.Screens.chestPage;
        var chest = page.chestList[0]!;
        var sure = Copy(chest.outputPrefab[0], 1);
        var never = Copy(chest.outputPrefab[0], 1);
        never.probability = 0f;
        // The impossible reward stands on both sides of the sure one, so neither place in the list
        // can let it through.
        chest.outputPrefab = [never, sure, never];
        for (int i = 0; i < 50; i++)
        {
            page.UpdateOutputRewardBasedOnProbability(chest);
            // Exactly one entry after each of the 50 rolls also shows that a roll replaces the
            // previous result and does not add to it.
            Assert.Equal([sure], page.outputReward);
        }
    }

    [Fact]
    public void A_coin_reward_announces_the_change_before_it_credits()
    {
        using var s = Menu();
        var reward = Copy(s.Parts.Screens.chestPage.chestList[0]!.outputPrefab[0], 3);
        // Settles the amount, here 3, and has to come before ActionAfterReward pays it out.
        reward.DrawAmount();
        int seen = -1;
        // Kept in a variable so that StopListening gets the same delegate. The start value of -1
        // would remain if the event never came.
        Action listener = () => seen = GameManager.Coin;
        EventManager.StartListening(GameEvents.COIN_CHANGES, listener);
        int before = GameManager.Coin;
        reward.ActionAfterReward();
        EventManager.StopListening(GameEvents.COIN_CHANGES, listener);
        // Listeners to COIN_CHANGES still read the old balance here, so a handler that needs the
        // new one cannot take it from GameManager.Coin.
        Assert.Equal(before, seen);
        Assert.Equal(before + 3 * GameManager.CoinMultiplier, GameManager.Coin);
    }

    [Fact]
    public void The_gift_box_gives_coins_in_steps_of_50()
    {
        using var s = Menu();
        var box = new GameObject("Gift").AddComponent<GiftBox>();
        box.minCoin = 100;
        box.maxCoin = 300;
        var seen = new HashSet<int>();
        // With only five possible values, 400 draws make it practically certain that each one
        // turns up, both limits included.
        for (int i = 0; i < 400; i++) seen.Add(box.GetRandomCoin());
        Assert.Equal(new HashSet<int> { 100, 150, 200, 250, 300 }, seen);
    }

    /// <summary>
    /// The cases pin the steps from Wood to Bronze between levels 2 and 3 and from Bronze to Silver
    /// between 5 and 6. The change to Golden is only known to lie above 6 and no later than 10.
    /// </summary>
    [Theory]
    [InlineData(1, Chest.ChestType.Wood)]
    [InlineData(2, Chest.ChestType.Wood)]
    [InlineData(3, Chest.ChestType.Bronze)]
    [InlineData(5, Chest.ChestType.Bronze)]
    [InlineData(6, Chest.ChestType.Silver)]
    [InlineData(10, Chest.ChestType.Golden)]
    public void The_chest_of_a_boss_rises_with_its_level(int level, Chest.ChestType type) => Assert.Equal(type, BossChest.TypeFor(level));

    [Fact]
    public void The_first_fall_of_a_level_boss_leaves_a_chest_that_opens_at_the_menu_once()
    {
        using var s = Menu();
        // The event stands in for a real fight.
        EventManager.TriggerEvent(GameEvents.SHOOT_BOSS);
        Assert.Equal((int)Chest.ChestType.Wood, BossChest.Pending);
        // The same level's boss again gives nothing more.
        s.Storage.Protected.SetInt(CONSTANTS.PENDING_CHEST, BossChest.NONE);
        EventManager.TriggerEvent(GameEvents.SHOOT_BOSS);
        Assert.Equal(BossChest.NONE, BossChest.Pending);

        s.Storage.Protected.SetInt(CONSTANTS.PENDING_CHEST, (int)Chest.ChestType.Silver);
        var page = s.Parts.Screens.chestPage;
        // Nobody calls ShowChest here: the menu itself has to notice the stored chest and open the
        // page.
        Assert.True(s.RunUntil(() => page.IsShown, 1f), "the chest page did not open at the menu");
        Assert.True(s.RunUntil(() => page.finishAnimating, 2f));
        // One tap is enough to use up the stored chest, so it cannot open again at a later visit
        // to the menu.
        Tap(s);
        Assert.Equal(BossChest.NONE, BossChest.Pending);
    }

    [Fact]
    public void A_stored_chest_that_is_no_chest_type_reads_as_none()
    {
        using var s = Menu();
        // 17 matches no chest type, so it must read as none and the menu must not open the page
        // for it.
        s.Storage.Protected.SetInt(CONSTANTS.PENDING_CHEST, 17);
        Assert.Equal(BossChest.NONE, BossChest.Pending);
        s.Host.Run(10);
        Assert.False(s.Parts.Screens.chestPage.IsShown);
    }
}
