/*
 * Offers rewarded videos on the result screen and pays the run's coins again after each one. A
 * press asks the ad service for a video, whose callback counts it, reports it and starts the coin
 * animation; the payment is made when the coin has finished growing. The count successWatchAds
 * drives the label, the analytics event, the multiplier shown and the limit.
 */
using System.Globalization;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>The card that pays the run's coins once more for each rewarded video watched, twice at most.</summary>
public sealed class NextStepDoubleEarnings : NextStep
{
    public const int MIN_COINS = 20;
    public const int MAX_VIDEOS = 2;
    public const string DOUBLE_COINS_KEY = "Double Coins";
    public const string TRIPLE_COINS_KEY = "Triple Coins";
    public const string EVENT_DOUBLE = "WatchAdsToDoubleCoin";
    public const string EVENT_TRIPLE = "WatchAdsToTripleCoin";
    public const float GROW_DELAY = 0.2f;
    public const float GROW_DURATION = 0.2f;
    public const float GROW_SCALE = 1.75f;
    public const float HOLD = 0.8f;

    public Text? coinCollected;
    public Text? doubleCoinText;
    public GameObject? coinObject;
    public GameObject? adsButton;
    public GameObject? doubleCoinsHolder;
    public int successWatchAds;

    private Action<bool>? _onVideo;
    /// <summary>
    /// These callbacks get the card as their state, which lets one static delegate serve every
    /// card.
    /// </summary>
    private static readonly Action<object?> PayOnce = o => ((NextStepDoubleEarnings)o!).PayRunCoinsAgain();
    private static readonly Action<object?> ShrinkBack = o => ((NextStepDoubleEarnings)o!).Shrink();

    protected override void ExtraAwakeMethods() => _onVideo = OnVideoWatched;

    /// <summary>
    /// Also refreshes the card's texts, whatever the answer. A run of 20 coins qualifies and one of
    /// 19 does not, and a video must be ready too.
    /// </summary>
    public override bool ShouldShow()
    {
        UpdateCoins();
        UpdateLabel();
        return GameManager.ThisGameCoin >= MIN_COINS && GamePlatform.Ads.IsRewardedAvailable;
    }

    public override void OnChangeLanguage() => UpdateLabel();

    public void UpdateCoins()
    {
        LabelText.ShowCurrency(coinCollected, GameManager.ThisGameCoin);
    }

    private void UpdateLabel()
    {
        // The label names the next reward: double at count 0, triple at 1. At 2 nothing is left to
        // offer and the text stays as it is.
        if (doubleCoinText == null || successWatchAds >= MAX_VIDEOS) return;
        doubleCoinText.Value = GamePlatform.Text(successWatchAds == 0 ? DOUBLE_COINS_KEY : TRIPLE_COINS_KEY);
    }

    public void OnPressWatchAdsToDoubleCoins()
    {
        SoundManager.PlayTapSFX();
        // Checked again on the press, since a video available when the card was chosen may be gone
        // by now.
        if (successWatchAds >= MAX_VIDEOS || !GamePlatform.Ads.IsRewardedAvailable) return;
        _onVideo ??= OnVideoWatched;
        GamePlatform.Ads.ShowRewarded(_onVideo);
    }

    private void OnVideoWatched(bool _)
    {
        // The video ends some time after the press, when the card may already be destroyed or the
        // limit reached.
        if (!IsAlive || successWatchAds >= MAX_VIDEOS) return;
        // Raised before the event and multiplier are chosen, so here 1 means double and 2 triple.
        // With 100 run coins, the first video shows x2 and pays 100 more, the second shows x3 and
        // pays another 100.
        successWatchAds++;
        int runCoins = GameManager.ThisGameCoin;
        GamePlatform.Analytics?.CustomEvent(successWatchAds == 1 ? EVENT_DOUBLE : EVENT_TRIPLE, new Dictionary<string, double>
        {
            ["ThisGameCoins"] = runCoins,
            ["TotalCoins"] = GameManager.Coin,
        });

        if (runCoins > 0)
        {
            if (coinCollected != null)
                coinCollected.Value = CurrencyFormat.CurrencyToString(runCoins) + (successWatchAds == 1 ? "x2" : "x3");
            if (coinObject != null)
            {
                Tweens.Kill(coinObject.Transform);
                // Growth starts at 0.2 s and ends at 0.4 s, when the coins are paid; the coin is
                // held for 0.8 s and shrinks back from 1.2 s to 1.4 s. Without a coin object the
                // payment is immediate.
                UiTween.Scale(coinObject.Transform, GROW_SCALE, GROW_DURATION).SetDelay(GROW_DELAY).OnComplete(PayOnce, this);
            }
            else PayRunCoinsAgain();
        }

        if (successWatchAds >= MAX_VIDEOS) UiTween.Show(doubleCoinsHolder, false);
        else UpdateLabel();
    }

    private void PayRunCoinsAgain()
    {
        GameManager.ExtraCoinExcludeThisGameCoin(GameManager.ThisGameCoin);
        // Raised after the coins are added, so listeners read the new total.
        EventManager.TriggerEvent(GameEvents.COIN_CHANGES);
        if (coinObject != null)
            Tweens.DelayedCall(HOLD, ShrinkBack, this).SetLink(GameObject);
    }

    private void Shrink()
    {
        if (coinObject != null) UiTween.Scale(coinObject.Transform, 1f, GROW_DURATION);
    }
}
