/*
 * Turns the presses of the pause menu into calls on GameManager, SoundManager and
 * PlayerController, which hold the real state; the menu keeps no copy of a switch. Each switch is
 * a pair of objects of which one is shown, so a press sets the opposite value and ShowSwitchStates
 * then redraws the pairs from the settings as they stand. The slider takes its stored value in
 * Awake before the menu subscribes to it, and OnDestroy ends that subscription.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>The pause menu: resume, restart, tutorial, the four on/off switches and the touch sensitivity.</summary>
public sealed class PauseMenuController : Behaviour
{
    public const float DEFAULT_SENSITIVITY = 0.8f;

    public Slider? sensitivitySlider;
    public GameObject? musicOnButton;
    public GameObject? musicOffButton;
    public GameObject? sfxOnButton;
    public GameObject? sfxOffButton;
    public GameObject? autoFireOnButton;
    public GameObject? autoFireOffButton;
    public GameObject? godOnButton;
    public GameObject? godOffButton;

    private Action<float>? _onSlider;

    protected override void Awake()
    {
        ShowSwitchStates();
        if (sensitivitySlider != null)
        {
            float stored = GameStorage.IsOpen ? GameStorage.Prefs.GetFloat(CONSTANTS.JOYSTICK_SENSITIVITY, DEFAULT_SENSITIVITY) : DEFAULT_SENSITIVITY;
            // Set without notifying, so that showing the stored value does not count as a change
            // by the player and is not written back.
            sensitivitySlider.SetValueWithoutNotify(stored);
            // The delegate is kept in a field so that OnDestroy removes the same one that was
            // added here.
            _onSlider ??= OnSensitivityChanged;
            sensitivitySlider.OnValueChanged.AddListener(_onSlider);
        }
    }

    // The settings page may have changed a switch since the menu was made.
    protected override void OnEnable() => ShowSwitchStates();

    protected override void OnDestroy()
    {
        if (sensitivitySlider != null && _onSlider != null) sensitivitySlider.OnValueChanged.RemoveListener(_onSlider);
    }

    /// <summary>Shows the "on" object of each pair exactly when its setting is on.</summary>
    public void ShowSwitchStates()
    {
        ShowPair(sfxOnButton, sfxOffButton, SoundManager.IsSFXOn);
        ShowPair(musicOnButton, musicOffButton, SoundManager.IsMusicOn);
        ShowPair(autoFireOnButton, autoFireOffButton, PlayerController.autoFire);
        ShowPair(godOnButton, godOffButton, PlayerController.godMode);
    }

    private static void ShowPair(GameObject? on, GameObject? off, bool value)
    {
        UiTween.Show(on, value);
        UiTween.Show(off, !value);
    }

    public void OnPressResumeGame() => ResumeGame();

    public void ResumeGame()
    {
        SoundManager.PlayTapSFX();
        GameManager.ResumeGame();
    }

    public void OnPressRestartGame()
    {
        SoundManager.PlayTapSFX();
        GameManager.RestartGame();
    }

    public void OnPressTutorialButton()
    {
        SoundManager.PlayTapSFX();
        GameManager.StartTutorialMode();
    }

    /// <summary>
    /// The object being pressed shows the current state, so pressing "on" turns the setting off and
    /// pressing "off" turns it on.
    /// </summary>
    public void OnPressMusicOnButton() => SetMusic(false);
    public void OnPressMusicOffButton() => SetMusic(true);
    public void OnPressSFXOnButton() => SetSFX(false);
    public void OnPressSFXOffButton() => SetSFX(true);
    public void OnPressGodOnButton() => SetGodMode(false);
    public void OnPressGodOffButton() => SetGodMode(true);
    public void OnPressAutoFireOnButton() => SetAutoFire(false);
    public void OnPressAutoFireOffButton() => SetAutoFire(true);

    private void SetMusic(bool on)
    {
        SoundManager.SetMusicOn(on);
        SoundManager.PlayTapSFX();
        ShowSwitchStates();
    }

    private void SetSFX(bool on)
    {
        // The setting changes before the tap sound is asked for, so the tap is already played
        // under the new setting.
        SoundManager.SetSFXOn(on);
        SoundManager.PlayTapSFX();
        ShowSwitchStates();
    }

    private void SetGodMode(bool on)
    {
        // The static field is set even when storage is closed: the choice then counts for this
        // process but is not stored.
        PlayerController.godMode = on;
        if (GameStorage.IsOpen) GameStorage.Prefs.SetBool(CONSTANTS.GOD_MODE, on);
        ShowSwitchStates();
    }

    private void SetAutoFire(bool on)
    {
        PlayerController.autoFire = on;
        if (GameStorage.IsOpen) GameStorage.Prefs.SetBool(CONSTANTS.AUTO_FIRE, on);
        ShowSwitchStates();
    }

    private void OnSensitivityChanged(float value)
    {
        // Stored before UpdateSensitivity is called, so anything that reads the preference from
        // there on finds the new value.
        if (GameStorage.IsOpen) GameStorage.Prefs.SetFloat(CONSTANTS.JOYSTICK_SENSITIVITY, value);
        GameManager.UpdateSensitivity();
    }

    public void HidePauseMenu() => UiTween.Show(GameObject, false);
}
