/*
 * Shows the state of a run and reacts to calls from the game: balances count up or down to their
 * new value, the charge bar fills, and hits and rewards play short effects. Awake puts everything
 * in its hidden state and Start picks the labels for the screen layout. The first full charge in
 * play leads into the tutorial: time slows to a stop, the state becomes TutorialState, and the
 * release event brings play back and stores that the tutorial is done. Tweens are started on, or
 * given, a target object, so a newer request can kill the older one before it starts.
 */
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Player;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>
/// The overlay of a run: wallet counters, level, the charge bar with its one-time tutorial, the pause
/// button, the hurt flash and the mission reward bursts.
/// </summary>
public sealed class HUDMenuController : Behaviour
{
    public const string LEVEL_KEY = "LEVEL";
    public const float SLIDE_DURATION = 0.5f;
    /// <summary>
    /// Resting height of the HUD outside a run: Start slides it here, and OnShowGamePlayHUD slides
    /// it back to zero.
    /// </summary>
    public const float HIDDEN_Y = 200f;
    public const float PAUSE_FADE = 0.2f;
    public const float COUNT_DURATION = 0.2f;
    public const float GLOW_ALPHA = 0.5f;
    public const float GLOW_PULSE = 0.2f;
    public const float TUTORIAL_OVERLAY_ALPHA = 0.5f;
    public const float TUTORIAL_FADE = 0.2f;
    public const float HURT_ALPHA = 0.5f;
    public const float HURT_STEP = 0.1f;
    public const int MAX_BURST_PARTICLES = 100;
    public const float BURST_GROW = 0.2f;
    public const float BURST_HOLD = 0.8f;

    // Counters
    public Text? coinText;
    public Text? boltText;
    public GameObject?[] coinAndPauseHolder = new GameObject?[2];
    public GameObject?[] boltHolder = new GameObject?[2];
    public Text?[] coinTextList = new Text?[2];
    public Text?[] boltTextList = new Text?[2];
    public GameObject? extraPaddingForHealthBar;
    public int currentCoin;
    public int currentBolt;

    // Level
    public Text? levelText;
    /// <summary>The pieces of the top strip (counters, level, score, charge bar, pause): floating texts stay below them.</summary>
    public RectTransform[] topStrip = [];
    /// <summary>
    /// Frame in which _top was worked out; -1 matches no frame, so the first call computes it.
    /// </summary>
    private int _topFrame = -1;
    private float _top;

    // Charge bar
    public Image? chargeBarImage;
    public Image? chargeBarGlowImage;
    public Color originalChargeBarColor = Color.White;
    public bool chargeBarFull;
    public AudioClip? chargeBarFullSFX;

    // Effects
    public Image? hurtImage;
    public GameObject? pauseButton;
    public GameObject? trainingText;

    // Mission reward bursts
    public ParticleEffect? coinBurstParticle;
    public Text? coinBurstText;
    public GameObject? coinBurstObject;
    public ParticleEffect? boltBurstParticle;
    public Text? boltBurstText;
    public GameObject? boltBurstObject;
    public AudioClip? coinBurstSFX;

    // Charge tutorial
    public GameObject? tutorialObject;
    public Image? tutorialOverlay;
    public bool hasCompletedTutorial;
    public Tween slowDownTween;

    private CanvasGroup? _pauseGroup;
    /// <summary>
    /// Balances last written to the labels. int.MinValue lets the first write through, and later
    /// equal values are skipped.
    /// </summary>
    private int _shownCoin = int.MinValue;
    private int _shownBolt = int.MinValue;
    // The level shown: a number, or the text a caller gave.
    private int _levelNumber;
    /// <summary>
    /// Null means that _levelNumber is shown; any other value, even an empty one, is shown as text.
    /// </summary>
    private string? _levelInfo = "";
    private bool _tutorialSubscribed;
    private Action? _onRelease;
    private Action? _onLanguage;

