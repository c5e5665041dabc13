using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>
/// A page shown over the settings page (language, credits): it holds the back key while shown, and its back
/// hides it and hands the key back to the settings page.
/// </summary>
public abstract class SubPageBackKey : Behaviour
{
    private Action? _onBack;
    private bool _listening;

    protected override void Awake()
    {
        _onBack = OnPressBackButton;
        EventManager.Reserve(GameEvents.ANDROID_BACK_BUTTON);
    }

    protected override void OnEnable()
    {
        if (_listening || _onBack == null) return;
        _listening = true;
        EventManager.StartListening(GameEvents.ANDROID_BACK_BUTTON, _onBack);
    }

    protected override void OnDisable()
    {
        if (!_listening || _onBack == null) return;
        _listening = false;
        EventManager.StopListening(GameEvents.ANDROID_BACK_BUTTON, _onBack);
    }

    public void OnPressBackButton()
    {
        SoundManager.PlayCancelSFX();
        GameObject.SetActive(false);
        EventManager.TriggerEvent(GameEvents.SETTING_LISTEN_TO_ANDROID_BACK_BUTTON);
    }
}
