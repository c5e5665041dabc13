/*
 * Plays whole mission cycles in a MissionScene: raise the events a mission waits for, start the
 * payout, run the clock past it, then read the slot's active mission again. With a single template
 * the next mission is the same object, which the reuse tests confirm with Assert.Same before they
 * look for leftover state. Coins, events, storage and localization are reached through static
 * classes, so each test builds its own scene and disposes it at the end. The last test covers the
 * timer's text alone.
 */
using System.Numerics;
using Ferrowind.Platform.Localization;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Tests.meta;

/// <summary>
/// Mission objects are made at scene start and reused after their payout; their texts are made ahead.
/// A reused object must show and count exactly like a fresh copy of its template.
/// </summary>
public class MissionReuseTests
{
    // One template: the payout hands the same template out again, so the paid object itself comes back.
    private static void CompleteAndPay(MissionScene s, string eventName, int goal)
    {
        // The goal here is the number of events still missing, not the mission's full goal: after
        // one event raised by hand, a mission of 3 needs a call with 2. The 6 simulated seconds
        // have to outlast the payout, because callers read the next mission straight afterwards.
        for (int i = 0; i < goal; i++) EventManager.TriggerEvent(eventName);
        s.Missions.StartMissionToReward();
        s.Scene.Host.RunSeconds(6f);
    }