    /// <summary>
    /// The controller is passed in as an argument, so a count needs no closure of its own.
    /// </summary>
    private static readonly Action<object, int> WriteCoin = (o, v) => ((HUDMenuController)o).ShowCoin(v);
    private static readonly Action<object, int> WriteBolt = (o, v) => ((HUDMenuController)o).ShowBolt(v);
    private static readonly Action<object?> ChargeFilled = o => ((HUDMenuController)o!).OnChargeFilled();
    private static readonly Action<object?> TimeStopped = o => ((HUDMenuController)o!).OnTutorialTimeStopped();
    // The slow-down owns the time scale only while the run is in play: a pause or a game over takes it over.
    private static readonly Action<object, float> WriteTimeScale = (_, v) =>
    {
        if (GameManager.CurrentState == GameState.PlayState) Time.TimeScale = v;
    };
    private static readonly Action<object?> HideHurt = o => ((HUDMenuController)o!).OnHurtDone();
    private static readonly Action<object?> ShrinkBurst = o => ShrinkBurstHolder(o);

    protected override void Awake()
    {
        UiTween.Show(tutorialObject, false);
        if (tutorialOverlay != null)
        {
            UiTween.SetAlpha(tutorialOverlay, 0f);
            UiTween.Show(tutorialOverlay, false);
        }
        if (chargeBarImage != null)
        {
            // Keeps the colour set up on the image, because UpdateChargeBar puts it back before
            // each fill.
            originalChargeBarColor = chargeBarImage.Color;
            chargeBarImage.FillAmount = 0f;
        }
        UiTween.Show(chargeBarGlowImage, false);
        currentCoin = GameManager.Coin;
        currentBolt = GameManager.Bolt;
        // With storage closed the tutorial counts as not done, so it will be shown.
        hasCompletedTutorial = GameStorage.IsOpen && GameStorage.Prefs.GetBool(CONSTANTS.HAS_COMPLETED_TUTORIAL, false);
        // The button is faded through a canvas group, which is added when the object has none.
        if (pauseButton != null) _pauseGroup = pauseButton.GetComponent<CanvasGroup>() ?? pauseButton.AddComponent<CanvasGroup>();
        _onRelease = ReleaseFingerTriggered;
        _onLanguage = RefreshLevelText;
        GamePlatform.LanguageChanged += _onLanguage;
    }

    protected override void OnDestroy()
    {
        // The event belongs to the static GamePlatform and would otherwise go on calling a
        // destroyed HUD.
        GamePlatform.LanguageChanged -= _onLanguage;
        if (_tutorialSubscribed) EventManager.StopListening(GameEvents.RELEASE_FINGER_TO_RELEASE_SPC, _onRelease!);
    }

    protected override void Start()
    {
        var rect = UiTween.Rect(GameObject);
        UiTween.Anchored(rect, new Vector2(0f, HIDDEN_Y), SLIDE_DURATION);

        // Index into the pairs of labels and holders: 1 for the iPhone X layout, 0 for the others.
        // An empty label slot leaves the label assigned directly in place.
        int layout = GameSingleton.IsiPhoneX ? 1 : 0;
        if (layout < coinTextList.Length && coinTextList[layout] != null) coinText = coinTextList[layout];
        if (layout < boltTextList.Length && boltTextList[layout] != null) boltText = boltTextList[layout];
        for (int i = 0; i < coinAndPauseHolder.Length; i++) UiTween.Show(coinAndPauseHolder[i], i == layout);
        for (int i = 0; i < boltHolder.Length; i++) UiTween.Show(boltHolder[i], i == layout);
        UiTween.Show(extraPaddingForHealthBar, layout == 1);
        // Has to follow the choice of labels above, or the first balance would go to the wrong
        // one.
        ShowCoin(currentCoin);
        ShowBolt(currentBolt);
    }

    // ---- showing and hiding ---------------------------------------------------------------

