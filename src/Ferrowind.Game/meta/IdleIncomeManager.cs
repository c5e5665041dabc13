/*
 * Works out what an absence earned, shows it and pays it once. ShowIdleScreenWithAway fills
 * idleCoin and idleBolt, and Entrance pops the widgets in and starts the counts. OnPressOkButton
 * pays these amounts as they are, while OnVideoWatched doubles them first; both end in Pay, which
 * credits the wallet and schedules the close. The collected flag ties these paths together: Pay
 * sets it, the button and video handlers return when it is set, and OnDisable clears it for the
 * next showing.
 */
using System.Globalization;
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The idle income page: coins and bolts earned while the game was away, up to a cap on the time, counted up on
/// the page and paid once, by the collect button (or the back key) or doubled by a rewarded video. Paying starts
/// the next earning period and closes the page 1.9 s later.
/// </summary>
public sealed class IdleIncomeManager : Behaviour
{
    public static IdleIncomeManager? instance;

    public const float GROW = 0.25f;
    public const float COUNT_DELAY = 0.35f;
    public const float COUNT_DURATION = 1.25f;
    public const float EVENT_DELAY = 0.1f;
    public const float CLOSE_DELAY = 1.8f;
    public const float NOTICE_IN = 0.2f;
    public const float NOTICE_HOLD = 1f;
    public const float NOTICE_OUT = 0.5f;
    public const string ANALYTICS_EVENT = "WatchAdsToDoubleIdleIncome";

    public Text? titleText;
    public Text? feedbackText;
    public Text?[] earningText = new Text?[2];
    /// <summary>
    /// Like earningText, holds coins at index 0 and bolts at index 1; Entrance reads both entries,
    /// so neither array may be shorter than two.
    /// </summary>
    public GameObject?[] earningObj = new GameObject?[2];
    public Text? awayMessageText, awayTimeText;
    public float baseCoinEarningPerSecond = 0.1f;
    public float baseBoltEarningPerMinute = 0.05f;
    public int maxAwayHour = 4;
    public GameObject? doubleEarningObj, okButtonObj;
    /// <summary>Bursts behind the two rows when paying (screen effects of the page).</summary>
    public Image? coinBurstParticle, boltBurstParticle;
    public AudioClip? coinBurstSFX;
    public int idleCoin;
    public int idleBolt;
    public bool collected;
    public bool maxed;

    private BackKeyListener? _back;
    private Action<bool>? _onVideo;
    private readonly Dictionary<string, double> _analytics = new(2, StringComparer.Ordinal);

    private static readonly Action<object?> CoinEventCall = static _ => EventManager.TriggerEvent(GameEvents.COIN_CHANGES);
    private static readonly Action<object?> BoltEventCall = static _ => EventManager.TriggerEvent(GameEvents.BOLT_CHANGES);
    private static readonly Action<object?> CloseCall = static _ => GameManager.HideIdleIncomePage();
    private static readonly Action<object?> HideNoticeCall = static s => ((IdleIncomeManager)s!).feedbackText?.GameObject.SetActive(false);
    private static readonly Action<object?> CoinCountCall = static s => ((IdleIncomeManager)s!).CountUp(0);
    private static readonly Action<object?> BoltCountCall = static s => ((IdleIncomeManager)s!).CountUp(1);
    private static readonly Action<object, int> ShowCount = static (s, v) => LabelText.ShowCurrency((Text)s, v);

