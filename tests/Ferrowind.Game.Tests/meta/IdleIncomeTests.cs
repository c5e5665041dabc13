/*
 * Plants a quit time and balances in storage, boots the game scene on them, and checks what the
 * idle-income page shows and what reaches the balances. Away builds the scene and sends it a focus
 * event, after which the tests press the page's buttons and run frames so the payout can settle.
 * Balances are read through the static GameManager, while ads and analytics are static services on
 * GamePlatform, so a test that swaps one puts the old one back in a finally block. The balance
 * tests use the same kind of scene with extreme stored values.
 */
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Tests.content;
using Ferrowind.Platform.Services;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Tests.meta;

public class IdleIncomeTests
{
    /// <summary>
    /// Minutes and seconds keep two digits, but hours do not, even behind days: 90061 = 86400 +
    /// 3600 + 60 + 1 gives 1:1:01:01. A negative span reads as zero.
    /// </summary>
    [Theory]
    [InlineData(61f, "01:01")]
    [InlineData(3661f, "1:01:01")]
    [InlineData(90061f, "1:1:01:01")]      // a day, an hour, a minute and a second
    [InlineData(14400f, "4:00:00")]
    [InlineData(59.9f, "00:59")]           // whole seconds are the time truncated
    [InlineData(-5f, "00:00")]
    public void The_time_away_reads_minutes_then_hours_then_days(float seconds, string text) =>
        Assert.Equal(text, IdleIncomeManager.TimeText(seconds));

    /// <summary>
    /// The quit stamp is counted back from the storage's own clock, so the absence does not hang on
    /// the machine's time. Coins default to 0, which lets a test compare the balance with the
    /// payout directly. The caller disposes the scene.
    /// </summary>
    private static ShippedGameScene Away(TimeSpan away, int coins = 0)
    {
        var s = new ShippedGameScene(profile: storage =>
        {
            storage.Preferences.SetTimeStamp(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, storage.Clock.UtcNow - away);
            storage.Protected.SetInt(CONSTANTS.COIN_COLLECTED, coins);
        });
        s.Host.Run(2);
        s.Host.Engine.SendApplicationFocus(true);
        s.Host.Run(2);
        return s;
    }

    private static string Text(ShippedGameScene s, string node) => s.Screen("idle_page", node).GetComponent<Text>()!.Value;