    public void OnShowGamePlayHUD()
    {
        UiTween.Show(trainingText, PlayerController.godMode);
        UiTween.Show(pauseButton, true);
        var rect = UiTween.Rect(GameObject);
        // The slide to the hidden position begun in Start may still be running and would pull
        // against this one.
        Tweens.Kill(rect);
        UiTween.Anchored(rect, Vector2.Zero, SLIDE_DURATION);
        ShowPauseButton();
    }

    public void OnShowPauseHUD() => HidePauseButton();

    public void OnShowMainMenuHUD() { }

    public void ShowPauseButton()
    {
        if (_pauseGroup == null) return;
        Tweens.Kill(_pauseGroup);
        UiTween.Fade(_pauseGroup, 1f, PAUSE_FADE);
    }

    public void HidePauseButton()
    {
        if (_pauseGroup == null) return;
        Tweens.Kill(_pauseGroup);
        // Runs on unscaled time so that the button still fades when the game's time is stopped;
        // the fade-in above follows game time.
        UiTween.Fade(_pauseGroup, 0f, PAUSE_FADE).SetUpdate(true);
    }

    // ---- counters and level ---------------------------------------------------------------

    public void OnUpdateCoin()
    {
        if (coinText != null) Tweens.Kill(coinText);
        int target = GameManager.Coin;
        if (coinText == null) { currentCoin = target; return; }
        // Starts from the number on display, not from the last target: if a count from 100 to 150
        // is cut off at 120 by a new balance of 160, it goes on from 120 to 160. SetTarget lets
        // the Kill above find this count.
        Tweens.Count(this, currentCoin, target, COUNT_DURATION, WriteCoin).SetTarget(coinText);
    }

    public void OnUpdateBolts()
    {
        if (boltText != null) Tweens.Kill(boltText);
        int target = GameManager.Bolt;
        if (boltText == null) { currentBolt = target; return; }
        Tweens.Count(this, currentBolt, target, COUNT_DURATION, WriteBolt).SetTarget(boltText);
    }

    private void ShowCoin(int value)
    {
        // Stored before the early return, so the next count starts from the right number even when
        // the label needs no write.
        currentCoin = value;
        if (coinText == null || value == _shownCoin) return;
        _shownCoin = value;
        LabelText.ShowCurrency(coinText, value);
    }

    private void ShowBolt(int value)
    {
        currentBolt = value;
        if (boltText == null || value == _shownBolt) return;
        _shownBolt = value;
        LabelText.ShowCurrency(boltText, value);
    }

    public void UpdateLevelTo(string levelInfo)
    {
        // Null is turned into an empty text here because null selects the numeric form in
        // RefreshLevelText.
        _levelInfo = levelInfo ?? "";
        RefreshLevelText();
    }

    /// <summary>Shows level <paramref name="level"/>; the text is composed in the label's buffer, so a new level makes no string.</summary>
    public void UpdateLevelTo(int level)
    {
        _levelInfo = null;
        _levelNumber = level;
        RefreshLevelText();
    }

    // Composed again after a language change, from the word of the new language.
    private void RefreshLevelText()
    {
        if (levelText == null) return;
        string word = GamePlatform.Text(LEVEL_KEY);
        if (_levelInfo != null) LabelText.ShowWordAnd(levelText, word, true, _levelInfo);
        else LabelText.ShowWordAndNumber(levelText, word, true, _levelNumber);
    }

    // ---- charge bar and tutorial ------------------------------------------------------------

