/*
 * Tests the settings page, the result screen's next button and the HUD's reward bursts in the
 * shipped scene, starting from the main menu. Controls are reached by node path and tapped, or
 * their handlers are called directly, and frames are run before the outcome is read. The contact
 * link and the version label are plain functions and need no scene. GameManager's state and
 * GamePlatform.Localization are static, so a test that swaps the latter must put it back.
 */
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Tests.content;
using Ferrowind.Game.Ui;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Tests.ui;

public class SettingsPageTests
{
    /// <summary>
    /// Opens the settings from the menu once the terms are accepted. The caller owns the scene and
    /// disposes it.
    /// </summary>
    private static ShippedGameScene Settings()
    {
        var s = new ShippedGameScene();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 5f));
        s.AcceptTerms();
        GameManager.ShowSettingMenu();
        s.Host.Run(5);
        return s;
    }

    private static GameObject Node(ShippedGameScene s, string node) => s.Screen("settings_page", node);

    [Fact]
    public void With_nothing_stored_the_slider_shows_0_8_and_a_move_is_stored()
    {
        using var s = Settings();
        var slider = Node(s, "SensitivitySlider").GetComponent<Slider>()!;
        Assert.Equal(0.8f, slider.Value, 3);
        slider.Value = 0.5f;
        // The fallback is 0, so 0.5 can only come from what the slider stored.
        Assert.Equal(0.5f, s.Storage.Preferences.GetFloat(CONSTANTS.JOYSTICK_SENSITIVITY, 0f), 3);
    }

    [Fact]
    public void The_back_key_closes_only_the_top_page()
    {
        using var s = Settings();
        s.Tap(Node(s, "LanguageButton"));
        Assert.True(Node(s, "LanguagePage").ActiveInHierarchy);
        // Each press closes one layer: the first takes the language page and leaves the settings
        // open, the second closes those and returns to the menu state.
        s.Input.PressKey(KeyCode.Escape);
        s.Host.Run(3);
        Assert.False(Node(s, "LanguagePage").ActiveSelf);
        Assert.True(Node(s, "SettingPage").ActiveInHierarchy);
        s.Input.PressKey(KeyCode.Escape);
        s.Host.Run(3);
        Assert.False(Node(s, "SettingPage").ActiveInHierarchy);
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);
    }

    /// <summary>
    /// The index picks the button, the name is what gets stored, and the label is the language's
    /// own spelling.
    /// </summary>
    [Theory]
    [InlineData(10, "Chinese (Traditional)", "繁體中文")]
    [InlineData(11, "Chinese (Simplified)", "简体中文")]
    [InlineData(8, "Japanese", "日本語")]
    [InlineData(0, "English", "English")]
    public void A_language_button_sets_that_language_by_its_stored_name(int index, string name, string label)
    {
        using var s = Settings();
        // The service is static. The test needs one tied to this scene's preferences, and the
        // finally block restores the old one even when an assertion fails.
        var before = GamePlatform.Localization;
        GamePlatform.Localization = Ferrowind.Platform.Localization.LocalizationService.LoadDefault(s.Storage.Preferences);
        try
        {
            s.Tap(Node(s, "LanguageButton"));
            Assert.Equal(label, Node(s, "Language" + index + "/Label").GetComponent<Text>()!.Value);
            s.Tap(Node(s, "Language" + index));
            Assert.Equal(name, GamePlatform.CurrentLanguage);
            Assert.Equal(name, LanguageManager.NameOf(index));
            // The open page must redraw its title in the language just chosen.
            Assert.Equal(GamePlatform.Text("LANGUAGE").ToUpperInvariant(), Node(s, "LanguageTitle").GetComponent<Text>()!.Value);
        }
        finally { GamePlatform.Localization = before; }
    }

    [Fact]
    public void A_language_outside_the_table_keeps_the_current_one()
    {
        using var s = Settings();
        // 12 lies outside the table, so the call must change nothing.
        s.Parts.Screens.settingsPage.languagePage!.GetComponent<LanguageManager>()!.SetDefaultLanguage(12);
        Assert.Equal("English", GamePlatform.CurrentLanguage);
    }

    [Fact]
    public void The_contact_mail_escapes_every_space_as_percent_20()
    {
        // Form encoding would write a space as a plus sign, which mail links do not turn back into
        // a space. The comma becomes %2C and the line break %0D%0A.
        string link = SettingManager.ContactLink("help@example.org", "1.1", "Some Phone");
        Assert.Equal("mailto:help@example.org?subject=Ferrowind%20-%20v1.1%20Some%20Phone&body=Dear%20Developer%2C%0D%0A", link);
        Assert.DoesNotContain("+", link);
    }

    [Fact]
    public void The_version_label_reads_the_name_and_the_version() => Assert.Equal("Ferrowind v1.1", Ferrowind.Game.Ui.Version.Label("Ferrowind", "1.1"));

    [Fact]
    public void Settings_opened_from_the_result_give_the_back_key_back_to_it()
    {
        using var s = Settings();
        var result = s.Parts.Screens.result;
        GameManager.HideSettingMenu();
        // The game-over state and the result screen are set up by hand, so no run has to be
        // played.
        GameManager.CurrentState = GameState.GameOverState;
        result.GameObject.SetActive(true);
        s.Host.Run(2);
        // The settings are opened through the result's own button, as this is the route whose way
        // back is tested.
        result.OnPressSettingButton();
        s.Host.Run(2);
        s.Input.PressKey(KeyCode.Escape);
        s.Host.Run(3);
        // Counted after the first press, so only a load caused by the second one can satisfy the
        // last check.
        int loads = s.Host.Engine.SceneLoadCount;
        Assert.False(Node(s, "SettingPage").ActiveInHierarchy);
        // One press on the result screen now restarts the game.
        s.Input.PressKey(KeyCode.Escape);
        Assert.True(s.RunUntil(() => s.Host.Engine.SceneLoadCount > loads, 1f));
    }
}

