/*
 * Pins down what the game keeps between sessions: the exact key strings, the defaults for absent
 * keys, and the format of the idle time stamp. Values go in and out through GameStorage, and
 * GameTestScene supplies the stores and the clock.
 */
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Tests.core;

public class StoredStateTests
{
    /// <summary>
    /// Saved values are found by these strings, so changing one would orphan what players have
    /// stored. A constant's name need not match its string: BOLT_COLLECTED is stored as
    /// "GemCollected".
    /// </summary>
    [Theory]
    [InlineData(CONSTANTS.COIN_COLLECTED, "CoinCollected")]
    [InlineData(CONSTANTS.BOLT_COLLECTED, "GemCollected")]
    [InlineData(CONSTANTS.NUMBER_OF_PLAYER_PRESTIGE, "PlayerPrestigeCount")]
    [InlineData(CONSTANTS.ACHIEVED_LEVEL, "AchievedLevel")]
    [InlineData(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, "QuitTimeStamp")]
    [InlineData(CONSTANTS.PLAY_TIME_IN_SECONDS, "PlayTimeInSeconds")]
    [InlineData(CONSTANTS.LATEST_VERSION_PLAYED, "LatestVersionPlayed")]
    [InlineData(CONSTANTS.SHADOW_PREFERENCE, "ShadowPreference")]
    [InlineData(CONSTANTS.SHOULD_SEND_IDLE_LOCAL_NOTIFICATION, "ShouldSendIdleLocalNotification")]
    public void Key_names_are_the_stored_ones(string constant, string stored) => Assert.Equal(stored, constant);

    [Fact]
    public void Absent_keys_read_as_their_defaults_and_a_bool_holding_2_reads_false()
    {
        // No scene is loaded, so nothing has written to the stores and the keys are truly absent.
        using var t = new GameTestScene(load: false);
        var prefs = GameStorage.Prefs;
        Assert.True(prefs.GetBool("MusicOnPref", true));
        Assert.True(prefs.GetBool("SfxOnPref", true));
        Assert.False(prefs.GetBool(CONSTANTS.SHADOW_PREFERENCE));
        Assert.Equal(0.8f, prefs.GetFloat("JoystickSensitivity", 0.8f));
        Assert.False(prefs.HasKey("PrivacyPolicy"));
        Assert.Equal(1, GameStorage.Protected.GetInt(CONSTANTS.ACHIEVED_LEVEL, 1));

        prefs.SetInt("MusicOnPref", 2);
        // The default of true does not apply once the key exists. A stored 2 reads as false, while
        // the 1 stored below reads as true.
        Assert.False(prefs.GetBool("MusicOnPref", true));
        prefs.SetInt(CONSTANTS.SHADOW_PREFERENCE, 1);
        Assert.True(prefs.GetBool(CONSTANTS.SHADOW_PREFERENCE));
    }

    [Fact]
    public void First_start_stores_the_version_and_reads_the_shadow_preference()
    {
        using var t = new GameTestScene(beforeLoad: s => s.Preferences.SetBool(CONSTANTS.SHADOW_PREFERENCE, true));
        t.Step();
        Assert.Equal(1.1f, GameStorage.Prefs.GetFloat(CONSTANTS.LATEST_VERSION_PLAYED));
        Assert.True(GameSingleton.ShadowPreference);
        Assert.Equal(CONSTANTS.GOOD_QUALITY, Ferrowind.Platform.Rendering.QualitySettings.Level);
        // Flips the preference, stores it and applies the matching quality level: true with good
        // quality becomes false with fastest.
        GameSingleton.UpdateShadowPreference();
        Assert.False(GameStorage.Prefs.GetBool(CONSTANTS.SHADOW_PREFERENCE, true));
        Assert.Equal(CONSTANTS.FASTEST_QUALITY, Ferrowind.Platform.Rendering.QualitySettings.Level);
    }

    [Fact]
    public void The_idle_stamp_is_decimal_file_time_of_the_cheat_resistant_clock()
    {
        using var t = new GameTestScene();
        GameManager.UpdateIdleTimeStamp();
        string text = GameStorage.Prefs.GetString(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME);
        // The invariant culture keeps the digits the same whatever the machine's regional
        // settings.
        Assert.Equal(t.Clock.Now.UtcDateTime.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture), text);

        // Setting the clock back earns nothing: the clock never runs earlier than it has seen.
        t.Clock.AdvanceSeconds(-3600);
        Assert.True(GameManager.TryGetSecondsAway(out long away));
        // A plain subtraction after moving back an hour would give -3600; the result must be 0 and
        // still count as a valid reading.
        Assert.Equal(0, away);
    }
}