    protected override void Awake()
    {
        instance = this;
        _back = new BackKeyListener(OnPressOkButton);
        _onVideo = OnVideoWatched;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => _back?.Listen();

    protected override void OnDisable()
    {
        collected = false;
        maxed = false;
        _back?.Stop();
    }

    /// <summary>Coins earned in <paramref name="time"/> seconds, uncapped and unrounded.</summary>
    public float GetEarningEstimateForTime(float time) => baseCoinEarningPerSecond * time * GameManager.CoinMultiplier;

    /// <summary>The time away as the page shows it: "mm:ss", "h:mm:ss" from an hour, "d:h:mm:ss" from a day.</summary>
    public static string TimeText(float seconds)
    {
        // Fractions are cut off, and a negative or NaN time reads as zero: 59.9 gives "00:59",
        // 3725 gives "1:02:05" and 90061 gives "1:1:01:01".
        long s = seconds > 0f ? (long)seconds : 0;
        if (s >= 86400) return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2:00}:{3:00}", s / 86400, s % 86400 / 3600, s % 3600 / 60, s % 60);
        if (s >= 3600) return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", s / 3600, s % 3600 / 60, s % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    /// <summary>Computes the earnings of an absence of <paramref name="inputTimeAway"/> seconds and shows them.</summary>
    public void ShowIdleScreenWithAway(float inputTimeAway)
    {
        float t = float.IsNaN(inputTimeAway) || inputTimeAway < 0f ? 0f : inputTimeAway;
        float cap = Math.Max(0, maxAwayHour) * 3600f;
        // An absence of exactly the cap counts as maxed; a cap of zero hours or less makes every
        // absence maxed and worth nothing.
        maxed = t >= cap;
        if (maxed) t = cap;
        // With the default rates and a multiplier of 1, an hour gives 3600 * 0.1 = 360 coins and
        // 60 * 0.05 = 3 bolts. Bolts are not multiplied, and at that rate an absence under 20
        // minutes earns none.
        idleCoin = Whole(t * baseCoinEarningPerSecond * GameManager.CoinMultiplier);
        idleBolt = Whole(MathF.Floor(t / 60f * baseBoltEarningPerMinute));
        if (awayMessageText != null) awayMessageText.Value = GamePlatform.Text("You were away for");
        if (awayTimeText != null)
            awayTimeText.Value = maxed ? TimeText(t) + " (" + GamePlatform.Text("Max").ToUpperInvariant() + ")" : TimeText(t);
        Entrance();
    }

    /// <summary>
    /// Cuts to a whole number within int range: NaN and negatives give 0. The upper test comes
    /// before the cast because a float that large does not fit an int.
    /// </summary>
    private static int Whole(float v) => float.IsNaN(v) || v <= 0f ? 0 : v >= int.MaxValue ? int.MaxValue : (int)v;

    private void Entrance()
    {
        UiTween.Show(feedbackText, false);
        Pop(titleText?.Transform, 1f, 0.5f);
        Pop(awayMessageText?.Transform, 1.05f, 0.55f);
        Pop(awayTimeText?.Transform, 1.05f, 0.6f);
        for (int i = 0; i < 2; i++)
        {
            LabelText.ShowWhole(earningText[i], 0);
            var row = earningObj[i];
            if (row == null) continue;
            var tween = Pop(row.Transform, 1f, 0.65f);
            // The count is tied to the start of the row's pop and waits another 0.35 s, longer
            // than the 0.25 s growth, so the numbers move only once the row has its full size.
            tween.OnStart(i == 0 ? CoinCountCall : BoltCountCall, this);
        }
        UiTween.Show(okButtonObj, true);
        UiTween.Show(doubleEarningObj, true);
        Pop(okButtonObj?.Transform, 1f, 0.85f);
        Pop(doubleEarningObj?.Transform, 1f, 0.95f);
    }

    /// <summary>
    /// Restarts the growth from zero, killing an earlier tween on the same transform so that two do
    /// not fight over the scale. A missing widget gives a default tween.
    /// </summary>
    private static Tween Pop(Transform? t, float to, float delay)
    {
        if (t == null) return default;
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        return t.ScaleTo(to, GROW).SetDelay(delay).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private void CountUp(int row)
    {
        var text = earningText[row];
        if (text == null) return;
        Tweens.Kill(text);
        // The text is the tween's target, which lets ShowDoubled stop a running count.
        Tweens.Count(text, 0, row == 0 ? idleCoin : idleBolt, COUNT_DURATION, ShowCount).SetDelay(COUNT_DELAY).SetUpdate(true).SetTarget(text);
    }

    public void OnPressOkButton()
    {
        SoundManager.PlayTapSFX();
        // The page stays open for a while after paying, and the back key lands here too; this
        // check stops a second payment.
        if (collected) return;
        HideButtons();
        Pay();
    }

    public void OnPressWatchAdsToDouble()
    {
        SoundManager.PlayTapSFX();
        if (collected) return;
        _analytics["idleCoin"] = idleCoin;
        _analytics["idleBolt"] = idleBolt;
        // Sent before the availability check, so it records the press, not a watched video.
        GamePlatform.Analytics?.CustomEvent(ANALYTICS_EVENT, _analytics);
        var ads = GamePlatform.Ads;
        if (!ads.IsRewardedAvailable)
        {
            ShowNotice();
            return;
        }
        ads.ShowRewarded(_onVideo!);
    }

    // The ads service's flag is not read: the call itself means the video was watched.
    private void OnVideoWatched(bool _)
    {
        // The page may have been paid or left while the video played.
        if (collected || !GameObject.ActiveInHierarchy) return;
        HideButtons();
        // Doubling stops at int.MaxValue instead of overflowing: 1073741823 still doubles to
        // 2147483646, one more is capped. It must come before Pay, which reads these fields.
        idleCoin = idleCoin > int.MaxValue / 2 ? int.MaxValue : idleCoin * 2;
        idleBolt = idleBolt > int.MaxValue / 2 ? int.MaxValue : idleBolt * 2;
        ShowDoubled(earningText[0], idleCoin);
        if (idleBolt > 0) ShowDoubled(earningText[1], idleBolt);
        Pay();
    }

    private static void ShowDoubled(Text? text, int amount)
    {
        if (text == null) return;
        // A count still running would overwrite the doubled amount on its next step.
        Tweens.Kill(text);
        text.Value = CurrencyFormat.CurrencyToString(amount) + " x2";
    }

    private void ShowNotice()
    {
        var notice = feedbackText;
        if (notice == null) return;
        // A repeated press restarts the notice: the sequence below targets this text, so the kill
        // ends the earlier one before it can hide the new notice. One showing takes 0.2 + 1 + 0.5
        // = 1.7 s.
        Tweens.Kill(notice);
        UiTween.Show(notice, true);
        UiTween.SetAlpha(notice, 0f);
        Tweens.Sequence()
            .Append(notice.FadeTo(1f, NOTICE_IN))
            .AppendInterval(NOTICE_HOLD)
            .Append(notice.FadeTo(0f, NOTICE_OUT))
            .AppendCallback(HideNoticeCall, this)
            .SetUpdate(true).SetTarget(notice);
    }

    private void HideButtons()
    {
        UiTween.Show(okButtonObj, false);
        UiTween.Show(doubleEarningObj, false);
    }

    private void Pay()
    {
        if (GameStorage.IsOpen) GameStorage.Prefs.SetBool(CONSTANTS.SHOULD_SEND_IDLE_LOCAL_NOTIFICATION, true);
        GameManager.UpdateIdleTimeStamp();
        collected = true;
        GameManager.ExtraCoinExcludeThisGameCoin(idleCoin);
        GameManager.ExtraBoltExcludeThisGameBolt(idleBolt);
        MetaTally.Idle(idleCoin, idleBolt);
        SoundManager.PlaySFXInArray(coinBurstSFX, Transform.Position, 1f);
        PageEffects.Flash(coinBurstParticle, 1.8f);
        // The change event follows the credits by 0.1 s, and the close is timed from the event,
        // not from the payment.
        Tweens.Sequence().AppendInterval(EVENT_DELAY).AppendCallback(CoinEventCall, null)
            .AppendInterval(CLOSE_DELAY).AppendCallback(CloseCall, null).SetUpdate(true).SetTarget(this);
        // With no bolts there is no second burst or event; the close is already scheduled above.
        if (idleBolt <= 0) return;
        PageEffects.Flash(boltBurstParticle, 1.8f);
        Tweens.Sequence().AppendInterval(EVENT_DELAY).AppendCallback(BoltEventCall, null).SetUpdate(true).SetTarget(this);
    }

}
