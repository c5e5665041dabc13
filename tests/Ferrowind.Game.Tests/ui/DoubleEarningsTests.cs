/*
 * Checks the card that pays out the run's coins again for a watched video. ShouldShow decides
 * whether it is offered, and each successful video raises successWatchAds and pays the run amount
 * into the wallet a little later. Two clocks are involved: s.Ads.Advance moves the video along,
 * and s.Run then plays the frames in which the coins arrive. The order matters, since the wallet
 * is unchanged until those frames have run.
 */
using Ferrowind.Game.Core;
using Ferrowind.Game.Ui;
namespace Ferrowind.Game.Tests.ui;

public class DoubleEarningsTests
{
    private static NextStepDoubleEarnings Card(UiTestScene s) => s.Result.GetComponentInChildren<NextStepDoubleEarnings>(true)!;

    /// <summary>
    /// 19 and 20 sit on either side of the limit, and the last row keeps enough coins but takes the
    /// video away.
    /// </summary>
    [Theory]
    [InlineData(19, true, false)]
    [InlineData(20, true, true)]
    [InlineData(20, false, false)]
    public void The_offer_needs_20_run_coins_and_an_available_video(int runCoins, bool videoAvailable, bool shown)
    {
        using var s = new UiTestScene();
        s.Ads.RewardedAvailable = videoAvailable;
        GameManager.StartGame();
        GameManager.ExtraCoinExcludeThisGameCoin(0);
        GameManager.ExtraCoin(runCoins);
        Assert.Equal(runCoins, GameManager.ThisGameCoin);
        Assert.Equal(shown, Card(s).ShouldShow());
        Assert.Equal(runCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), Card(s).coinCollected!.Value);
    }

    [Fact]
    public void Two_videos_double_then_triple_the_run_and_the_offer_disappears()
    {
        using var s = new UiTestScene();
        GameManager.StartGame();
        GameManager.ExtraCoin(50);
        // Read after the run's coins were added, so the differences below are payouts alone. The
        // listener is added after that point for the same reason.
        int wallet = GameManager.Coin;
        int coinEvents = 0;
        EventManager.StartListening(GameEvents.COIN_CHANGES, () => coinEvents++);
        GameManager.ShowResult(false);
        s.Run(1.1f);
        var card = Card(s);
        Assert.Same(card, s.NextSteps.activeNextSteps[0]);
        Assert.Equal("Double Coins", card.doubleCoinText!.Value);

        card.OnPressWatchAdsToDoubleCoins();
        s.Ads.Advance(1f);
        Assert.Equal(1, card.successWatchAds);
        Assert.Equal("50x2", card.coinCollected!.Value);
        Assert.Equal("Triple Coins", card.doubleCoinText.Value);
        Assert.Equal(wallet, GameManager.Coin);
        s.Run(0.45f);
        Assert.Equal(wallet + 50, GameManager.Coin);
        // The run amount stays at 50 after a payout. The second video therefore pays 50 again, not
        // 100, which makes the total a triple.
        Assert.Equal(50, GameManager.ThisGameCoin);
        Assert.Equal(1, coinEvents);
        // The coin swells to 1.75 as the payout lands and is back at 1 about a second later.
        Assert.Equal(1.75f, card.coinObject!.Transform.LocalScale.X, 2);
        s.Run(1.1f);
        Assert.Equal(1f, card.coinObject.Transform.LocalScale.X, 2);

        card.OnPressWatchAdsToDoubleCoins();
        s.Ads.Advance(1f);
        s.Run(0.45f);
        Assert.Equal("50x3", card.coinCollected.Value);
        Assert.Equal(wallet + 100, GameManager.Coin);
        Assert.False(card.doubleCoinsHolder!.ActiveSelf);

        // No third payout, whatever is pressed.
        card.OnPressWatchAdsToDoubleCoins();
        s.Ads.Advance(1f);
        s.Run(0.5f);
        Assert.Equal(wallet + 100, GameManager.Coin);
        Assert.Equal(2, card.successWatchAds);
    }

    [Fact]
    public void A_press_without_an_available_video_does_nothing()
    {
        using var s = new UiTestScene();
        GameManager.StartGame();
        GameManager.ExtraCoin(50);
        int wallet = GameManager.Coin;
        // 50 coins would be enough for the offer, so the missing video is what makes the press do
        // nothing.
        s.Ads.RewardedAvailable = false;
        Card(s).OnPressWatchAdsToDoubleCoins();
        s.Ads.Advance(2f);
        s.Run(1f);
        Assert.Equal(0, Card(s).successWatchAds);
        Assert.Equal(wallet, GameManager.Coin);
    }
}
