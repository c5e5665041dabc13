using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The reveal of a chest, shared by the chest page and its older form: the chest drops in and bounces, a tap
/// opens it, each rolled reward is revealed in turn (a flash, confetti, the reward growing and turning) and
/// credited when it has grown, and OK appears with the last one. Every animation runs on real time.
/// </summary>
public abstract class ChestRevealPage : Behaviour
{
    public const float DIMMER_ALPHA = 200f / 255f;
    public const float DIMMER_FADE = 0.5f;
    public const float CHEST_DELAY = 0.5f;
    public const float CHEST_GROW = 0.5f;
    public const float PULSE_SCALE = 1.1f;
    public const float PULSE_STEP = 0.3f;
    public const float REVEAL_SOUND_DELAY = 0.3f;
    public const float FX_DELAY = 0.2f;
    public const float FX_IN = 0.3f;
    public const float FX_OUT = 0.9f;
    public const float OK_DELAY = 1.5f;
    public const float OK_GROW = 0.2f;
    public const float REWARD_TURN = 1800f;
    public const float REWARD_TURN_TIME = 4f;
    public const float REWARD_GROW = 0.7f;
    public const float REWARD_SPIN_TIME = 2f;

    public Image? overlayImage;
    public GameObject? confettiEffects;
    public GameObject?[] shines = [];
    public GameObject? resultSlot;
    public GameObject? newText;
    public GameObject? FX;
    public GameObject? OKButton;
    /// <summary>The hint shown while the chest waits for its tap.</summary>
    public GameObject? tapHint;
    public readonly List<ChestReward> outputReward = new();
    public GameObject? chestInstance;
    public GameObject? resultObject;
    public bool finishAnimating;
    public int currentUnlock;
    public AudioClip? currencyRevealSFX, countingUpGemSFX, countingUpSFX;
    /// <summary>Told when the chest is tapped open (its rewards are now being given).</summary>
    public Action? onOpened;

    private Action? _callback;
    private bool _revealNext;

    private static readonly Action<object?> ChestReadyCall = static s => ((ChestRevealPage)s!).ChestReady();
    private static readonly Action<object?> RevealSoundCall = static s => SoundManager.PlaySFXInArray(((ChestRevealPage)s!).currencyRevealSFX, Vector3.Zero, 1f);
    private static readonly Action<object?> FlashStartCall = static s => ((ChestRevealPage)s!).OnFlashIn();
    private static readonly Action<object?> FlashOutCall = static s => ((ChestRevealPage)s!).OnFlashOut();
    private static readonly Action<object?> GrownCall = static s => ((ChestRevealPage)s!).OnRewardGrown();
    private bool _lastShown;

    protected Chest? ShownChest => chestInstance?.GetComponent<Chest>();

    /// <summary>Opens the page for <paramref name="chest"/>; <paramref name="callback"/> runs when OK closes it.</summary>
    protected void Begin(GameObject chest, Action? callback)
    {
        currentUnlock = 0;
        UiTween.Show(newText, false);
        HideTexts();
        _revealNext = false;
        finishAnimating = false;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (overlayImage != null)
        {
            Tweens.Kill(overlayImage);
            overlayImage.Color = new Color(0f, 0f, 0f, 0f);
            overlayImage.FadeTo(DIMMER_ALPHA, DIMMER_FADE).SetUpdate(true);
        }
        if (OKButton != null)
        {
            UiTween.Show(OKButton, false);
            OKButton.Transform.LocalScale = Vector3.Zero;
        }
        _callback = callback;
        chestInstance = chest;
        UiTween.Show(chest, true);
        UiTween.Rect(chest).AnchoredPosition = Vector2.Zero;
        chest.Transform.LocalScale = Vector3.Zero;
        foreach (var shine in shines)
        {
            if (shine == null) continue;
            UiTween.Show(shine, true);
            Tweens.Kill(shine.Transform);
            shine.Transform.LocalRotateTo(new Vector3(0f, 0f, -360f), 8f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear).SetUpdate(true);
        }
        UpdateOutputRewardBasedOnProbability(chest.GetComponent<Chest>());
        chest.Transform.ScaleTo(1f, CHEST_GROW).SetDelay(CHEST_DELAY).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(ChestReadyCall, this);
    }

    /// <summary>Each reward of the chest is in the roll when a draw from 0 to 1 falls below its chance; order kept.</summary>
    public void UpdateOutputRewardBasedOnProbability(Chest? chest)
    {
        outputReward.Clear();
        if (chest == null) return;
        foreach (var reward in chest.outputPrefab)
            if (reward != null && GameRandom.Value < reward.probability) outputReward.Add(reward);
    }

    private void ChestReady()
    {
        ShownChest?.Bouncing(true);
        UiTween.Show(tapHint, true);
        finishAnimating = true;
        // A roll with nothing in it has nothing to reveal: OK comes at once, so the page can be left.
        if (outputReward.Count == 0) ShowOk(0f);
    }

