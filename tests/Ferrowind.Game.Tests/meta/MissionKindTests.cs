/*
 * Checks what each kind of mission listens to, what it saves and when it counts as completed.
 * Counting kinds are run through one shared theory that sends their event and reads the saved
 * record after it. The record is read by separate probe classes at the end, which repeat the
 * missions' type names and field orders, so a change to the saved layout fails here instead of
 * losing players' progress. Timed kinds save no progress by event; they are judged when the
 * mission timer reaches zero during play.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Tests.meta
{
    public class MissionKindTests
    {
        /// <summary>
        /// The kind is known only at run time, so the generic Template method is closed over it by
        /// reflection. Invoke fills in no defaults here, so all five arguments are listed; a change
        /// to Template's parameters would fail when the test runs, not when it compiles.
        /// </summary>
        private static GameObject Counting(Type kind)
        {
            var method = typeof(MissionScene).GetMethod(nameof(MissionScene.Template))!.MakeGenericMethod(kind);
            return (GameObject)method.Invoke(null, [kind.Name + "Goal", 3, 50, MissionReward.RewardCoin, null])!;
        }

        /// <summary>
        /// The event names are written out as literals, so changing the text behind a constant
        /// shows up as a failure.
        /// </summary>
        public static TheoryData<Type, string> CountingKinds => new()
        {
            { typeof(MissionShootTotal), "ShootTotal" },
            { typeof(MissionShootBossTotal), "ShootBoss" },
            { typeof(MissionShootMiniBossTotal), "ShootMiniBoss" },
            { typeof(MissionShootUsingEnemyBomb), "EnemyBomb" },
            { typeof(MissionWaveCleared), "WaveCleared" },
            { typeof(MissionContinue), "ContinueTotal" },
            { typeof(MissionCollectBoltsTotal), "CollectBolts" },
            { typeof(MissionCollectCoinMagnetPowerUp), "CollectCoinMagnetPowerUp" },
        };

        [Theory]
        [MemberData(nameof(CountingKinds))]
        public void Each_counting_kind_hears_its_event_saves_every_step_and_stops_at_the_goal(Type kind, string eventName)
        {
            using var s = new MissionScene([Counting(kind)]);
            var mission = s.Active()!;
            Assert.Equal(kind, mission.GetType());
            // The record exists before any progress, so the goal is already fixed if the game
            // closes now.
            Assert.True(GameStorage.Records.Exists(mission.savedFileName));
            Assert.Equal("Goal 3 left 3", mission.missionDescriptionText!.Value);

            // An unrelated event comes first; the progress of 1 below therefore belongs to the
            // mission's own event alone.
            EventManager.TriggerEvent("SomethingElse");
            EventManager.TriggerEvent(eventName);
            Assert.Equal(1, mission.progressAmount);
            Assert.Equal("Goal 3 left 2", mission.missionDescriptionText.Value);
            Assert.Equal("1/3", s.ProgressText.Value);
            Assert.Equal((false, 3, 1), Stored(kind, mission.savedFileName));

            // Five events in all against a goal of 3: the last two must change neither the
            // progress nor the completed count.
            for (int i = 0; i < 4; i++) EventManager.TriggerEvent(eventName);
            Assert.Equal(3, mission.progressAmount);
            Assert.True(mission.isCompleted);
            Assert.Equal("Goal 3 left 0", mission.missionDescriptionText.Value);
            // The record is written before the goal is checked; a reload of progress 3 of 3 reads as complete.
            Assert.Equal((false, 3, 3), Stored(kind, mission.savedFileName));
            Assert.Equal(1, GameStorage.Prefs.GetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 0));
        }

        /// <summary>Reads the record back through a probe of the kind's own name and field order.</summary>
        private static (bool, int, int) Stored(Type kind, string name)
        {
            // The probe is found by the mission's type name, so a new counting kind needs a class
            // of the same name in the Probe namespace; without one the lookup gives null and
            // CreateInstance throws.
            var probe = kind.Name == nameof(MissionCollectCoinMagnetPowerUp)
                ? new Probe.MissionCollectCoinMagnetPowerUp()
                : (Probe.CountingRecord)Activator.CreateInstance(typeof(Probe.CountingRecord).Assembly.GetType("Probe." + kind.Name)!)!;
            Assert.True(GameStorage.Records.LoadInto(name, probe));
            // Reading replaces the probe's default, so a 1 here shows that the version sits where
            // the probe expects it.
            Assert.Equal(1f, probe.version);
            return (probe.completed, probe.goal, probe.progress);
        }

        [Fact]
        public void The_power_up_kind_counts_only_its_type_and_stores_the_type_before_the_goal()
        {
            // The placeholders stand for the goal, the power-up type and the number left, in that
            // order, which differs from the counting kinds.
            var t = MissionScene.Template<MissionCollectPowerUp>("Magnets", 2, setup: m =>
            {
                m.powerUpType = PowerUpType.Magnet;
                m.missionDescription = "Collect {0} {1} ({2} left)";
            });
            using var s = new MissionScene([t]);
            var mission = s.Active()!;
            Assert.Equal("Collect 2 Magnet (2 left)", mission.missionDescriptionText!.Value);

            // The wrong type must leave no trace: no progress, and no toast that would announce
            // any.
            EventManager.TriggerEventPowerUp(GameEvents.COLLECT_POWER_UP, PowerUpType.Shield);
            Assert.Equal(0, mission.progressAmount);
            Assert.False(s.ProgressText.GameObject.ActiveSelf);

            EventManager.TriggerEventPowerUp(GameEvents.COLLECT_POWER_UP, PowerUpType.Magnet);
            Assert.Equal("1/2", s.ProgressText.Value);
            var probe = new Probe.MissionCollectPowerUp();
            Assert.True(GameStorage.Records.LoadInto(mission.savedFileName, probe));
            Assert.Equal((PowerUpType.Magnet, 2, 1), ((PowerUpType)probe.type, probe.goal, probe.progress));

            EventManager.TriggerEventPowerUp(GameEvents.COLLECT_POWER_UP, PowerUpType.Magnet);
            Assert.True(mission.isCompleted);
        }

        [Fact]
        public void A_record_replaces_the_drawn_goal_and_a_damaged_one_reads_as_absent()
        {
            var t = MissionScene.Template<MissionShootTotal>("Kills", 3);
            // The record is saved before the scene starts, so the mission loads it then: 40 and 12
            // win over the template's goal of 3.
            using var s = new MissionScene([t], beforeStart: p =>
                p.Records.Save("Kills", new Probe.MissionShootTotal { goal = 40, progress = 12 }));
            var mission = s.Active()!;
            Assert.Equal((40, 12), (mission.successAmount, mission.progressAmount));

            // Data of another kind under the same name is not this mission's record.
            GameStorage.Records.Save("Kills", new Probe.MissionCollectPowerUp { goal = 9 });
            // The name matches but the record was written by another type. LoadInto must answer
            // false, since the fields are stored by position and would otherwise land in the wrong
            // places.
            var fresh = new MissionShootTotal();
            Assert.False(GameStorage.Records.LoadInto("Kills", fresh));
        }

        /// <summary>
        /// Progress counts events and not bolts, so a goal of 3 takes three pickups, whatever each
        /// is worth.
        /// </summary>
        [Fact]
        public void The_bolt_kind_moves_one_step_per_pickup()
        {
            using var s = new MissionScene([Counting(typeof(MissionCollectBoltsTotal))]);
            // A pickup worth 5 bolts still sends one event.
            EventManager.TriggerEvent(GameEvents.COLLECT_BOLTS);
            Assert.Equal(1, s.Active()!.progressAmount);
        }
    }

    public class TimedMissionTests
    {
        /// <summary>
        /// Play state is set first because the timer stands still in the menu and in pause. The
        /// banner call then starts the run as the game does, and the caller disposes the scene.
        /// </summary>
        private static MissionScene Run(GameObject template)
        {
            var s = new MissionScene([template]);
            GameManager.CurrentState = GameState.PlayState;
            s.Missions.ShowMissionBannerIfAnyActiveForDuration(1.5f);
            return s;
        }

        [Fact]
        public void The_timer_counts_only_in_play_and_sends_HpTimed_once_at_zero()
        {
            var t = MissionScene.Template<MissionNoCollectPowerUpTimed>("Calm", 1, setup: m => m.timeLimit = 2f);
            using var s = new MissionScene([t]);
            // The counter is attached before time runs, so that it hears the event however early
            // it is sent.
            s.Scene.Count(GameEvents.HP_TIMED);
            Assert.Equal(2f, s.Timer.currentTime);

            GameManager.CurrentState = GameState.MenuState;
            // Showing the timer is not enough to start it: with the menu open, three seconds leave
            // the full 2 s in place, and so do three more in pause.
            s.Timer.ShowTimer();
            s.Scene.Host.RunSeconds(3f);
            Assert.Equal(2f, s.Timer.currentTime);
            GameManager.CurrentState = GameState.PauseState;
            s.Scene.Host.RunSeconds(3f);
            Assert.Equal(2f, s.Timer.currentTime);

            GameManager.CurrentState = GameState.PlayState;
            s.Scene.Host.RunSeconds(1f);
            Assert.Equal(1f, s.Timer.currentTime, 2);
            Assert.Equal("1", s.Timer.timerText!.Value);
            // That makes 2.1 s of play against a limit of 2 s. The further 2 s below show that a
            // finished timer does not send its event again.
            s.Scene.Host.RunSeconds(1.1f);
            Assert.Equal(1, s.Scene.Heard(GameEvents.HP_TIMED));
            Assert.False(s.Timer.GameObject.ActiveSelf);
            Assert.Equal("0", s.Timer.timerText.Value);
            s.Scene.Host.RunSeconds(2f);
            Assert.Equal(1, s.Scene.Heard(GameEvents.HP_TIMED));
        }

        [Theory]
        [InlineData(false, true)]
        [InlineData(true, false)]
        public void No_power_up_until_the_timer_ends_completes_the_mission(bool collect, bool completes)
        {
            var t = MissionScene.Template<MissionNoCollectPowerUpTimed>("Calm", 1, setup: m => { m.timeLimit = 1f; m.missionDescription = "No power-up for {0} s"; });
            using var s = Run(t);
            var mission = s.Active()!;
            Assert.Equal("No power-up for 1 s", mission.missionDescriptionText!.Value);
            // A sidekick joining counts as a power-up.
            if (collect) EventManager.TriggerEventPowerUp(GameEvents.COLLECT_POWER_UP, PowerUpType.TwinBee);
            // The limit is 1 s, so 1.2 s is enough for the timer to end and the mission to be
            // judged.
            s.Scene.Host.RunSeconds(1.2f);
            Assert.Equal(completes, mission.isCompleted);
            Assert.Equal(completes ? 1 : 0, GameStorage.Prefs.GetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 0));
            // Neither outcome leaves a record, unlike the counting kinds, which save from the
            // start.
            Assert.False(GameStorage.Records.Exists(mission.savedFileName));
        }

        /// <summary>
        /// The goal is 60 percent and the bound is inclusive: a fill of 0.6 passes and 0.59 fails.
        /// </summary>
        [Theory]
        [InlineData(0.6f, true)]
        [InlineData(0.59f, false)]
        [InlineData(1f, true)]
        public void Health_at_the_end_of_the_timer_decides_the_health_mission(float fill, bool completes)
        {
            var t = MissionScene.Template<MissionHealthPercentageTimed>("Healthy", 60, setup: m => m.timeLimit = 1f);
            using var s = Run(t);
            var playerObject = new GameObject("Player");
            // The object is switched off before the controller is added, so the player does not
            // take part in the scene; the mission only needs its health bar.
            playerObject.SetActive(false);
            var player = playerObject.AddComponent<PlayerController>();
            var barObject = new GameObject("Bar");
            var bar = barObject.AddComponent<HealthBarController>();
            bar.healthBarImage = barObject.AddComponent<Image>();
            bar.healthBarImage.FillAmount = fill;
            player.healthBarInstance = bar;
            // The player is set after the run has begun, which is early enough because health is
            // read when the timer ends.
            s.Scene.Manager.playerInstance = player;

            s.Scene.Host.RunSeconds(1.2f);
            var mission = s.Active()!;
            Assert.Equal(completes, mission.isCompleted);
            // Success sets progress to the goal, not to the measured health: a full bar gives 60,
            // not 100. Failure leaves it at 0.
            Assert.Equal(completes ? 60 : 0, mission.progressAmount);
        }
    }
}

namespace Probe
{
    /// <summary>Reads a counting mission's record in the common order: completed, version, goal, progress.</summary>
    public abstract class CountingRecord : IRecord
    {
        public bool completed;
        public float version = 1f;
        public int goal;
        public int progress;

        /// <summary>
        /// Fields carry no names and are told apart by position alone, so Write and Read must keep
        /// the same order as the mission itself.
        /// </summary>
        public virtual void Write(RecordWriter w) { w.WriteBool(completed); w.WriteFloat(version); w.WriteInt(goal); w.WriteInt(progress); }
        public virtual void Read(RecordReader r) { completed = r.ReadBool(); version = r.ReadFloat(); goal = r.ReadInt(); progress = r.ReadInt(); }
    }

    /// <summary>
    /// These classes are empty because only their names matter: a record loads into a type of the
    /// name it was saved under. Renaming a mission means renaming its probe.
    /// </summary>
    public sealed class MissionShootTotal : CountingRecord { }
    public sealed class MissionShootBossTotal : CountingRecord { }
    public sealed class MissionShootMiniBossTotal : CountingRecord { }
    public sealed class MissionShootUsingEnemyBomb : CountingRecord { }
    public sealed class MissionWaveCleared : CountingRecord { }
    public sealed class MissionContinue : CountingRecord { }
    public sealed class MissionCollectBoltsTotal : CountingRecord { }

    /// <summary>Progress before goal, unlike the others.</summary>
    public sealed class MissionCollectCoinMagnetPowerUp : CountingRecord
    {
        /// <summary>
        /// After one step of three this record holds 1 and then 3; the common order would read that
        /// as a goal of 1 with progress 3.
        /// </summary>
        public override void Write(RecordWriter w) { w.WriteBool(completed); w.WriteFloat(version); w.WriteInt(progress); w.WriteInt(goal); }
        public override void Read(RecordReader r) { completed = r.ReadBool(); version = r.ReadFloat(); progress = r.ReadInt(); goal = r.ReadInt(); }
    }

    /// <summary>The power-up type between the version and the goal.</summary>
    public sealed class MissionCollectPowerUp : IRecord
    {
        public bool completed;
        public int type;
        public int goal;
        public int progress;

        public void Write(RecordWriter w) { w.WriteBool(completed); w.WriteFloat(1f); w.WriteInt(type); w.WriteInt(goal); w.WriteInt(progress); }
        /// <summary>
        /// The version is read and dropped, but the read has to stay: it moves the reader on, and
        /// without it the type would be taken from the version's place.
        /// </summary>
        public void Read(RecordReader r) { completed = r.ReadBool(); r.ReadFloat(); type = r.ReadInt(); goal = r.ReadInt(); progress = r.ReadInt(); }
    }
}
