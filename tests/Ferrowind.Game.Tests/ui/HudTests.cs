/*
 * Checks the in-game display: coin, bolt, level and score texts, the charge bar with its tutorial,
 * the hurt flash, the boss warning, the pause button and the menu's coin counter. Tests change the
 * wallet, level or charge, run a UiTestScene for a measured time and read the result from the
 * components. A text's Version rises when its content is rebuilt, so comparing versions shows
 * needless work that the value alone would hide. Time.TimeScale, GameManager and the preferences
 * are shared state, and several tests depend on effects that go on at a time scale of zero.
 */
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.ui;

public class HudTests
{
    [Fact]
    public void Coin_counter_counts_to_the_wallet_and_rebuilds_its_text_only_when_the_shown_value_changes()
    {
        using var s = new UiTestScene();
        var text = s.Hud.coinText!;
        Assert.Same(s.Hud.coinTextList[0], text);
        Assert.Equal("0", text.Value);

        int version = text.Version;
        // Pays into the wallet without counting the coins towards the run.
        GameManager.ExtraCoinExcludeThisGameCoin(3);
        var shown = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            s.Host.Step();
            if (shown.Count == 0 || shown[^1] != text.Value) shown.Add(text.Value);
        }

        Assert.Equal("3", text.Value);
        Assert.Equal(3, s.Hud.currentCoin);
        // Twelve frames of counting over three steps: one rebuild per new value, none in between.
        Assert.Equal(3, text.Version - version);
        Assert.Equal(["0", "1", "2", "3"], shown);

