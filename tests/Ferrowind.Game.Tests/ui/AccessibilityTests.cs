/*
 * Checks the accessibility switches along their whole path: a tap on the settings page, the stored
 * value, the static AccessibilitySettings and the effects in play. One test flips switches through
 * the screens; the others write preferences through the profile callback and look at what start-up
 * made of them. As the settings are static they outlive a scene, so tests that turn them away from
 * their defaults put them back in a finally block.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Tests.content;

namespace Ferrowind.Game.Tests.ui;

/// <summary>The settings page's accessibility switches: stored, shown, and applied at once.</summary>
public class AccessibilityTests
{
    /// <summary>
    /// Waits for the menu and the player's arrival, then lets 90 frames pass and accepts the terms
    /// before opening the page. The scene is returned open, and the caller has to dispose it.
    /// </summary>
    private static ShippedGameScene AtSettings()
    {
        var s = new ShippedGameScene();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState && s.Parts.Player.playerArrived));
        s.Host.Run(90);
        s.AcceptTerms();
        GameManager.ShowSettingMenu();
        s.Host.Run(30);
        return s;
    }

    [Theory]
    [InlineData("ShakeButton", "ShakeOn", AccessibilitySettings.SCREEN_SHAKE_KEY, true)]
    [InlineData("FlashButton", "FlashOn", AccessibilitySettings.REDUCED_FLASHING_KEY, false)]
    [InlineData("ColourButton", "ColourOn", AccessibilitySettings.COLOUR_BLIND_PALETTE_KEY, false)]
    public void Each_switch_flips_its_setting_stores_it_and_shows_it(string button, string onText, string key, bool byDefault)
    {
        try
        {
            // Declared inside the try so that the scene is disposed before the finally block runs;
            // Load then finds no open store and yields the defaults.
            using var s = AtSettings();
            var on = s.Screen("settings_page", onText);
            Assert.Equal(byDefault, on.ActiveSelf);
            s.Tap(s.Screen("settings_page", button));
            Assert.Equal(!byDefault, on.ActiveSelf);
            // The fallback of -1 tells a missing key apart from a stored 0.
            Assert.Equal(!byDefault ? 1 : 0, s.Storage.Preferences.GetInt(key, -1));
            Assert.Equal(!byDefault, Read(key));
        }
        // No store open: back to the defaults for the tests after, also when the checks above fail.
        finally { AccessibilitySettings.Load(); }
        Assert.True(AccessibilitySettings.ScreenShake);
        Assert.False(AccessibilitySettings.ReducedFlashing || AccessibilitySettings.ColourBlindPalette);
    }

    /// <summary>
    /// Maps a key to its live setting; a key other than the first two reads the colour-blind
    /// palette.
    /// </summary>
    private static bool Read(string key) => key switch
    {
        AccessibilitySettings.SCREEN_SHAKE_KEY => AccessibilitySettings.ScreenShake,
        AccessibilitySettings.REDUCED_FLASHING_KEY => AccessibilitySettings.ReducedFlashing,
        _ => AccessibilitySettings.ColourBlindPalette,
    };

    [Fact]
    public void The_stored_switches_are_read_when_the_game_starts_and_applied_in_play()
    {
        // The callback fills the preferences before the game starts, with 0 for off and 1 for on,
        // so both values differ from the defaults.
        using var s = new ShippedGameScene(profile: storage =>
        {
            storage.Preferences.SetInt(AccessibilitySettings.SCREEN_SHAKE_KEY, 0);
            storage.Preferences.SetInt(AccessibilitySettings.REDUCED_FLASHING_KEY, 1);
        });
        try
        {
            Assert.False(AccessibilitySettings.ScreenShake);
            Assert.True(AccessibilitySettings.ReducedFlashing);
            s.TouchToPlay();
            s.Host.Run(60);

            // No shake: the camera stays where it follows the team.
            var camera = s.Parts.Camera;
            var before = camera.Transform.LocalPosition;
            camera.ShakeCamera(2f);
            camera.ShakeCameraForHurt();
            s.Host.Run(3);
            // The small tolerance leaves room for the camera's ordinary following during the three
            // frames.
            Assert.True(Vector3.Distance(before, camera.Transform.LocalPosition) < 0.2f, "the camera shook");

            // No full-screen hurt flash.
            var hurt = s.Screen("hud", "HurtFlash");
            s.Parts.Screens.hud.HurtEffects();
            s.Host.Run(3);
            // HurtEffects is called directly, so the flash stays hidden because of the setting and
            // not for lack of a hit.
            Assert.False(hurt.ActiveSelf);
        }
        finally
        {
            AccessibilitySettings.SetScreenShake(true);
            AccessibilitySettings.SetReducedFlashing(false);
        }
    }

    [Fact]
    public void Unreadable_switches_read_as_their_defaults()
    {
        // 7 is neither of the stored values 0 and 1, so the switch reads as its default, which is
        // on for screen shake.
        using var s = new ShippedGameScene(profile: storage => storage.Preferences.SetInt(AccessibilitySettings.SCREEN_SHAKE_KEY, 7));
        Assert.True(AccessibilitySettings.ScreenShake);
    }
}
