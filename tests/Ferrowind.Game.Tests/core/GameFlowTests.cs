/*
 * Drives the game's state machine through static GameManager calls and engine callbacks, then
 * checks the resulting state, time scale, balances and number of interstitials. Each test builds
 * and disposes its own GameTestScene, because the managers and platform services under test are
 * reached through statics. The run and death tests mostly begin with Playing, which steps out of
 * loading and starts a run, and DieAndLetTheOfferLapse carries such a run past its continue offer.
 * Frames advance through Step, RunSeconds and RunUntil, while the idle-income tests move t.Clock
 * by hand to simulate time away from the game.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Services;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.core;

public class GameFlowTests
{
    /// <summary>
    /// The interstitial count is how these tests detect a result screen: one screen adds one. No
    /// rewarded advert is available, and ShowRewarded drops its callback, so nothing here can
    /// continue a run by watching an advert.
    /// </summary>
    private sealed class RecordingAds : IAdsService
    {
        public int Interstitials;
        public bool IsRewardedAvailable => false;
        public void ShowRewarded(Action<bool> onDone) { }
        public void ShowInterstitial() => Interstitials++;
    }

    /// <summary>
    /// Replaces the start of the payout with a counter, without calling the base. No reward is paid
    /// on its own, so a test chooses the amount and the moment by calling the burst reward methods
    /// itself.
    /// </summary>
    private sealed class ScriptedMissions : MissionManager
    {
        public int rewardsStarted;
        public override void StartMissionToReward() => rewardsStarted++;
    }

    // A slot that keeps the mission it is given.
    private sealed class FixedSlot : MissionSlotManager
    {
        protected override void GetMission() { }
    }

    /// <summary>
    /// Returns a scene already in play, which the caller must dispose. With missionCompleted the
    /// single slot holds a mission at 3 of 3, and the end of a run leads to the reward step;
    /// otherwise it stands at 0 of 3, and the end of a run leads straight to the interstitial.
    /// </summary>
    private static GameTestScene Playing(out RecordingAds ads, bool missionCompleted = false)
    {
        // A lambda cannot capture an out parameter, so the callback below uses this local, which
        // refers to the same object.
        var recording = new RecordingAds();
        ads = recording;
        // Set with the scene, which puts the ads it found back when disposed.
        var t = new GameTestScene(extend: p =>
        {
            GamePlatform.Ads = recording;
            var missions = new GameObject("Missions").AddComponent<ScriptedMissions>();
            var missionObject = new GameObject("MissionContinue");
            // Made inactive before the component is added and not activated here, so the mission
            // only serves as a holder for the values set below.
            missionObject.SetActive(false);
            var mission = missionObject.AddComponent<MissionContinue>();
            mission.successAmount = 3;
            // Progress and the completed flag are set together so that they agree: 3 of 3 and
            // done, or 0 of 3 and open.
            mission.progressAmount = missionCompleted ? 3 : 0;
            mission.isCompleted = missionCompleted;
            var slot = new GameObject("Slot0").AddComponent<FixedSlot>();
            slot.activeMission = mission;
            missions.slotManagerInstance = [slot];
            p.Manager.missionManagerInstance = missions;
        });
        // One frame takes the scene from loading to the menu, the state a run is started from.
        t.Step();
        GameManager.StartGame();
        return t;
    }

    // A death whose continue offer, open after the slow-motion return, runs out.
    private static void DieAndLetTheOfferLapse(GameTestScene t)
    {
        GameManager.SetGameOver();
        // Two seconds outlast the slow-motion return, which needs a little more than one.
        t.RunSeconds(2f);
        GameManager.RejectOrContinueCountdownFinish();
    }

    /// <summary>
    /// Looked up through the live instance on each use, so it follows the current scene. It works
    /// only in scenes built by Playing; elsewhere the lookup or the cast would throw.
    /// </summary>
    private static ScriptedMissions Missions => (ScriptedMissions)GameManager.instance!.missionManagerInstance!;

    /// <summary>
    /// One frame is enough to leave loading. No frame runs between StartGame and the last checks,
    /// so the change to play has to be immediate.
    /// </summary>
    [Fact]
    public void Scene_starts_loading_then_reaches_the_menu_before_play()
    {
        using var t = new GameTestScene();
        Assert.Equal(GameState.LoadingState, GameManager.CurrentState);
        t.Step();
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);
        GameManager.StartGame();
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// ContinueAmount rises with the offer, not with its acceptance: it already reads 1 after the
    /// first death, before ContinueGame is called. The third death leaves it at 2, makes no offer
    /// and goes on to the mission step without waiting for an answer.
    /// </summary>
    [Fact]
    public void Two_continues_then_the_third_death_goes_straight_to_the_mission_check()
    {
        using var t = Playing(out var ads, missionCompleted: true);
        for (int death = 1; death <= 2; death++)
        {
            GameManager.SetGameOver();
            GameManager.SetGameOver(); // a second death in game over is ignored
            Assert.Equal(death, GameManager.ContinueAmount);
            Assert.True(t.Manager.IsContinueOffered);
            t.RunSeconds(2f);
            GameManager.ContinueGame();
            Assert.Equal(GameState.GameOverState, GameManager.CurrentState); // 1 s of game time first
            t.RunSeconds(1.1f);
            Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        }

        GameManager.SetGameOver();
        Assert.Equal(2, GameManager.ContinueAmount);
        Assert.False(t.Manager.IsContinueOffered);
        GameManager.ContinueGame(); // nothing on offer: no way back into play
        t.RunSeconds(3f);
        Assert.Equal(GameState.GameOverState, GameManager.CurrentState);
        // The mission is complete, so the reward step starts exactly once. The scripted manager
        // pays nothing, and without a payment no result screen follows, hence no interstitial.
        Assert.Equal(1, Missions.rewardsStarted);
        Assert.Equal(0, ads.Interstitials);
    }

    /// <summary>
    /// The mission is unfinished here, so the lapse opens the result at once, without another
    /// frame. Once the offer is answered, both a second lapse and a late ContinueGame must change
    /// nothing, or the player would see two results or return to a finished run.
    /// </summary>
    [Fact]
    public void A_continue_offer_ends_the_run_once_however_often_it_is_answered()
    {
        using var t = Playing(out var ads);
        GameManager.SetGameOver();
        t.RunSeconds(2f);
        Assert.True(t.Manager.IsContinueOffered, $"state {GameManager.CurrentState}");
        GameManager.RejectOrContinueCountdownFinish();
        Assert.Equal(1, ads.Interstitials);
        GameManager.RejectOrContinueCountdownFinish(); // a lapse during the slide-out
        GameManager.ContinueGame();
        t.RunSeconds(2f);
        Assert.Equal(1, ads.Interstitials); // one result screen
        Assert.Equal(GameState.GameOverState, GameManager.CurrentState);
    }

    [Fact]
    public void A_completed_mission_is_paid_as_shown_and_the_result_follows_after_the_burst()
    {
        using var u = Playing(out var ads2, missionCompleted: true);
        DieAndLetTheOfferLapse(u);
        Assert.Equal(1, Missions.rewardsStarted);
        GameManager.ExtraCoinWithCoinBurstMissionReward(40);
        Assert.Equal(40, GameManager.Coin); // the amount as shown, not multiplied again
        // Brackets the delay between payment and result: nothing has opened after 2.4 s, and one
        // screen has opened by 2.6 s.
        u.RunSeconds(2.4f);
        Assert.Equal(0, ads2.Interstitials);
        u.RunSeconds(0.2f);
        Assert.Equal(1, ads2.Interstitials);
    }

    [Fact]
    public void Two_slots_paid_one_after_another_open_one_result_after_the_last_payment()
    {
        using var t = Playing(out var ads, missionCompleted: true);
        DieAndLetTheOfferLapse(t);
        GameManager.ExtraCoinWithCoinBurstMissionReward(40);
        t.RunSeconds(0.5f);
        GameManager.ExtraBoltWithBoltBurstMissionReward(3);
        Assert.Equal(40, GameManager.Coin);
        Assert.Equal(3, GameManager.Bolt);
        // This check falls 2.9 s after the first payment but only 2.4 s after the second. A result
        // timed from the first payment would already be open, so the second one must restart the
        // wait. The further 2 s then show that only one result opens, not one per payment.
        t.RunSeconds(2.4f);
        Assert.Equal(0, ads.Interstitials);
        t.RunSeconds(2f);
        Assert.Equal(1, ads.Interstitials);
    }

    /// <summary>
    /// The time scale is 0 at the moment of death, so a return driven by scaled game time could
    /// never begin; it has to run on unscaled time.
    /// </summary>
    [Fact]
    public void After_death_time_stands_still_then_returns_to_normal_over_a_second_of_real_time()
    {
        using var t = Playing(out _);
        GameManager.SetGameOver();
        Assert.Equal(0f, Time.TimeScale);
        t.RunSeconds(0.1f);
        Assert.True(Time.TimeScale < 0.02f, $"still frozen at 0.1 s, got {Time.TimeScale}");
        float previous = 0f;
        // Nine steps of 0.1 s cover the span from 0.1 s to 1.0 s after death. The scale must grow
        // at each step and still be below 1 at the last, and the extra 0.15 s below brings it to
        // exactly 1.
        for (int i = 0; i < 9; i++)
        {
            t.RunSeconds(0.1f);
            Assert.True(Time.TimeScale > previous && Time.TimeScale < 1f, $"rising, got {Time.TimeScale} after {previous}");
            previous = Time.TimeScale;
        }
        t.RunSeconds(0.15f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Resume_holds_the_pause_for_the_whole_countdown_on_real_time()
    {
        // A countdown instance is supplied here because without one ResumeGame returns to play at
        // once, and there would be no held pause to check.
        using var t = new GameTestScene(extend: p =>
        {
            var countdownObject = new GameObject("Countdown");
            countdownObject.SetActive(false);
            p.Manager.countdownInstance = countdownObject.AddComponent<CountdownController>();
        });
        t.Step();
        GameManager.StartGame();
        GameManager.PauseGame();
        Assert.Equal(GameState.PauseState, GameManager.CurrentState);
        Assert.Equal(0f, Time.TimeScale);
        GameManager.ResumeGame();
        t.RunSeconds(2f); // "3", "2" and most of "1"
        Assert.Equal(GameState.PauseState, GameManager.CurrentState);
        Assert.Equal(0f, Time.TimeScale);
        // Play must come back within 0.3 s of the 2 s already run, so the countdown ends between
        // 2.0 s and 2.3 s after ResumeGame.
        Assert.True(t.RunUntil(() => GameManager.CurrentState == GameState.PlayState, 0.3f));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// In game over, neither the pause, the resume nor the end of a countdown may move the state.
    /// CountdownResumeCompleted is called directly because a late countdown must not revive a run
    /// that has ended.
    /// </summary>
    [Fact]
    public void Pause_acts_only_in_play_and_resume_only_when_paused()
    {
        using var t = Playing(out _);
        GameManager.SetGameOver();
        GameManager.PauseGame();
        Assert.Equal(GameState.GameOverState, GameManager.CurrentState);
        GameManager.ResumeGame();
        GameManager.CountdownResumeCompleted();
        Assert.Equal(GameState.GameOverState, GameManager.CurrentState);
    }

    /// <summary>
    /// In each row one of two things happens: either the state changes and no event is raised, or
    /// the state stays and the event goes out for a page to handle.
    /// </summary>
    public static TheoryData<GameState, GameState, bool> BackKeyCases => new()
    {
        { GameState.PlayState, GameState.PauseState, false },
        { GameState.PauseState, GameState.PlayState, false }, // no countdown in this scene: it ends at once
        { GameState.GameOverState, GameState.GameOverState, true },
        { GameState.UpgradeScreenState, GameState.UpgradeScreenState, true },
        { GameState.TutorialState, GameState.TutorialState, true },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void Back_key_pauses_resumes_or_hands_over_to_the_page_on_top(GameState from, GameState expected, bool raisesEvent)
    {
        using var t = new GameTestScene().StartInMenu();
        int heard = 0;
        Action listener = () => heard++;
        EventManager.StartListening(GameEvents.ANDROID_BACK_BUTTON, listener);
        // The pause is entered through the real calls, so whatever pausing sets up is there for
        // the resume to undo. The other states are simply assigned.
        if (from == GameState.PauseState) { GameManager.StartGame(); GameManager.PauseGame(); }
        else GameManager.CurrentState = from;
        t.PressBack();
        Assert.Equal(expected, GameManager.CurrentState);
        Assert.Equal(raisesEvent ? 1 : 0, heard);
        // No state in these cases may turn the back key into a quit; that belongs to the menu.
        Assert.False(GamePlatform.QuitRequested);
    }

    [Fact]
    public void Back_key_in_the_menu_quits_and_quitting_stores_play_time_and_the_time_stamp()
    {
        using var t = new GameTestScene().StartInMenu();
        t.RunSeconds(1f);
        t.PressBack();
        Assert.True(GamePlatform.QuitRequested);
        float played = GameStorage.Prefs.GetFloat(CONSTANTS.PLAY_TIME_IN_SECONDS);
        Assert.True(played > 1f);
        t.Engine.SendApplicationQuit(); // the host reports closing as well
        // The quit has now been handled twice, by the key and by the host. The stored total must
        // be exactly equal, because adding the session again would count the same play time twice.
        Assert.Equal(played, GameStorage.Prefs.GetFloat(CONSTANTS.PLAY_TIME_IN_SECONDS));
        Assert.True(GameStorage.Prefs.TryGetTimeStamp(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, out _));
    }

    /// <summary>
    /// Opening a page from the menu switches to the upgrade screen and closing it switches back.
    /// During a pause the same kind of calls leave the state alone; otherwise closing the page
    /// would drop a paused run into the menu.
    /// </summary>
    [Fact]
    public void Menu_pages_move_between_menu_and_upgrade_screen_only_from_the_menu()
    {
        using var t = new GameTestScene().StartInMenu();
        GameManager.ShowVehiclePage();
        Assert.Equal(GameState.UpgradeScreenState, GameManager.CurrentState);
        GameManager.HideVehiclePage();
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);

        GameManager.StartGame();
        GameManager.PauseGame();
        GameManager.ShowIdleIncomePage();
        GameManager.HideIdleIncomePage();
        Assert.Equal(GameState.PauseState, GameManager.CurrentState);
    }

    /// <summary>
    /// The limit is inclusive: 299 s stays in the menu, 300 s opens the page. The last case is one
    /// day and two minutes, which guards against reading only the minutes part of the time span:
    /// that would give 2 and keep the page shut.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    [InlineData(86400 + 120, true)]
    public void Coming_back_after_five_minutes_opens_the_idle_page(int secondsAway, bool opens)
    {
        using var t = new GameTestScene().StartInMenu();
        GameManager.UpdateIdleTimeStamp();
        t.Clock.AdvanceSeconds(secondsAway);
        Assert.True(GameManager.TryGetSecondsAway(out long away));
        Assert.Equal(secondsAway, away);
        t.Engine.SendApplicationFocus(true);
        Assert.Equal(opens ? GameState.UpgradeScreenState : GameState.MenuState, GameManager.CurrentState);
    }

    /// <summary>
    /// Covers text that is no number, a negative number and one too large for a 64-bit integer. All
    /// must be refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("-5")]
    [InlineData("")]
    [InlineData("99999999999999999999999")]
    public void A_time_stamp_that_does_not_parse_means_no_idle_check(string stored)
    {
        using var t = new GameTestScene().StartInMenu();
        GameStorage.Prefs.SetString(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, stored);
        // Far beyond the five-minute limit, so the unreadable stamp alone is what keeps the idle
        // page from opening.
        t.Clock.AdvanceSeconds(100000);
        Assert.False(GameManager.TryGetSecondsAway(out _));
        t.Engine.SendApplicationFocus(true);
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);
    }

    [Fact]
    public void Going_to_the_background_stores_the_stamp_and_pauses_a_run()
    {
        using var t = new GameTestScene().StartInMenu();
        GameManager.StartGame();
        t.Engine.SendApplicationPause(true);
        Assert.Equal(GameState.PauseState, GameManager.CurrentState);
        Assert.True(GameStorage.Prefs.TryGetTimeStamp(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, out var stamp));
        // The stamp equals the test clock exactly, which shows that it is taken from that clock
        // and not from the system time.
        Assert.Equal(t.Clock.Now.UtcDateTime, stamp);
        // Coming back keeps the stamp of leaving, so the focus check measures the whole absence.
        t.Clock.AdvanceSeconds(600);
        t.Engine.SendApplicationPause(false);
        Assert.Equal(GameState.PauseState, GameManager.CurrentState);
        Assert.True(GameManager.TryGetSecondsAway(out long away));
        Assert.Equal(600, away);
        t.Engine.SendApplicationFocus(true);
        Assert.Equal(GameState.PauseState, GameManager.CurrentState); // the idle page leaves a paused run's state alone
    }

    /// <summary>
    /// Losing focus leaves the run in play, and the pause comes only on return. The 400 s away
    /// exceed the 300 s limit, so the idle page opens, and the run must not go on moving underneath
    /// it.
    /// </summary>
    [Fact]
    public void The_idle_page_after_a_long_loss_of_focus_finds_a_running_run_paused()
    {
        using var t = new GameTestScene().StartInMenu();
        GameManager.StartGame();
        t.Engine.SendApplicationFocus(false);
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        t.Clock.AdvanceSeconds(400);
        t.Engine.SendApplicationFocus(true);
        Assert.Equal(GameState.PauseState, GameManager.CurrentState);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Restart_reloads_a_fresh_run_while_the_singleton_and_balances_carry_over()
    {
        using var t = Playing(out _);
        GameManager.ExtraBolt(7);
        GameManager.SetGameOver();
        // Kept before the restart, because t.Manager returns the new scene's manager afterwards.
        var firstHub = t.Manager;
        GameManager.RestartGame();
        t.Step(); // reloads at the end of the frame
        t.Step(); // the new scene's first frame
        Assert.NotSame(firstHub, t.Manager);
        Assert.Equal(2, t.Scene.BuildNumber);
        Assert.True(GameSingleton.IsRestarted);
        Assert.Equal(1, GameSingleton.NumberOfGame);
        Assert.Equal(GameState.MenuState, GameManager.CurrentState); // no splash after a reload
        // The death above had raised this to 1, so 0 shows that the count belongs to the run,
        // while the 7 bolts checked next survive the reload.
        Assert.Equal(0, GameManager.ContinueAmount);
        Assert.Equal(7, GameManager.Bolt);
        Assert.Equal(0, GameManager.ThisGameGem);
        Assert.Equal(1f, Time.TimeScale);

        var singletons = new List<GameSingleton>();
        // Inactive objects are included so that a second singleton that was merely switched off
        // would be found too.
        t.Engine.FindObjectsOfType(singletons, includeInactive: true);
        Assert.Single(singletons);
    }

    [Fact]
    public void Tutorial_replay_clears_its_flag_and_reloads()
    {
        using var t = new GameTestScene().StartInMenu();
        GameStorage.Prefs.SetBool(CONSTANTS.HAS_COMPLETED_TUTORIAL, true);
        GameManager.StartTutorialMode();
        t.Step();
        // The default is true, so a missing key would fail here: the flag must be stored as false,
        // not just removed.
        Assert.False(GameStorage.Prefs.GetBool(CONSTANTS.HAS_COMPLETED_TUTORIAL, true));
        Assert.Equal(2, t.Scene.BuildNumber);
    }

    [Fact]
    public void Prestige_count_sets_the_strength_multiplier()
    {
        // The count has to be in the store before the scene loads, so it goes through beforeLoad
        // rather than being set afterwards.
        using var t = new GameTestScene(beforeLoad: s => s.Protected.SetInt(CONSTANTS.NUMBER_OF_PLAYER_PRESTIGE, 3));
        Assert.Equal(3, GameManager.NumberOfPrestige);
        Assert.Equal(2.5f, GameManager.StrengthMultiplier);
    }

    /// <summary>
    /// Three levels are needed: code that reached only the root and its direct children would miss
    /// the grandchild.
    /// </summary>
    [Fact]
    public void Layer_is_set_on_the_whole_subtree()
    {
        using var t = new GameTestScene();
        var root = new GameObject("root");
        var child = new GameObject("child");
        var grandChild = new GameObject("grandchild");
        child.Transform.SetParent(root.Transform);
        grandChild.Transform.SetParent(child.Transform);
        GameManager.SetLayerOnAllRecursive(root, CONSTANTS.LAYER_MENU_OBJECT);
        Assert.All(new[] { root, child, grandChild }, g => Assert.Equal(CONSTANTS.LAYER_MENU_OBJECT, g.Layer));
    }
}