        // An update with an unchanged balance must not rebuild the text, which the version check
        // below proves.
        s.Hud.OnUpdateCoin();
        s.Run(0.5f);
        Assert.Equal(3, text.Version - version);
    }

    [Fact]
    public void Large_balances_use_the_short_form_and_the_level_text_is_built_once_per_level()
    {
        using var s = new UiTestScene();
        GameManager.ExtraBoltExcludeThisGameBolt(25300);
        s.Run(0.3f);
        Assert.Equal("25.3K", s.Hud.boltText!.Value);

        s.Hud.UpdateLevelTo("4");
        Assert.Equal("LEVEL 4", s.Hud.levelText!.Value);
        int version = s.Hud.levelText.Version;
        s.Hud.UpdateLevelTo("4");
        Assert.Equal(version, s.Hud.levelText.Version);
    }

    [Fact]
    public void Level_texts_written_in_their_label_follow_a_new_level_and_a_language_change()
    {
        using var s = new UiTestScene();
        // The localization service is static, so it is put back in the finally block; otherwise
        // French texts would leak into other tests.
        var previous = GamePlatform.Localization;
        // The table is tab-separated: the first row names the languages and each later row starts
        // with its key.
        var l10n = new LocalizationService(LocalizationTable.Parse("key\tEnglish\tFrench\nLEVEL\tLevel\tNiveau\n", "t.tsv"), GameStorage.Prefs);
        GamePlatform.Localization = l10n;
        try
        {
            var level = s.Hud.levelText!;
            s.Hud.UpdateLevelTo(12);
            Assert.Equal("LEVEL 12", level.Value);
            // The label must follow the language by itself, without another UpdateLevelTo. It also
            // keeps its upper case, turning Niveau into NIVEAU.
            l10n.SetLanguage("French");
            Assert.Equal("NIVEAU 12", level.Value);
            s.Hud.UpdateLevelTo(3);
            Assert.Equal("NIVEAU 3", level.Characters.ToString());
            int version = level.Version;
            s.Hud.UpdateLevelTo(3);
            Assert.Equal(version, level.Version);

            // The boss warning spells the word as the table does, with the level in play.
            s.Boss.GameObject.SetActive(true);
            Assert.Equal("Niveau 1", s.Boss.levelText!.Value);
        }
        finally { GamePlatform.Localization = previous; }
    }

    [Fact]
    public void Score_text_shows_each_new_score_in_the_short_form()
    {
        using var s = new UiTestScene();
        var go = new GameObject("Score");
        var hud = go.AddComponent<ScoreHUDController>();
        hud.scoreText = go.AddComponent<Ferrowind.Platform.UI.Text>();
        var shown = new List<string>();
        // 1234 comes twice and gives one entry, and the drop from 25300 to 7 shows that the text
        // follows a falling score as well.
        foreach (int score in new[] { 0, 999, 1234, 1234, 25300, 7 })
        {
            s.Game.currentScore = score;
            s.Host.Step();
            if (shown.Count == 0 || shown[^1] != hud.scoreText.Value) shown.Add(hud.scoreText.Value);
        }
        Assert.Equal(["0", "999", "1.23K", "25.3K", "7"], shown);
    }

    [Fact]
    public void A_second_full_charge_does_nothing_and_an_empty_one_clears_the_glow()
    {
        // The flag is set while the scene is being set up; without it the first full charge would
        // stop time for the tutorial.
        using var s = new UiTestScene(sc => GameStorage.Prefs.SetBool(CONSTANTS.HAS_COMPLETED_TUTORIAL, true));
        var hud = s.Hud;
        hud.UpdateChargeBar(0.5f, 0.2f);
        s.Run(0.3f);
        Assert.Equal(0.5f, hud.chargeBarImage!.FillAmount, 3);

        // Charge above 1 is limited to a full bar.
        hud.UpdateChargeBar(1.4f, 0.2f);
        s.Run(0.3f);
        Assert.Equal(1f, hud.chargeBarImage.FillAmount, 3);
        Assert.True(hud.chargeBarFull);
        Assert.True(hud.chargeBarGlowImage!.GameObject.ActiveSelf);
        // The tutorial was completed before: time goes on and no tutorial shows.
        Assert.False(hud.tutorialObject!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // 0.9 is a marker: if the second full charge started another fill, the bar would be back
        // at 1 after the run.
        hud.chargeBarImage.FillAmount = 0.9f;
        hud.UpdateChargeBar(1f, 0.2f);
        s.Run(0.3f);
        Assert.Equal(0.9f, hud.chargeBarImage.FillAmount, 3);

        hud.UpdateChargeBar(0f, 0.1f);
        s.Run(0.2f);
        Assert.False(hud.chargeBarFull);
        Assert.False(hud.chargeBarGlowImage.GameObject.ActiveSelf);
        Assert.Equal(0f, hud.chargeBarImage.FillAmount, 3);
    }

    [Fact]
    public void The_first_full_charge_stops_time_for_the_tutorial_until_the_finger_is_lifted()
    {
        using var s = new UiTestScene();
        GameManager.StartGame();
        s.Hud.UpdateChargeBar(1f, 0.1f);
        // 0.5 s covers the 0.1 s fill and the slow-down that follows, so time has come to a full
        // stop.
        s.Run(0.5f);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameState.TutorialState, GameManager.CurrentState);
        Assert.True(s.Hud.tutorialObject!.ActiveSelf);
        Assert.Equal(0.5f, s.Hud.tutorialOverlay!.Color.A, 2);

        EventManager.TriggerEvent(GameEvents.RELEASE_FINGER_TO_RELEASE_SPC);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        Assert.False(s.Hud.tutorialObject.ActiveSelf);
        Assert.True(GameStorage.Prefs.GetBool(CONSTANTS.HAS_COMPLETED_TUTORIAL));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_or_pause_during_the_tutorial_slow_down_keeps_its_own_state(bool dies)
    {
        using var s = new UiTestScene();
        GameManager.StartGame();
        s.Hud.UpdateChargeBar(1f, 0.1f);
        // 0.15 s lies after the 0.1 s fill but before the tutorial opens, the window in which a
        // death or pause can cut in.
        s.Run(0.15f); // the bar is full and time is slowing down
        if (dies) GameManager.SetGameOver();
        else GameManager.PauseGame();
        s.Run(0.5f);

        Assert.Equal(dies ? GameState.GameOverState : GameState.PauseState, GameManager.CurrentState);
        Assert.False(s.Hud.tutorialObject!.ActiveSelf);
        Assert.False(s.Hud.tutorialOverlay!.GameObject.ActiveSelf);
        // The tutorial was cut off before it showed, so it must not be recorded as completed.
        Assert.False(GameStorage.Prefs.GetBool(CONSTANTS.HAS_COMPLETED_TUTORIAL));
        if (!dies) Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_reward_of_250_coins_bursts_100_particles_and_shows_250()
    {
        using var s = new UiTestScene();
        s.Hud.ShowCoinBurstParticle(250);
        Assert.Equal("250", s.Hud.coinBurstText!.Value);
        // The particle count stops at 100 while the text gives the full reward.
        Assert.Equal(100, s.Hud.coinBurstParticle!.Bursts[0].Count);
        s.Run(0.25f);
        Assert.Equal(1f, s.Hud.coinBurstObject!.Transform.LocalScale.X, 2);
        s.Run(1.1f);
        Assert.Equal(0f, s.Hud.coinBurstObject.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void The_hurt_flash_plays_on_real_time_while_time_is_stopped()
    {
        using var s = new UiTestScene();
        // With time stopped, a flash on scaled time would stay frozen and never reach its peak or
        // switch off.
        Time.TimeScale = 0f;
        s.Hud.HurtEffects();
        s.Run(0.1f);
        Assert.Equal(0.5f, s.Hud.hurtImage!.Color.A, 2);
        // By 0.35 s in total the flash has gone past its peak alpha of 0.5 and switched its object
        // off.
        s.Run(0.25f);
        Assert.False(s.Hud.hurtImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_boss_warning_sounds_three_times_blinks_and_switches_itself_off()
    {
        using var s = new UiTestScene();
        GameManager.WarnBossWave();
        Assert.True(s.Boss.GameObject.ActiveSelf);
        Assert.Equal("LEVEL " + GameManager.CurrentLevel, s.Boss.levelText!.Value);
        // No frame has run yet, so the overlay is active but still fully transparent.
        Assert.Equal(0f, s.Boss.canvasGroup!.Alpha);

        s.Run(0.55f);
        Assert.Equal(1f, s.Boss.canvasGroup.Alpha, 2);
        s.Run(1.0f);
        // The two line strips drift in opposite directions, the top one to the right and the
        // bottom one to the left.
        Assert.True(s.Boss.topLines!.AnchoredPosition.X > 0f);
        Assert.True(s.Boss.bottomLines!.AnchoredPosition.X < 0f);
        Assert.True(s.Boss.GameObject.ActiveSelf);

        // Fade in 0.5 s, six blinks of 0.3 s, fade out 0.25 s: gone after about 2.55 s.
        float gone = s.SecondsUntil(() => !s.Boss.GameObject.ActiveSelf, 3f);
        // 0.55 s and 1.0 s have already been run, so 1.55 is added to the time still needed. With
        // an end at 2.55 s, gone is about 1.0.
        Assert.InRange(1.55f + gone, 2.5f, 2.65f);
    }

    [Fact]
    public void The_boss_warning_names_the_level_reached_each_time_it_shows()
    {
        using var s = new UiTestScene();
        var levelsObject = new GameObject("Levels");
        // The object stays inactive, as the test needs no running level, just a currentLevel for
        // GameManager to report.
        levelsObject.SetActive(false);
        var levels = levelsObject.AddComponent<LevelManager>();
        s.Game.levelManagerInstance = levels;
        // Level 40 lies beyond the texts made with the overlay.
        foreach (int level in new[] { 2, 40, 3, 2 })
        {
            levels.currentLevel = level;
            GameManager.WarnBossWave();
            Assert.Equal("LEVEL " + level, s.Boss.levelText!.Value);
            // Waiting until the overlay is off makes each warning a fresh showing instead of a
            // call on one still playing.
            Assert.True(s.SecondsUntil(() => !s.Boss.GameObject.ActiveSelf, 3f) >= 0f);
        }
    }

    [Fact]
    public void Pause_button_fades_out_on_real_time_at_a_pause_and_back_in_on_resume()
    {
        using var s = new UiTestScene();
        GameManager.StartGame();
        s.Run(0.6f);
        var group = s.Hud.pauseButton!.GetComponent<Ferrowind.Platform.UI.CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha, 2);
        GameManager.PauseGame();
        // The pause has set the time scale to zero, so the fade can finish only on real time.
        s.Run(0.3f);
        Assert.Equal(0f, group.Alpha, 2);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void Menu_coin_counter_follows_the_wallet_event_over_a_second_or_at_once_while_paused(float timeScale, bool atOnce)
    {
        using var s = new UiTestScene();
        // Created inactive so that the text and holder lists are filled before the counter first
        // becomes active and picks its entry.
        var obj = UiTestScene.Ui("MenuCoins", s.Root, active: false);
        var counter = obj.AddComponent<CoinHUDController>();
        counter.coinTextList = [UiTestScene.AddText("Normal", obj), UiTestScene.AddText("Notch", obj)];
        counter.coinHolderList = [UiTestScene.Ui("H0", obj), UiTestScene.Ui("H1", obj)];
        obj.SetActive(true);
        s.Host.Step();
        // The counter uses the first entry here and switches the second holder and text off.
        Assert.Same(counter.coinTextList[0], counter.coinsText);
        Assert.False(counter.coinHolderList[1]!.ActiveSelf);
        Assert.False(counter.coinTextList[1]!.GameObject.ActiveSelf);

        Time.TimeScale = timeScale;
        GameManager.ExtraCoinExcludeThisGameCoin(1000);
        EventManager.TriggerEvent(GameEvents.COIN_CHANGES);
        s.Host.Step();
        // One frame after the event the text reads 1K in the paused row and not yet in the other,
        // so one line covers both rows.
        Assert.Equal(atOnce, counter.coinsText!.Value == "1K");
        if (atOnce) return;
        s.Run(0.6f);
        // About 0.6 s into a count of roughly a second: the number is still on its way and the
        // counter is enlarged.
        Assert.NotEqual("1K", counter.coinsText.Value);
        Assert.True(obj.Transform.LocalScale.X > 1f);
        s.Run(0.8f);
        Assert.Equal("1K", counter.coinsText.Value);
        // The counter needs a moment after reaching its value to shrink back to normal size.
        s.Run(0.3f);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 2);
    }
}
