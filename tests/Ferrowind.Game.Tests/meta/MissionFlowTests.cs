/*
 * Follows missions from the choice of a template for a slot, through progress by events, to the
 * payout and the sliding banner. The slot's choice is a template index stored under "Mission0",
 * the career position is a stored count of completed missions, and progress lives in a record per
 * mission; the tests plant or read these to steer the scene. Events advance the active mission at
 * once, while payouts and banner slides need simulated seconds to pass. The banner rests hidden at
 * 155, stops at -40 for its timed showings and at -145 for the pause and the result screen.
 */
using Ferrowind.Game.Tests.levels;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;

namespace Ferrowind.Game.Tests.meta;

public class MissionFlowTests
{
    /// <summary>
    /// Each name carries the template's index, so the active mission's name tells which index was
    /// chosen. All have a goal of 3.
    /// </summary>
    private static GameObject[] Templates(int count)
    {
        var list = new GameObject[count];
        for (int i = 0; i < count; i++) list[i] = MissionScene.Template<MissionShootTotal>("Mission" + i + "Kills", 3);
        return list;
    }

    [Fact]
    public void The_career_order_comes_first_then_a_random_template_from_the_start_index()
    {
        // With the mission canvas off a choice is still stored but no mission becomes active, so
        // this test looks at the choosing alone.
        using var s = new MissionScene(Templates(8), startIndexOfRandomisation: 5, missionCanvasOff: true);
        var prefs = GameStorage.Prefs;
        Assert.Equal(0, prefs.GetInt("Mission0", -1));
        Assert.Null(s.Active());

        for (int completed = 0; completed < 5; completed++)
        {
            // The stored choice has to go first, because a valid one is kept and the new count
            // would have no effect.
            prefs.DeleteKey("Mission0");
            prefs.SetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, completed);
            s.Missions.GenerateMissionForSlot(0);
            Assert.Equal(completed, prefs.GetInt("Mission0", -1));
        }
        var seen = new HashSet<int>();
        // The count is now at or past the start index, so the choice is drawn from templates 5 to
        // 7. With an even draw, the chance that 60 rounds miss one of the three is below one in a
        // billion.
        for (int round = 0; round < 60; round++)
        {
            prefs.DeleteKey("Mission0");
            prefs.SetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 5 + round);
            s.Missions.GenerateMissionForSlot(0);
            int index = prefs.GetInt("Mission0", -1);
            Assert.InRange(index, 5, 7);
            seen.Add(index);
        }
        Assert.Equal(3, seen.Count);

        // A stored choice is kept, whatever the count says; one outside the templates is chosen again.
        prefs.SetInt("Mission0", 2);
        s.Missions.GenerateMissionForSlot(0);
        Assert.Equal(2, prefs.GetInt("Mission0", -1));
        // The completed count is still 64 from the last round, so the replacement is drawn from 5
        // to 7 and does not follow the career order.
        prefs.SetInt("Mission0", 40);
        s.Missions.GenerateMissionForSlot(0);
        Assert.InRange(prefs.GetInt("Mission0", -1), 5, 7);
    }

    [Fact]
    public void A_stored_choice_and_its_progress_survive_restarts()
    {
        // The count is planted before the start because the slot is filled during it; two
        // completed missions lead to template 2.
        using var s = new MissionScene(Templates(4), startIndexOfRandomisation: 4,
            beforeStart: p => p.Preferences.SetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 2));
        Assert.Equal("Mission2Kills", s.Active()!.Name);
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);

        // The second restart shows that loading does not itself disturb the record. A single child
        // in the slot means that no mission from before the restart was left there.
        for (int restart = 0; restart < 2; restart++)
        {
            s.Restart();
            var mission = s.Active()!;
            Assert.Equal("Mission2Kills", mission.Name);
            Assert.Equal((3, 2), (mission.successAmount, mission.progressAmount));
            Assert.Equal(1, s.Slots[0].Transform.ChildCount);
        }

        // Completed in an earlier scene and not yet paid: still complete, and awaiting its payout.
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        s.Restart();
        Assert.True(s.Active()!.isCompleted);
        Assert.True(s.Missions.IsAnyMissionCompleted());
        // Two were planted and one was finished, giving 3; loading the finished mission again must
        // not count it a second time.
        Assert.Equal(3, GameStorage.Prefs.GetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 0));
    }

    [Fact]
    public void The_payout_pays_the_shown_coins_once_and_refills_the_slot()
    {
        // The template's reward of 50 is multiplied by 3, and the 150 on show must be the amount
        // paid.
        using var s = new MissionScene(Templates(3), coinMultiplier: 3);
        var mission = s.Active()!;
        Assert.Equal(150, mission.rewardAmount);
        Assert.Equal("150", mission.rewardDescription!.Value);
        Assert.True(mission.rewardDescription.GameObject.ActiveSelf);
        Assert.True(mission.rewardObject!.ActiveSelf);

        for (int i = 0; i < 3; i++) EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        Assert.True(mission.isCompleted);
        Assert.True(s.Missions.isShowingMissionComplete);
        Assert.True(s.Missions.IsAnyMissionCompleted());

        // Read after completion and before the payout, so that the difference is the payout alone.
        int before = GameManager.Coin;
        s.Missions.StartMissionToReward();
        // The payout waits for the completion toast (2 s), slides the banner in, pays, and hides it again.
        s.Scene.Host.RunSeconds(6f);

        Assert.Equal(before + 150, GameManager.Coin);
        Assert.Equal(150, GameManager.ThisGameCoin);
        Assert.False(s.Missions.isShowingMissionComplete);
        // A record left behind would hold 3 of 3, and the template's next turn would start as
        // already completed.
        Assert.False(GameStorage.Records.Exists(mission.savedFileName));
        // Career order: the next template is number 1, shown at once in the same slot.
        Assert.Equal(1, GameStorage.Prefs.GetInt("Mission0", -1));
        var next = s.Active()!;
        Assert.NotSame(mission, next);
        Assert.Equal("Mission1Kills", next.Name);
        Assert.Equal(1, s.Slots[0].Transform.ChildCount);

        // Nothing more to pay: a second payout request pays nothing.
        Assert.False(s.Missions.IsAnyMissionCompleted());
        s.Missions.StartMissionToReward();
        s.Scene.Host.RunSeconds(4f);
        Assert.Equal(before + 150, GameManager.Coin);
    }

    /// <summary>
    /// The hub is asked twice in a row, as a repeated end-of-run check would do, yet the balance
    /// shows one reward: 50 x 2 = 100.
    /// </summary>
    [Fact]
    public void The_end_of_a_run_pays_through_the_hub_and_then_shows_the_result_banner()
    {
        using var s = new MissionScene(Templates(2), coinMultiplier: 2);
        for (int i = 0; i < 3; i++) EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        GameManager.CurrentState = GameState.GameOverState;
        GameManager.CheckMissions();
        GameManager.CheckMissions();
        s.Scene.Host.RunSeconds(8f);

        Assert.Equal(100, GameManager.Coin);
        Assert.Equal("Mission1Kills", s.Active()!.Name);
        // The result screen opened after the payment and shows the banner with the next mission.
        Assert.Equal(-145f, s.Banner.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_bolt_reward_is_not_multiplied_and_shows_no_amount_text()
    {
        // The goal is 1, so a single event completes it. The multiplier of 3 applies to coins
        // only: the reward stays 4 and does not become 12.
        var bolt = MissionScene.Template<MissionShootTotal>("BoltKills", 1, reward: 4, kind: MissionReward.RewardBolt);
        using var s = new MissionScene([bolt], coinMultiplier: 3);
        var mission = s.Active()!;
        Assert.Equal(4, mission.rewardAmount);
        Assert.False(mission.rewardDescription!.GameObject.ActiveSelf);

        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        s.Missions.StartMissionToReward();
        s.Scene.Host.RunSeconds(4f);
        Assert.Equal(4, GameManager.Bolt);
        Assert.Equal(0, GameManager.Coin);
    }

    [Fact]
    public void A_new_choice_replaces_the_slot_mission_so_events_count_once()
    {
        // The slot starts with template 0; writing index 1 and generating again is what forces the
        // replacement.
        using var s = new MissionScene(Templates(2));
        var first = s.Active()!;
        GameStorage.Prefs.SetInt("Mission0", 1);
        s.Missions.GenerateMissionForSlot(0);
        var second = s.Active()!;
        Assert.NotSame(first, second);
        Assert.Equal(1, s.Slots[0].Transform.ChildCount);

        // The replaced mission hears nothing more, even before it is gone at the end of the frame.
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        Assert.Equal(0, first.progressAmount);
        Assert.Equal(1, second.progressAmount);
        // One frame is enough for the replaced mission to be moved out of the slot.
        s.Scene.Host.Step();
        // It waits switched off, outside the slot, for a later turn of its template.
        Assert.False(first.GameObject.ActiveInHierarchy);
        Assert.NotSame(s.Slots[0].Transform, first.Transform.Parent);
        Assert.Equal("1/3", s.ProgressText.Value);

        // The same template chosen again comes back with its saved progress and still counts each event once.
        s.Missions.GenerateMissionForSlot(0);
        var again = s.Active()!;
        Assert.Equal(1, again.progressAmount);
        // If the returning mission had subscribed twice, this single event would take it from 1 to
        // 3.
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        Assert.Equal(2, again.progressAmount);
        Assert.Equal("2/3", s.ProgressText.Value);
        Assert.Equal(1, s.Slots[0].Transform.ChildCount);
    }

    /// <summary>
    /// Six events meet a goal of 3. Progress stops at 3, and events four to six must not raise the
    /// completed count again, since that count decides the next template.
    /// </summary>
    [Fact]
    public void Events_past_the_goal_count_once_in_the_career()
    {
        using var s = new MissionScene(Templates(2));
        for (int i = 0; i < 6; i++) EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        Assert.Equal(3, s.Active()!.progressAmount);
        Assert.Equal(1, GameStorage.Prefs.GetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 0));
    }

    [Fact]
    public void Progress_shows_a_toast_that_fades_and_the_paused_banner_fills_its_bar()
    {
        using var s = new MissionScene(Templates(1));
        var mission = s.Active()!;
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        Assert.True(s.ProgressText.GameObject.ActiveSelf);
        Assert.Equal("1/3", s.ProgressText.Value);
        Assert.Equal("Goal 3 left 2", mission.missionDescriptionText!.Value);

        // The pause shows the banner, whose bar fills although the game is frozen.
        Ferrowind.Platform.Timing.Time.TimeScale = 0f;
        s.Missions.ShowMissionBanner();
        // Host seconds go on while the time scale is 0, so the slide and the bar can finish only
        // if they ignore game time.
        s.Scene.Host.RunSeconds(1.2f);
        Assert.Equal(1f / 3f, mission.progressImage!.FillAmount, 3);
        Assert.Equal(-145f, s.Banner.AnchoredPosition.Y, 2);
        // The banner shows the same progress, so the toast it would cover is taken down.
        Assert.False(s.ProgressText.GameObject.ActiveSelf);
        // The time scale is static; it goes back to 1 here because the toast below could not run
        // out otherwise, and later tests would start frozen.
        Ferrowind.Platform.Timing.Time.TimeScale = 1f;

        // Without the banner the toast runs on game time: 1 s on screen, then a 0.5 s fade.
        s.Missions.HideMissionBanner();
        // The literal must equal GameEvents.SHOOT_TOTAL, or the mission would not hear it and the
        // text would stay at 1/3.
        EventManager.TriggerEvent("ShootTotal");
        // At 1.2 s the toast is inside its fade and still active; the next 0.4 s bring it to 1.6
        // s, past the end at 1.5 s.
        s.Scene.Host.RunSeconds(1.2f);
        Assert.True(s.ProgressText.GameObject.ActiveSelf);
        Assert.Equal("2/3", s.ProgressText.Value);
        s.Scene.Host.RunSeconds(0.4f);
        Assert.False(s.ProgressText.GameObject.ActiveSelf);
    }

    [Fact]
    public void At_run_start_the_banner_shows_for_the_given_time_and_hides_again()
    {
        using var s = new MissionScene(Templates(1));
        s.Missions.ResetPosition();
        // Game time is frozen, so the banner's 1.5 s must run on unscaled time. It is checked at 1
        // s, while shown, and at 2.2 s, after it has slid out.
        Ferrowind.Platform.Timing.Time.TimeScale = 0f;
        s.Missions.ShowMissionBannerIfAnyActiveForDuration(1.5f);
        s.Scene.Host.RunSeconds(1f);
        Assert.Equal(-40f, s.Banner.AnchoredPosition.Y, 2);
        s.Scene.Host.RunSeconds(1.2f);
        Assert.Equal(155f, s.Banner.AnchoredPosition.Y, 2);
        Ferrowind.Platform.Timing.Time.TimeScale = 1f;
    }

    /// <summary>
    /// The hide arrives one frame into the slide-in. If the first slide were not stopped, it would
    /// go on pulling the banner towards -145.
    /// </summary>
    [Fact]
    public void Resuming_right_after_pausing_leaves_the_banner_hidden()
    {
        using var s = new MissionScene(Templates(1));
        s.Missions.ResetPosition();
        s.Missions.ShowMissionBanner();
        s.Scene.Host.Step();
        s.Missions.HideMissionBanner();
        s.Scene.Host.RunSeconds(0.5f);
        Assert.Equal(155f, s.Banner.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// No tolerance is given for the position, unlike in the tests with a slide: the banner must
    /// not have moved at all.
    /// </summary>
    [Fact]
    public void Without_a_mission_the_run_start_banner_stays_hidden()
    {
        using var s = new MissionScene(Templates(1), missionCanvasOff: true);
        s.Missions.ResetPosition();
        s.Missions.ShowMissionBannerIfAnyActiveForDuration(1.5f);
        s.Scene.Host.RunSeconds(0.5f);
        Assert.Equal(155f, s.Banner.AnchoredPosition.Y);
        Assert.False(s.Missions.IsAnyMissionCompleted());
    }

    /// <summary>
    /// The toast is checked at 0.5 s, when it is fully in, and at 2.1 s, when it has gone. The
    /// showing flag must be cleared by then, because a payout waits for the toast.
    /// </summary>
    [Fact]
    public void The_completion_toast_slides_the_banner_in_and_out()
    {
        using var s = new MissionScene(Templates(1));
        s.Missions.ResetPosition();
        Assert.Equal(155f, s.Banner.AnchoredPosition.Y);
        for (int i = 0; i < 3; i++) EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        s.Scene.Host.RunSeconds(0.5f);
        Assert.Equal(-40f, s.Banner.AnchoredPosition.Y, 2);
        s.Scene.Host.RunSeconds(1.6f);
        Assert.Equal(155f, s.Banner.AnchoredPosition.Y, 2);
        Assert.False(s.Missions.isShowingMissionComplete);
    }
}
