/*
 * Shows the settings and changes them through the classes that own them: a press applies the
 * change, then Refresh redraws the pairs from the current values, so the page keeps no copy of its
 * own. The back key is passed along a chain. This page takes it when enabled, gives it up before
 * opening a sub-page, and takes it again on the event the sub-page triggers as it closes. Its own
 * back button triggers the matching event for the result screen.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Services;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>
/// The settings page: music and sound switches, shadows, the touch sensitivity, the tutorial again, and the way
/// to the language and credits pages, the support mail, more games and the leaderboard. It holds the back key
/// unless one of its two sub-pages is open over it.
/// </summary>
public sealed class SettingManager : Behaviour
{
    public const float DEFAULT_SENSITIVITY = 0.8f;
    public const string MAIL_BODY = "Dear Developer,\r\n";

    public GameObject? creditPage, languagePage;
    public Slider? sensitivitySlider;
    public GameObject? sensitivityObj;
    public GameObject? shadowIsOnText, shadowIsOffText;
    public GameObject? musicOnButton, musicOffButton, sfxOnButton, sfxOffButton;
    /// <summary>The accessibility switches: each button shows ON or OFF and flips its setting, stored and applied at once.</summary>
    public GameObject? shakeOnText, shakeOffText, reducedFlashingOnText, reducedFlashingOffText, colourBlindOnText, colourBlindOffText;
    /// <summary>Outside addresses (configuration): the support mail and the maker's store page.</summary>
    public string supportMail = "";
    public string moreGamesLink = "";

    private Action<float>? _onSlider;
    private BackKeyListener? _back;
    private Action? _onListenAgain;
    private bool _hearing;

    protected override void Awake()
    {
        // Made in Awake so that it exists before OnEnable first asks for the back key; the key
        // then does the same as the page's back button.
        _back = new BackKeyListener(OnPressBackButton);
        _onListenAgain = ListenToBackKey;
        EventManager.Reserve(GameEvents.SETTING_LISTEN_TO_ANDROID_BACK_BUTTON);
        if (sensitivitySlider != null)
        {
            float stored = GameStorage.IsOpen ? GameStorage.Prefs.GetFloat(CONSTANTS.JOYSTICK_SENSITIVITY, DEFAULT_SENSITIVITY) : DEFAULT_SENSITIVITY;
            // Set without notifying, and before the listener is added, so opening the page does
            // not store the value again.
            sensitivitySlider.SetValueWithoutNotify(stored);
            _onSlider = OnSensitivityChanged;
            sensitivitySlider.OnValueChanged.AddListener(_onSlider);
        }
    }

    protected override void OnDestroy()
    {
        // The slider would otherwise go on calling into a destroyed page; the field holds the very
        // delegate that Awake added.
        if (sensitivitySlider != null && _onSlider != null) sensitivitySlider.OnValueChanged.RemoveListener(_onSlider);
    }

    protected override void OnEnable()
    {
        Refresh();
        ListenToBackKey();
        // The flag keeps adding and removing in step: the handler is added once per showing and
        // removed only if it was added. The event is heard while the page is enabled, even when a
        // sub-page holds the key.
        if (!_hearing && _onListenAgain != null)
        {
            _hearing = true;
            EventManager.StartListening(GameEvents.SETTING_LISTEN_TO_ANDROID_BACK_BUTTON, _onListenAgain);
        }
    }

    protected override void OnDisable()
    {
        StopListeningToBackKey();
        if (_hearing && _onListenAgain != null)
        {
            _hearing = false;
            EventManager.StopListening(GameEvents.SETTING_LISTEN_TO_ANDROID_BACK_BUTTON, _onListenAgain);
        }
    }

    private void ListenToBackKey() => _back?.Listen();
    private void StopListeningToBackKey() => _back?.Stop();

    /// <summary>Shows each switch as it stands: one button of each pair, and the shadow label.</summary>
    public void Refresh()
    {
        // Redraws the pairs together, whichever switch was pressed, so a setting changed
        // elsewhere, as in the pause menu, also shows correctly the next time the page is enabled.
        ShowPair(musicOnButton, musicOffButton, SoundManager.IsMusicOn);
        ShowPair(sfxOnButton, sfxOffButton, SoundManager.IsSFXOn);
        ShowPair(shadowIsOnText, shadowIsOffText, GameSingleton.ShadowPreference);
        ShowPair(shakeOnText, shakeOffText, AccessibilitySettings.ScreenShake);
        ShowPair(reducedFlashingOnText, reducedFlashingOffText, AccessibilitySettings.ReducedFlashing);
        ShowPair(colourBlindOnText, colourBlindOffText, AccessibilitySettings.ColourBlindPalette);
    }

    /// <summary>
    /// These three have one button for both states, so the new value is the opposite of the current
    /// one, read at the moment of the press. The music and sound pairs below have a button per
    /// state and pass a fixed value.
    /// </summary>
    public void OnPressShakeButton() => Switch(static () => AccessibilitySettings.SetScreenShake(!AccessibilitySettings.ScreenShake));
    public void OnPressFlashButton() => Switch(static () => AccessibilitySettings.SetReducedFlashing(!AccessibilitySettings.ReducedFlashing));
    public void OnPressColourButton() => Switch(static () => AccessibilitySettings.SetColourBlindPalette(!AccessibilitySettings.ColourBlindPalette));

    private static void ShowPair(GameObject? on, GameObject? off, bool value)
    {
        UiTween.Show(on, value);
        UiTween.Show(off, !value);
    }

    public void OnPressMusicOnButton() => Switch(() => SoundManager.SetMusicOn(false));
    public void OnPressMusicOffButton() => Switch(() => SoundManager.SetMusicOn(true));
    public void OnPressSFXOnButton() => Switch(() => SoundManager.SetSFXOn(false));
    public void OnPressSFXOffButton() => Switch(() => SoundManager.SetSFXOn(true));

    /// <summary>
    /// The order matters: Refresh reads the settings back, so running it before the change would
    /// show the old state. The tap sound comes first and is therefore asked for under the old
    /// setting, also when the press switches sound off.
    /// </summary>
    private void Switch(Action change)
    {
        SoundManager.PlayTapSFX();
        change();
        Refresh();
    }

    public void OnPressShadowButton()
    {
        SoundManager.PlayTapSFX();
        GameSingleton.UpdateShadowPreference();
        Refresh();
    }

    /// <summary>The slider's change: stored at once, read by the player on its next run (and now).</summary>
    public void OnPressSensitivitySlider() => OnSensitivityChanged(sensitivitySlider?.Value ?? DEFAULT_SENSITIVITY);

    private void OnSensitivityChanged(float value)
    {
        // With storage closed the value is not kept, but UpdateSensitivity is still called. The
        // slider's own event and OnPressSensitivitySlider both end here.
        if (GameStorage.IsOpen) GameStorage.Prefs.SetFloat(CONSTANTS.JOYSTICK_SENSITIVITY, value);
        GameManager.UpdateSensitivity();
    }

    public void OnPressTutorialButton()
    {
        SoundManager.PlayTapSFX();
        GameManager.StartTutorialMode();
    }

    public void OnPressLanguageButton() => OpenSubPage(languagePage);
    public void OnPressCreditButton() => OpenSubPage(creditPage);

    private void OpenSubPage(GameObject? page)
    {
        SoundManager.PlayTapSFX();
        // Without a page the back key must stay here, since no sub-page would be there to hand it
        // back.
        if (page == null) return;
        // Given up before the page is activated, because the sub-page takes the key in its
        // OnEnable; with both listening, one press would close both pages.
        StopListeningToBackKey();
        page.SetActive(true);
    }

    /// <summary>A mail to support whose subject names the version and the device.</summary>
    public static string ContactLink(string address, string version, string model) =>
        MailLink.Build(address, "Ferrowind - v" + version + " " + model, MAIL_BODY);

    public void OnPressContactUsButton()
    {
        SoundManager.PlayTapSFX();
        // Without an address no mail is opened, though the tap has already sounded.
        if (supportMail.Length == 0) return;
        var device = GamePlatform.Device;
        // A missing device leaves version and model blank instead of failing. Version 2.1 and
        // model Pad, for example, give the subject "Ferrowind - v2.1 Pad".
        GamePlatform.Links?.Open(ContactLink(supportMail, device?.AppVersion ?? "", device?.Model ?? ""));
    }

    public void OnPressMoreGames()
    {
        SoundManager.PlayTapSFX();
        if (moreGamesLink.Length > 0) GamePlatform.Links?.Open(moreGamesLink);
    }

    public void OnPressLeaderboardButton()
    {
        SoundManager.PlayTapSFX();
        GameSingleton.ShowLeaderboard();
    }

    public void OnPressBackButton()
    {
        SoundManager.PlayCancelSFX();
        GameManager.HideSettingMenu();
        // A result screen hears this only while it is enabled, and then takes back the key it gave
        // up when it opened the settings. When the page was opened from elsewhere, no result
        // screen reacts.
        EventManager.TriggerEvent(GameEvents.RESULT_LISTEN_TO_ANDROID_BACK_BUTTON);
    }
}
