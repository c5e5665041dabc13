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
    private BackKeyListener? _back;

    protected override void Awake()
    {
        _back = new BackKeyListener(OnPressBackButton);
    }

    protected override void OnEnable() => _back?.Listen();
    protected override void OnDisable() => _back?.Stop();

    public void OnPressBackButton()
    {
        SoundManager.PlayCancelSFX();
        GameObject.SetActive(false);
        EventManager.TriggerEvent(GameEvents.SETTING_LISTEN_TO_ANDROID_BACK_BUTTON);
    }
}
