using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>A card of the result screen suggesting what to do next; each kind decides whether it wants to be shown.</summary>
public abstract class NextStep : Behaviour
{
    public const float OFF_LEFT_X = -1000f;
    public const float OFF_RIGHT_X = 2000f;
    public const float SLIDE_DURATION = 0.2f;

    public NextStepManager? nextStepManagerInstance;
    public RectTransform? nextStepObj;

    private static readonly Action<object?> Swoosh = _ => SoundManager.PlaySwooshSFX();
    private Action? _onLanguage;
    private bool _listening;

    public abstract bool ShouldShow();

    /// <summary>Refreshes the card's texts in the current language.</summary>
    public abstract void OnChangeLanguage();

    protected virtual void ExtraAwakeMethods() { }

    protected override void Awake()
    {
        _onLanguage = OnChangeLanguage;
        ExtraAwakeMethods();
    }

    // A card follows the language while it is shown; one switched off by one result and chosen by the next listens again.
    protected override void OnEnable() => ListenToLanguage();

    protected override void OnDisable() => StopListeningToLanguage();

    protected override void OnDestroy() => StopListeningToLanguage();

    private void ListenToLanguage()
    {
        if (_listening || _onLanguage == null) return;
        _listening = true;
        GamePlatform.LanguageChanged += _onLanguage;
    }

    private void StopListeningToLanguage()
    {
        if (!_listening) return;
        _listening = false;
        GamePlatform.LanguageChanged -= _onLanguage;
    }

    public void SlidesInWithDelay(float delay)
    {
        if (nextStepObj == null) return;
        Tweens.Kill(nextStepObj);
        nextStepObj.AnchoredPosition = new Vector2(OFF_LEFT_X, nextStepObj.AnchoredPosition.Y);
        UiTween.AnchoredX(nextStepObj, 0f, SLIDE_DURATION).SetEase(Ease.OutBack).SetDelay(delay).OnStart(Swoosh, null);
    }

    public void SlidesOutWithDelay(float delay)
    {
        if (nextStepObj == null) return;
        Tweens.Kill(nextStepObj);
        UiTween.AnchoredX(nextStepObj, OFF_RIGHT_X, SLIDE_DURATION).SetEase(Ease.InBack).SetDelay(delay).OnStart(Swoosh, null);
    }
}
