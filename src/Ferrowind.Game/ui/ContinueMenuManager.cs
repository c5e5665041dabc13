/*
 * Offers a continue and turns the first answer into one call to GameManager. Enabling the panel
 * starts a fresh offer; Update runs the countdown, and the continue button, the reject button, the
 * back key or the lapse of time ends it. Each of these paths checks IsAnswered first and sets
 * timeIsUp or shouldStopCountDown before calling the hub. CanvasManager also sets
 * shouldStopCountDown when it slides the panel out.
 */
using System.Globalization;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>
/// The free-continue offer after the vehicle team is destroyed: a countdown that each tap shortens,
/// a continue button and a reject button. Exactly one answer reaches the hub per opening.
/// </summary>
public sealed class ContinueMenuManager : Behaviour
{
    public const int MAX_CONTINUES = 2;
    public const int FREE_CONTINUE_BUTTON_INDEX = 2;
    public const float TAP_SHORTENS_BY = 1f;

    public AudioClip? continueTickingSFX;
    public Text? countdownText;
    public float maxCountdown = 8f;
    public float timer;
    public GameObject?[] continueButtonList = [];
    public Text? amountInfo;
    public Text? feedbackText;
    public bool timeIsUp;
    public bool shouldStopCountDown;

    private AudioSource? _source;
    private Action? _onBack;
    /// <summary>
    /// int.MinValue means nothing has been shown yet, a value no real count reaches.
    /// </summary>
    private int _shownSeconds = int.MinValue;
    private int _shownAmount = int.MinValue;

    /// <summary>True once the player answered or the countdown lapsed: the offer takes no more answers.</summary>
    public bool IsAnswered => timeIsUp || shouldStopCountDown;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        // One delegate is kept so that OnDisable removes the same one that OnEnable registered.
        _onBack = OnPressRejectButton;
        // The texts this panel shows are few: made with it, not when it opens in play.
        _amountTexts = new string[MAX_CONTINUES + 1];
        for (int i = 0; i < _amountTexts.Length; i++) _amountTexts[i] = MakeAmountText(i);
        EventManager.Reserve(GameEvents.ANDROID_BACK_BUTTON);
    }

    private string[] _amountTexts = [];

    /// <summary>
    /// The cast to uint turns a negative amount into a huge number, so a single comparison covers
    /// both ends. Amounts 0 to 2 come from the table; 3 would be composed as "3/2".
    /// </summary>
    private string AmountText(int amount) => (uint)amount < (uint)_amountTexts.Length ? _amountTexts[amount] : MakeAmountText(amount);

    private static string MakeAmountText(int amount) =>
        amount.ToString(CultureInfo.InvariantCulture) + "/" + MAX_CONTINUES.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        timer = maxCountdown;
        timeIsUp = false;
        shouldStopCountDown = false;
        // Forces a tick and a label write on the first frame of each opening. _shownAmount is not
        // reset, since its label still holds that text.
        _shownSeconds = int.MinValue;

        int amount = GameManager.ContinueAmount;
        if (amountInfo != null && amount != _shownAmount)
        {
            _shownAmount = amount;
            amountInfo.Value = AmountText(amount);
        }
        if (FREE_CONTINUE_BUTTON_INDEX < continueButtonList.Length) UiTween.Show(continueButtonList[FREE_CONTINUE_BUTTON_INDEX], true);
        UiTween.Show(feedbackText, false);
        EventManager.StartListening(GameEvents.ANDROID_BACK_BUTTON, _onBack!);
    }

    protected override void OnDisable()
    {
        if (_onBack != null) EventManager.StopListening(GameEvents.ANDROID_BACK_BUTTON, _onBack);
    }

    protected override void Update()
    {
        if (IsAnswered) return;

        // Fingers that touch down in the same frame count as one tap. From 5.4 a tap leaves 4.4,
        // and the label goes from 5 to 4.
        if (TappedThisFrame()) timer -= TAP_SHORTENS_BY;

        // The cast cuts off the fraction: a countdown of 8 shows 8 on its first frame, 7 right
        // after it, and 0 through the last second.
        int whole = (int)timer;
        if (whole != _shownSeconds)
        {
            PlayTick();
            _shownSeconds = whole;
            LabelText.ShowWhole(countdownText, whole);
        }

        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            // Set before the hub is called, so a button or back key arriving during that call
            // finds the offer answered.
            timeIsUp = true;
            GameManager.RejectOrContinueCountdownFinish();
        }
    }

    private void PlayTick()
    {
        if (!SoundManager.IsSFXOn || _source == null || continueTickingSFX == null) return;
        _source.PlayOneShot(continueTickingSFX);
    }

    private static bool TappedThisFrame()
    {
        var input = Engine.Current?.Input;
        if (input == null) return false;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    public void OnPressFreeToContinue()
    {
        if (IsAnswered) return;
        shouldStopCountDown = true;
        SoundManager.PlayTapSFX();
        GameManager.ContinueGame();
    }

    public void OnPressRejectButton()
    {
        if (IsAnswered) return;
        // The back key lands here too, so it counts as a rejection with the same single-answer
        // guard.
        shouldStopCountDown = true;
        SoundManager.PlayTapSFX();
        _source?.Stop();
        GameManager.RejectOrContinueCountdownFinish();
    }
}