    [Fact]
    public void An_absence_past_the_cap_pays_the_cap_reads_max_and_collecting_twice_pays_once()
    {
        // Nine hours exceeds the four-hour cap, so 14400 s are paid: 14400 x 0.1 = 1440 coins, and
        // 240 min x 0.05 = 12 bolts.
        using var s = Away(TimeSpan.FromHours(9));
        var idle = s.Parts.Screens.idlePage;
        Assert.True(idle.GameObject.ActiveInHierarchy);
        Assert.True(idle.maxed);
        // 4 hours at the shipped rates: 0.1 coin a second (multiplier 1), 0.05 bolt a minute.
        Assert.Equal((1440, 12), (idle.idleCoin, idle.idleBolt));
        Assert.Equal("4:00:00 (MAX)", Text(s, "AwayTime"));
        s.AcceptTerms();
        // The counters count up after the rows have grown in.
        s.Host.Run(150);
        Assert.Equal(CurrencyFormat.CurrencyToString(1440), Text(s, "CoinRow/Value"));
        Assert.Equal("12", Text(s, "BoltRow/Value"));

        // Three ways of leaving the page follow each other before it has closed: the button, a
        // direct call and Escape. The balances below must still hold a single payout.
        s.Tap(s.Screen("idle_page", "CollectButton"));
        idle.OnPressOkButton();
        s.Input.PressKey(Ferrowind.Platform.Input.KeyCode.Escape);
        s.Host.Run(3);
        Assert.Equal(1440, GameManager.Coin);
        Assert.Equal(12, GameManager.Bolt);
        Assert.True(s.RunUntil(() => !idle.GameObject.ActiveInHierarchy, 2.5f), "the page did not close after paying");
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);
        // The next earning period starts at the payment.
        Assert.True(GameManager.TryGetSecondsAway(out long since) && since < 10);
    }

    /// <summary>
    /// The threshold is inclusive: 300 seconds opens the page and 299 does not.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void The_page_opens_from_five_minutes_away(int seconds, bool opens)
    {
        using var s = Away(TimeSpan.FromSeconds(seconds));
        Assert.Equal(opens, s.Parts.Screens.idlePage.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_video_pays_double_and_the_report_carries_the_amounts_before_doubling()
    {
        var events = new List<(string, double, double)>();
        var analytics = new RecordingAnalytics(events);
        var before = GamePlatform.Analytics;
        var adsBefore = GamePlatform.Ads;
        var ads = new SimulatedAds(rewardedAvailable: true, rewardedSeconds: 1f);
        // Both services are set before the scene is built, so it runs with them from its first
        // frame.
        GamePlatform.Analytics = analytics;
        GamePlatform.Ads = ads;
        try
        {
            using var s = Away(TimeSpan.FromHours(1));
            var idle = s.Parts.Screens.idlePage;
            Assert.Equal((360, 3), (idle.idleCoin, idle.idleBolt));
            Assert.Equal("1:00:00", Text(s, "AwayTime"));
            s.AcceptTerms();
            s.Tap(s.Screen("idle_page", "DoubleButton"), waitSeconds: 3f);
            // The simulated video lasts 1 s and has its own time, so advancing it by 2 s carries
            // it past its end; the frames after that let the game react.
            ads.Advance(2f);
            s.Host.Run(3);
            Assert.Contains(("WatchAdsToDoubleIdleIncome", 360d, 3d), events);
            Assert.Equal(720, GameManager.Coin);
            Assert.Equal(6, GameManager.Bolt);
            Assert.Equal("720 x2", Text(s, "CoinRow/Value"));
        }
        finally
        {
            // These are statics that outlive the test, so leaving them would hand the recorder and
            // the simulated ads to later tests.
            GamePlatform.Analytics = before;
            GamePlatform.Ads = adsBefore;
        }
    }

    /// <summary>
    /// The order matters: the video is requested, the plain payout is taken, and only then does the
    /// video end. An hour is worth 360 coins and 3 bolts, and a late doubling would raise both.
    /// </summary>
    [Fact]
    public void Collecting_while_the_video_plays_pays_once_and_the_late_video_pays_nothing()
    {
        var adsBefore = GamePlatform.Ads;
        var ads = new SimulatedAds(rewardedAvailable: true, rewardedSeconds: 1f);
        GamePlatform.Ads = ads;
        try
        {
            using var s = Away(TimeSpan.FromHours(1));
            var idle = s.Parts.Screens.idlePage;
            s.AcceptTerms();
            s.Host.Run(90);
            idle.OnPressWatchAdsToDouble();
            idle.OnPressOkButton();
            ads.Advance(2f);
            s.Host.Run(3);
            Assert.Equal(360, GameManager.Coin);
            Assert.Equal(3, GameManager.Bolt);
        }
        finally { GamePlatform.Ads = adsBefore; }
    }

    /// <summary>
    /// A missing parameter is recorded as 0, so finding 360 and 3 in an event also proves that both
    /// keys were sent.
    /// </summary>
    private sealed class RecordingAnalytics(List<(string, double, double)> events) : IAnalytics
    {
        public void CustomEvent(string name, IReadOnlyDictionary<string, double> parameters) =>
            events.Add((name, parameters.GetValueOrDefault("idleCoin"), parameters.GetValueOrDefault("idleBolt")));
    }
}

public class BalanceBoundsTests
{
    [Fact]
    public void A_payout_onto_a_huge_balance_fills_it_and_a_negative_stored_balance_reads_as_none()
    {
        using var s = new ShippedGameScene(profile: storage =>
        {
            storage.Protected.SetInt(CONSTANTS.COIN_COLLECTED, int.MaxValue - 10);
            storage.Protected.SetInt(CONSTANTS.BOLT_COLLECTED, -40);
        });
        s.Host.Run(2);
        Assert.Equal(0, GameManager.Bolt);
        Assert.Contains(s.Log, l => l.Contains("GemCollected held -40", StringComparison.Ordinal));
        // Ten below the maximum plus 1000 would overflow an int; the balance must stop at
        // int.MaxValue, both in memory and in storage.
        GameManager.ExtraCoinExcludeThisGameCoin(1000);
        Assert.Equal(int.MaxValue, GameManager.Coin);
        Assert.Equal(int.MaxValue, s.Storage.Protected.GetInt(CONSTANTS.COIN_COLLECTED, 0));
        // Adding 5 gives 5 and not -35, so the negative value is dropped rather than carried as a
        // debt.
        GameManager.ExtraBolt(5);
        Assert.Equal(5, GameManager.Bolt);
    }
}