    public void UpdateChargeBar(float progress, float duration)
    {
        // A report of exactly 0 marks the charge as spent: the glow stops, and the next full
        // charge may announce itself again.
        if (progress == 0f)
        {
            if (chargeBarGlowImage != null) Tweens.Kill(chargeBarGlowImage);
            UiTween.Show(chargeBarGlowImage, false);
            chargeBarFull = false;
        }
        bool full = progress >= 1f;
        if (full)
        {
            // Repeated reports of a full bar stop here. Without this each one would restart the
            // fill and put off its completion.
            if (chargeBarFull) return;
            chargeBarFull = true;
        }
        if (chargeBarImage == null) return;
        // Also drops the completion of a fill towards full, so a charge spent before the bar has
        // filled plays no sound and starts no tutorial.
        Tweens.Kill(chargeBarImage);
        chargeBarImage.Color = originalChargeBarColor;
        // Progress above 1 is cut to 1. The full-charge effects wait for the end of this fill, not
        // for the report itself.
        var t = UiTween.Fill(chargeBarImage, MathF.Min(progress, 1f), duration);
        if (full) t.OnComplete(ChargeFilled, this);
    }

    private void OnChargeFilled()
    {
        SoundManager.PlaySFXInArray(chargeBarFullSFX, Vector3.Zero, 1f);
        if (chargeBarGlowImage != null)
        {
            Tweens.Kill(chargeBarGlowImage);
            UiTween.Show(chargeBarGlowImage, true);
            UiTween.SetAlpha(chargeBarGlowImage, 0f);
            // Pulses without end until UpdateChargeBar receives 0. While the tutorial is still due
            // it runs on unscaled time, since the glow would otherwise freeze when time stops.
            UiTween.Fade(chargeBarGlowImage, GLOW_ALPHA, GLOW_PULSE).SetLoops(-1, LoopType.Yoyo).SetUpdate(!hasCompletedTutorial);
        }
        // Only a run in play holds for the tutorial; otherwise it waits for a later full charge.
        if (!hasCompletedTutorial && GameManager.CurrentState == GameState.PlayState) StartChargeTutorial();
    }

    private void StartChargeTutorial()
    {
        // The tutorial can start more than once if a pause interrupts it, but the listener is
        // registered a single time.
        if (!_tutorialSubscribed)
        {
            _tutorialSubscribed = true;
            EventManager.StartListening(GameEvents.RELEASE_FINGER_TO_RELEASE_SPC, _onRelease!);
        }
        if (tutorialOverlay != null)
        {
            Tweens.Kill(tutorialOverlay);
            UiTween.Show(tutorialOverlay, true);
            UiTween.Fade(tutorialOverlay, TUTORIAL_OVERLAY_ALPHA, TUTORIAL_FADE).SetUpdate(true);
        }
        slowDownTween.Kill();
        // Takes the time scale from 1 to 0 in 0.2 seconds. It has to run on unscaled time, because
        // it would otherwise slow itself down along with the game.
        slowDownTween = Tweens.Value(this, 1f, 0f, TUTORIAL_FADE, WriteTimeScale).SetUpdate(true).OnComplete(TimeStopped, this);
    }

    private void OnTutorialTimeStopped()
    {
        // A pause or a game over during the slow-down keeps its own state; the tutorial waits.
        if (GameManager.CurrentState != GameState.PlayState)
        {
            if (tutorialOverlay != null)
            {
                Tweens.Kill(tutorialOverlay);
                UiTween.Show(tutorialOverlay, false);
            }
            // The listener stays registered and the tutorial stays undone, so a later full charge
            // tries again.
            return;
        }
        // Leaving PlayState also stops WriteTimeScale from touching the time scale any more.
        GameManager.CurrentState = GameState.TutorialState;
        SoundManager.PauseLoopSFX();
        UiTween.Show(tutorialObject, true);
    }

    public void ReleaseFingerTriggered()
    {
        // The release may come during the slow-down; the tween must end first, or its next step
        // would overwrite the time scale restored below.
        slowDownTween.Kill();
        GameManager.CurrentState = GameState.PlayState;
        Time.TimeScale = 1f;
        UiTween.Show(tutorialObject, false);
        if (tutorialOverlay != null)
        {
            Tweens.Kill(tutorialOverlay);
            UiTween.Show(tutorialOverlay, false);
        }
        hasCompletedTutorial = true;
        // Read back in Awake, so the tutorial does not return in later sessions.
        if (GameStorage.IsOpen) GameStorage.Prefs.SetBool(CONSTANTS.HAS_COMPLETED_TUTORIAL, true);
    }