    protected override void Update()
    {
        if (_revealNext)
        {
            _revealNext = false;
            UnlockNext();
            return;
        }
        if (!finishAnimating || !PointerHeld()) return;
        var chest = ShownChest;
        if (chest != null && chest.isBouncing)
        {
            UiTween.Show(tapHint, false);
            chest.OpenChestWithSFX(true);
            onOpened?.Invoke();
            finishAnimating = false;
            _revealNext = true;
        }
        else UnlockNext();
    }

    private static bool PointerHeld()
    {
        var input = Engine.Current?.Input;
        return input != null && (input.TouchCount > 0 || input.GetMouseButton(0));
    }

    /// <summary>Reveals the next rolled reward; nothing once all are shown.</summary>
    public void UnlockNext()
    {
        if (currentUnlock >= outputReward.Count) return;
        finishAnimating = false;
        if (chestInstance != null)
        {
            var t = chestInstance.Transform;
            Tweens.Kill(t);
            t.LocalScale = Vector3.One;
            Tweens.Sequence().Append(t.ScaleTo(PULSE_SCALE, PULSE_STEP)).Append(t.ScaleTo(1f, PULSE_STEP)).SetUpdate(true).SetTarget(t);
        }
        Unlock(outputReward[currentUnlock], currentUnlock == outputReward.Count - 1);
        currentUnlock++;
    }

    private void Unlock(ChestReward template, bool isLast)
    {
        HideTexts();
        UiTween.Show(FX, false);
        UiTween.Show(newText, false);
        if (resultObject != null) GameObject.Destroy(resultObject);
        if (resultSlot == null) return;
        resultObject = GameObject.Instantiate(template.GameObject, resultSlot.Transform, false);
        resultObject.SetActive(true);
        UiTween.Rect(resultObject).AnchoredPosition = Vector2.Zero;
        resultObject.Transform.LocalScale = Vector3.Zero;
        PrepareReward(resultObject.GetComponent<ChestReward>()!);
        _lastShown = isLast;
        Tweens.DelayedCall(REVEAL_SOUND_DELAY, RevealSoundCall, this).SetUpdate(true).SetTarget(this);
        if (FX != null)
        {
            UiTween.Show(FX, true);
            var image = FX.GetComponent<Image>();
            if (image != null)
            {
                Tweens.Kill(image);
                UiTween.SetAlpha(image, 0f);
                image.FadeTo(1f, FX_IN).SetDelay(FX_DELAY).SetUpdate(true).OnStart(FlashStartCall, this).OnComplete(FlashOutCall, this);
            }
        }
        else OnFlashIn();
        var t = resultObject.Transform;
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalRotateTo(new Vector3(0f, 0f, REWARD_TURN), REWARD_TURN_TIME, RotateMode.FastBeyond360).SetEase(Ease.OutQuad).SetUpdate(true);
        t.ScaleTo(1f, REWARD_GROW).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(GrownCall, this);
    }

    private void OnFlashIn()
    {
        if (confettiEffects != null) Confetti.Play(confettiEffects);
        if (_lastShown) ShowOk(OK_DELAY);
    }

    private void OnFlashOut()
    {
        var image = FX?.GetComponent<Image>();
        image?.FadeTo(0f, FX_OUT).SetUpdate(true);
    }

    private void ShowOk(float delay)
    {
        if (OKButton == null) return;
        UiTween.Show(OKButton, true);
        OKButton.Transform.ScaleTo(1f, OK_GROW).SetDelay(delay).SetUpdate(true);
    }

    private void OnRewardGrown()
    {
        if (resultObject == null) return;
        var t = resultObject.Transform;
        Tweens.Kill(t);
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalRotateTo(new Vector3(0f, 0f, 360f), REWARD_SPIN_TIME, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);
        var reward = resultObject.GetComponent<ChestReward>()!;
        reward.DrawAmount();
        Reveal(reward);
        reward.ActionAfterReward();
    }

    /// <summary>Readies a revealed copy before it grows (a card is given its vehicle here).</summary>
    protected virtual void PrepareReward(ChestReward reward) { }

    /// <summary>Shows what the grown reward is worth; the next tap may come when this says so.</summary>
    protected abstract void Reveal(ChestReward reward);

    protected abstract void HideTexts();

    /// <summary>Lets the next tap reveal the next reward.</summary>
    protected void Arm() => finishAnimating = true;

    public void OnOKButtonPressed()
    {
        SoundManager.PlayTapSFX();
        var callback = _callback;
        _callback = null;
        Close(callback);
    }

    /// <summary>Takes the page down; <paramref name="callback"/> is the caller's.</summary>
    protected virtual void Close(Action? callback)
    {
        Clear();
        callback?.Invoke();
    }

    protected void Clear()
    {
        if (resultObject != null) GameObject.Destroy(resultObject);
        resultObject = null;
        var chest = ShownChest;
        if (chest != null)
        {
            chest.ResetAnim();
            UiTween.Show(chest, false);
        }
        if (confettiEffects != null) UiTween.Show(confettiEffects, false);
        foreach (var shine in shines)
            if (shine != null) Tweens.Kill(shine.Transform);
        finishAnimating = false;
        GameObject.SetActive(false);
    }
}
