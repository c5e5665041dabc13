/*
 * Runs the boss warning as a chain in which the end of one tween starts the next step.
 * StartBlinkingTexts resets the overlay, starts the alarms and fades the group in; then the bands,
 * the tint and the text blinking start; the end of the blinking fades the group out, and the
 * object is hidden. Where the canvas group or the texts are missing, the next step is called
 * directly, so the chain still reaches its end. The object has to be shown before
 * StartBlinkingTexts is called.
 */
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>The warning before a boss: three alarms, sweeping bands, a pulsing tint and blinking texts.</summary>
public sealed class BossIncomingOverlayController : Behaviour
{
    public const int ALARMS = 3;
    public const float ALARM_INTERVAL = 0.8f;
    public const float FADE_IN = 0.5f;
    public const float FADE_OUT = 0.25f;
    public const float BAND_TRAVEL = 1800f;
    /// <summary>
    /// The bands cover only the start of this path: after the fade-in the warning lasts 6 x 0.3 s
    /// of blinking plus 0.25 s of fade-out, about 2 of the 30 seconds.
    /// </summary>
    public const float BAND_DURATION = 30f;
    public const float OVERLAY_PULSE_ALPHA = 0.15f;
    public const float OVERLAY_PULSE = 0.5f;
    public const int OVERLAY_PULSE_LOOPS = 5;
    public const float TEXT_BLINK = 0.3f;
    public const int TEXT_BLINK_LOOPS = 6;
    public const float NOTCH_TOP_BAND_Y = -80f;

    public Text?[] blinkingText = [];
    public RectTransform? topLines;
    public RectTransform? bottomLines;
    public Image? overlayImage;
    public CanvasGroup? canvasGroup;
    public AudioClip? warningSFX;
    public Text? levelText;

    /// <summary>
    /// Set by the first text that finishes blinking, so the fade-out starts once however many texts
    /// there are.
    /// </summary>
    private bool _ending;

    private static readonly Action<object?> Alarm = o => SoundManager.PlaySFXInArray(((BossIncomingOverlayController)o!).warningSFX, Vector3.Zero, 1f);
    private static readonly Action<object?> FadedIn = o => ((BossIncomingOverlayController)o!).OnFadedIn();
    private static readonly Action<object?> BlinkEnded = o => ((BossIncomingOverlayController)o!).OnBlinkEnded();
    private static readonly Action<object?> FadedOut = o => ((BossIncomingOverlayController)o!).OnFadedOut();

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        LabelText.ShowWordAndNumber(levelText, GamePlatform.Text("LEVEL"), false, GameManager.CurrentLevel);
    }

    protected override void Start()
    {
        if (GameSingleton.IsiPhoneX && topLines != null)
            topLines.AnchoredPosition = new Vector2(topLines.AnchoredPosition.X, NOTCH_TOP_BAND_Y);
    }

    public void StartBlinkingTexts()
    {
        _ending = false;
        if (canvasGroup != null)
        {
            // A fade left from an earlier warning must not finish now, or its callback would push
            // this run on too early.
            Tweens.Kill(canvasGroup);
            canvasGroup.Alpha = 0f;
        }
        SnapX(topLines);
        SnapX(bottomLines);

        // The callback stands before the interval, so the alarms sound at 0, 0.8 and 1.6 seconds,
        // starting together with the fade-in.
        Tweens.Sequence()
            .AppendCallback(Alarm, this)
            .AppendInterval(ALARM_INTERVAL)
            .SetLoops(ALARMS)
            .SetLink(GameObject);

        if (canvasGroup != null) UiTween.Fade(canvasGroup, 1f, FADE_IN).OnComplete(FadedIn, this);
        else OnFadedIn();
    }

    private static void SnapX(RectTransform? r)
    {
        if (r == null) return;
        Tweens.Kill(r);
        // Only X goes back to the start; Y is kept because Start may have moved the top band below
        // the notch.
        r.AnchoredPosition = new Vector2(0f, r.AnchoredPosition.Y);
    }

    private void OnFadedIn()
    {
        if (topLines != null) UiTween.AnchoredX(topLines, BAND_TRAVEL, BAND_DURATION);
        if (bottomLines != null) UiTween.AnchoredX(bottomLines, -BAND_TRAVEL, BAND_DURATION);
        if (overlayImage != null)
        {
            Tweens.Kill(overlayImage);
            // Reduced flashing: the red tint over the whole screen comes up once and stays instead of pulsing.
            if (AccessibilitySettings.ReducedFlashing) UiTween.Fade(overlayImage, OVERLAY_PULSE_ALPHA * 0.5f, OVERLAY_PULSE);
            else UiTween.Fade(overlayImage, OVERLAY_PULSE_ALPHA, OVERLAY_PULSE).SetLoops(OVERLAY_PULSE_LOOPS, LoopType.Yoyo);
        }
        bool any = false;
        for (int i = 0; i < blinkingText.Length; i++)
        {
            var text = blinkingText[i];
            if (text == null) continue;
            any = true;
            Tweens.Kill(text);
            UiTween.Fade(text, 0f, TEXT_BLINK).SetLoops(TEXT_BLINK_LOOPS, LoopType.Yoyo).OnComplete(BlinkEnded, this);
        }
        // With no text to blink nothing would report the end, so the fade-out starts here at once.
        if (!any) OnBlinkEnded();
    }

    private void OnBlinkEnded()
    {
        if (_ending) return;
        _ending = true;
        if (canvasGroup != null) UiTween.Fade(canvasGroup, 0f, FADE_OUT).OnComplete(FadedOut, this);
        else OnFadedOut();
    }

    private void OnFadedOut() => UiTween.Show(GameObject, false);
}