    // ---- effects ---------------------------------------------------------------------------

    public void HurtEffects()
    {
        // Reduced flashing: no tint over the whole screen; the health bar and the sound still tell of the hit.
        if (hurtImage == null || AccessibilitySettings.ReducedFlashing) return;
        // A new hit restarts the flash. This finds the running sequence because SetTarget below
        // ties it to the image.
        Tweens.Kill(hurtImage);
        UiTween.Show(hurtImage, true);
        // Three steps of 0.1 seconds, up, hold and down, on unscaled time; the image is then
        // switched off.
        Tweens.Sequence()
            .Append(UiTween.Fade(hurtImage, HURT_ALPHA, HURT_STEP))
            .AppendInterval(HURT_STEP)
            .Append(UiTween.Fade(hurtImage, 0f, HURT_STEP))
            .AppendCallback(HideHurt, this)
            .SetUpdate(true)
            .SetTarget(hurtImage);
    }

    private void OnHurtDone() => UiTween.Show(hurtImage, false);

    public void ShowCoinBurstParticle(int amount) => Burst(coinBurstParticle, coinBurstText, coinBurstObject, amount);

    public void ShowBoltBurstParticle(int amount) => Burst(boltBurstParticle, boltBurstText, boltBurstObject, amount);

    private void Burst(ParticleEffect? particle, Text? text, GameObject? holder, int amount)
    {
        SoundManager.PlaySFXInArray(coinBurstSFX, Vector3.Zero, 1f);
        if (particle != null)
        {
            UiTween.Show(particle, true);
            particle.Looping = false;
            particle.RateOverTime = 0f;
            // A single burst at time 0. A reward of 250 emits 100 particles while the label still
            // shows the full 250.
            particle.Bursts = [new ParticleBurst(0f, BurstCount(amount))];
            particle.Play();
        }
        LabelText.ShowCurrency(text, amount);
        if (holder != null)
        {
            // Drops the shrink still waiting from an earlier reward, which would otherwise close
            // the new one too soon.
            Tweens.Kill(holder.Transform);
            UiTween.Show(holder, true);
            holder.Transform.LocalScale = Vector3.Zero;
            // The holder itself is the callback's argument, so one static callback serves both
            // coins and bolts.
            UiTween.Scale(holder.Transform, 1f, BURST_GROW).SetEase(Ease.OutBounce).OnComplete(ShrinkBurst, holder);
        }
    }

    /// <summary>Particles of a reward burst: one per unit, a hundred at most.</summary>
    public static int BurstCount(int amount) => Math.Clamp(amount, 0, MAX_BURST_PARTICLES);

    private static void ShrinkBurstHolder(object? holder)
    {
        if (holder is not GameObject go) return;
        // The reward is on screen for about 1.2 seconds: 0.2 growing, 0.8 holding, 0.2 shrinking.
        // The holder ends at scale 0 but stays active.
        UiTween.Scale(go.Transform, 0f, BURST_GROW).SetEase(Ease.InBounce).SetDelay(BURST_HOLD);
    }

    /// <summary>Screen height (pixels from the bottom) of the lowest edge of the shown top strip, once per frame.</summary>
    public float PlayAreaTop()
    {
        if (_topFrame == Time.FrameCount) return _top;
        _topFrame = Time.FrameCount;
        // Starting from the full height means that with no piece showing the whole screen counts
        // as free. With a height of 1920 and lower edges at 1800 and 1740, the result is 1740.
        float top = Screen.Height;
        for (int i = 0; i < topStrip.Length; i++)
        {
            var rt = topStrip[i];
            if (rt == null || !rt.GameObject.ActiveInHierarchy) continue;
            top = MathF.Min(top, rt.ScreenRect.YMin);
        }
        return _top = top;
    }
}