public class ResultNextButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_button_shows_and_goes_on_only_for_a_cleared_stage(bool cleared)
    {
        using var s = new ShippedGameScene();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 5f));
        s.AcceptTerms();
        int level = GameManager.CurrentLevel;
        var cm = s.Parts.Screens.canvasInstance;
        GameManager.CurrentState = GameState.GameOverState;
        cm.ShowResultWithStageClear(cleared);
        cm.ShowNextSteps();
        s.Host.Run(60);
        var next = s.Screen("result", "NextButton");
        Assert.Equal(cleared, next.ActiveInHierarchy);
        // The handler is called directly, even while the button is hidden, so it must itself
        // refuse to go on when the stage was not cleared.
        s.Parts.Screens.result.OnPressNextButton();
        s.Host.Run(2);
        Assert.Equal(cleared ? level + 1 : level, GameManager.CurrentLevel);
        Assert.Equal(cleared ? GameState.PlayState : GameState.GameOverState, GameManager.CurrentState);
    }
}

public class HudBurstTests
{
    /// <summary>
    /// The text shows the whole reward while the sparks stop at 100; a small reward of 7 bolts
    /// gives 7 sparks.
    /// </summary>
    [Fact]
    public void A_mission_reward_of_250_coins_showers_100_sparks_and_shows_250()
    {
        using var s = new ShippedGameScene();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 5f));
        var hud = s.Parts.Screens.hud;
        hud.ShowCoinBurstParticle(250);
        s.Host.Run(2);
        Assert.Equal(100, hud.coinBurstParticle!.ParticleCount);
        Assert.Equal("250", hud.coinBurstText!.Value);
        hud.ShowBoltBurstParticle(7);
        s.Host.Run(2);
        Assert.Equal(7, hud.boltBurstParticle!.ParticleCount);
    }
}