    [Fact]
    public void A_paid_mission_object_handed_out_again_starts_like_a_fresh_copy()
    {
        var template = MissionScene.Template<MissionShootTotal>("Kills", 3, reward: 50);
        using var s = new MissionScene([template], coinMultiplier: 3);
        var first = s.Active()!;
        CompleteAndPay(s, "ShootTotal", 3);
        Assert.Equal(150, GameManager.Coin);

        var next = s.Active()!;
        Assert.Same(first, next);
        // One child means the slot did not add a second object beside the one it reused.
        Assert.Equal(1, s.Slots[0].Transform.ChildCount);
        Assert.True(next.GameObject.ActiveInHierarchy);
        Assert.Equal((3, 0, false), (next.successAmount, next.progressAmount, next.isCompleted));
        // The multiplier applies once to the template's reward, not again to the paid amount.
        Assert.Equal(150, next.rewardAmount);
        Assert.Equal("150", next.rewardDescription!.Value);
        Assert.Equal("Goal 3 left 3", next.missionDescriptionText!.Value);
        // The payout shrank the icon and filled the bar; the new mission shows them as made.
        Assert.Equal(Vector3.One, next.rewardObject!.Transform.LocalScale);
        // The bar is read 1.2 s after the handover, so the check also covers anything that would
        // still be moving the fill by then.
        s.Scene.Host.RunSeconds(1.2f);
        Assert.Equal(0f, next.progressImage!.FillAmount);
        Assert.True(GameStorage.Records.Exists(next.savedFileName));

        // It hears its event once, counts from zero and completes once more.
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        // A reused object that had subscribed a second time without letting go of the first
        // subscription would count 2 here.
        Assert.Equal(1, next.progressAmount);
        Assert.Equal("1/3", s.ProgressText.Value);
        Assert.Equal("Goal 3 left 2", next.missionDescriptionText.Value);
        // Two more events make 3 of 3. The second payout adds 50 × 3 = 150 to the first 150;
        // multiplying the already paid amount would add 450 and end at 600.
        CompleteAndPay(s, "ShootTotal", 2);
        Assert.Equal(2, GameStorage.Prefs.GetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 0));
        Assert.Equal(300, GameManager.Coin);
    }

    [Fact]
    public void A_reused_power_up_mission_takes_its_template_type_again()
    {
        var template = MissionScene.Template<MissionCollectPowerUp>("Magnets", 1, setup: m =>
        {
            m.powerUpType = PowerUpType.Magnet;
            // The placeholders are filled with the goal, the power-up's name and the amount left,
            // in that order.
            m.missionDescription = "Collect {0} {1} ({2} left)";
        });
        // The stored record names another type: the first mission follows its record.
        using var s = new MissionScene([template], beforeStart: p =>
            p.Records.Save("Magnets", new Probe.MissionCollectPowerUp { type = (int)PowerUpType.Shield, goal = 1 }));
        var first = s.Active()!;
        Assert.Equal("Collect 1 Shield (1 left)", first.missionDescriptionText!.Value);

        // The Shield event completes a mission whose template asks for Magnet, because the type
        // loaded from the record decides which events count.
        EventManager.TriggerEventPowerUp(GameEvents.COLLECT_POWER_UP, PowerUpType.Shield);
        s.Missions.StartMissionToReward();
        s.Scene.Host.RunSeconds(6f);

        var next = (MissionCollectPowerUp)s.Active()!;
        Assert.Same(first, next);
        // After the payout the record no longer decides: the type comes from the template again,
        // and the text must be rebuilt with it.
        Assert.Equal(PowerUpType.Magnet, next.powerUpType);
        Assert.Equal("Collect 1 Magnet (1 left)", next.missionDescriptionText!.Value);
        // The same event that completed the first mission must now be ignored, so the filter has
        // changed along with the text.
        EventManager.TriggerEventPowerUp(GameEvents.COLLECT_POWER_UP, PowerUpType.Shield);
        Assert.Equal(0, next.progressAmount);
    }

    [Fact]
    public void A_reused_timed_mission_sets_the_timer_again()
    {
        var template = MissionScene.Template<MissionNoCollectPowerUpTimed>("Calm", 1, kind: MissionReward.RewardBolt,
            setup: m => { m.timeLimit = 1f; m.missionDescription = "No power-up for {0} s"; });
        using var s = new MissionScene([template]);
        // No event is raised in this test: the mission completes by lasting its 1 s limit, and 1.2
        // s in the play state with the timer shown is enough.
        GameManager.CurrentState = GameState.PlayState;
        s.Timer.ShowTimer();
        s.Scene.Host.RunSeconds(1.2f);
        var first = s.Active()!;
        Assert.True(first.isCompleted);

        s.Missions.StartMissionToReward();
        s.Scene.Host.RunSeconds(6f);
        var next = s.Active()!;
        Assert.Same(first, next);
        Assert.False(next.isCompleted);
        // The 6 s just run are longer than the limit, so a full second on the timer shows that it
        // was set again and has not run down for the new mission.
        Assert.Equal(1f, s.Timer.currentTime);
        Assert.Equal("No power-up for 1 s", next.missionDescriptionText!.Value);
    }

    [Fact]
    public void Texts_made_ahead_follow_a_language_change_also_for_missions_not_yet_shown()
    {
        // The first column is the lookup key, so the mission descriptions below must match it
        // character for character. Numbers are put in after translation, which is why each
        // language carries its own {0} and {1}.
        var table = LocalizationTable.Parse(
            "key\tEnglish\tFrench\n" +
            "Kill {0}, {1} left\tKill {0}, {1} left\tTuer {0}, encore {1}\n" +
            "Clear {0}, {1} left\tClear {0}, {1} left\tVider {0}, encore {1}\n", "t.tsv");
        // The service is static and outlives the scene, so the old one is put back in the finally
        // block; otherwise later tests would run in French.
        var before = GamePlatform.Localization;
        LocalizationService? l10n = null;
        try
        {
            var kills = MissionScene.Template<MissionShootTotal>("Kills", 2, setup: m => m.missionDescription = "Kill {0}, {1} left");
            var waves = MissionScene.Template<MissionWaveCleared>("Waves", 2, setup: m => m.missionDescription = "Clear {0}, {1} left");
            using var s = new MissionScene([kills, waves], beforeStart: p =>
                GamePlatform.Localization = l10n = new LocalizationService(table, p.Preferences));
            var first = s.Active()!;
            Assert.Equal("Kill 2, 2 left", first.missionDescriptionText!.Value);

            l10n!.SetLanguage("French");
            // The text changes with the language alone, before any event gives the mission a
            // reason to rewrite it.
            Assert.Equal("Tuer 2, encore 2", first.missionDescriptionText.Value);
            EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
            Assert.Equal("Tuer 2, encore 1", first.missionDescriptionText.Value);

            // The next template's copy waited switched off through the change.
            CompleteAndPay(s, "ShootTotal", 1);
            var next = s.Active()!;
            Assert.Equal("Waves", next.Name);
            Assert.Equal("Vider 2, encore 2", next.missionDescriptionText!.Value);
        }
        finally { GamePlatform.Localization = before; }
    }

    [Fact]
    public void The_timer_shows_each_tenth_as_the_number_format_writes_it()
    {
        var t = MissionScene.Template<MissionNoCollectPowerUpTimed>("Calm", 1, setup: m => m.timeLimit = 120f);
        using var s = new MissionScene([t]);
        // Steps of 7 tenths run from 120 down to 0.3 and, as 7 and 10 share no factor, pass
        // through every final digit, including whole numbers, which are written without a decimal
        // part.
        for (int tenths = 1200; tenths >= 0; tenths -= 7)
        {
            // The extra 0.04 puts the time between two tenths but below the halfway point, so
            // 119.34 must show as "119.3" and 120.04 as "120".
            float time = tenths / 10f + 0.04f;
            s.Timer.SetTimer(time);
            float shown = MathF.Round(time, 1, MidpointRounding.AwayFromZero);
            Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Timer.timerText!.Value);
        }
    }
}
