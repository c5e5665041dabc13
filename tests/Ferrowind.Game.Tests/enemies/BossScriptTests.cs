/*
 * Runs boss classes through their timed scripts in a simulated scene and checks when shot patterns
 * start, when waves are called and where the boss is. Spawn builds a template around a given boss
 * class, fits it with TimedPattern and TimedWave recorders and returns a Fight that remembers the
 * start time. Tests move the fight to a chosen second with RunTo, then read the recorders or the
 * boss's position. The recorders store game time, from which the start has to be taken off;
 * WaveCalls does this itself, while pattern times are compared as recorded. BossReactionTests uses
 * the same Spawn, Fight and AssertNear.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Tests.enemies;

/// <summary>A called-in wave copy that remembers when it was asked to spawn.</summary>
public sealed class TimedWave : WaveManager
{
    /// <summary>
    /// Negative until the wave is called, which lets WaveCalls leave out waves that were never
    /// asked to spawn.
    /// </summary>
    public float calledAt = -1f;
    public bool flyDown;

    /// <summary>
    /// Records the call and spawns nothing, so no enemies get in the way of the boss under test.
    /// </summary>
    public override float SpawnEnemy(MasterPoolManager masterPoolManager, bool shouldFlyDown)
    {
        calledAt = Time.GameTime;
        flyDown = shouldFlyDown;
        return 0f;
    }
}

/// <summary>A pattern that notes the time of each start.</summary>
public sealed class TimedPattern : ShotPattern
{
    /// <summary>
    /// Gets one entry per start, so a controller that is started again shows up as a further time.
    /// </summary>
    public readonly List<float> begunAt = new();
    protected override void OnBeginShot() => begunAt.Add(Time.GameTime);
}

/// <summary>
/// The boss scripts' timelines: when each controller starts and each wave is called, over two runs of
/// the script (so the rebuilt or repeated timeline is covered), with the moves at their key moments.
/// </summary>
public class BossScriptTests
{
    /// <summary>
    /// Holds the expected times, in seconds, within one run that lasts Length. The number in a name
    /// is the index of the pattern or wave on the boss. OnceOnly0 marks a first controller that
    /// isn't started again when the script repeats.
    /// </summary>
    public sealed record Script(Type Class, float Length, float[] Controller0, float[] Controller1, float[] Wave0, float[] Wave1, bool OnceOnly0 = false);

    // Times within one run of each script, as the script is written.
    public static TheoryData<string> Scripts => new()
    {
        "LeftRight", "Continuous", "Grow", "Spiral", "Sway", "TargetPlayer", "Missiles", "Copter", "LazerGrid", "Angry",
    };

    /// <summary>
    /// Looks up the expected times for a name from Scripts; a name added there needs an arm here,
    /// or its test case throws.
    /// </summary>
    private static Script ScriptOf(string name) => name switch
    {
        "LeftRight" => new(typeof(EnemyBossLeftRight), 17f, [2f], [12f], [], []),
        "Continuous" => new(typeof(EnemyBossLeftRightContinuous), 17f, [5f], [2f], [], []),
        // Its first controller starts once, at the boss's first frame, not with the timeline.
        "Grow" => new(typeof(EnemyBossGrow), 17f, [0f], [2f], [], [], OnceOnly0: true),
        "Spiral" => new(typeof(EnemyBossLeftRightSpiral), 7f, [1f], [], [3f, 4f], [6f]),
        "Sway" => new(typeof(EnemyBossSway), 13f, [2f], [], [], []),
        "TargetPlayer" => new(typeof(EnemyBossTargetPlayer), 8.5f, [3.5f], [3.5f], [1f], []),
        "Missiles" => new(typeof(EnemyBossMissiles), 8f, [4f], [], [], []),
        // Each controller is started again every 0.8 s, three times, the two alternating.
        "Copter" => new(typeof(EnemyBossCopter), 11.8f, [1f, 1.8f, 2.6f], [1.4f, 2.2f, 3f], [5.3f], [7.3f]),
        "LazerGrid" => new(typeof(EnemyBossLazerGrid), 19.5f, [1f], [9.5f], [5.5f, 14f], [7.5f, 16f]),
        "Angry" => new(typeof(EnemyBossAngry), 14.1f, [1.5f], [7.8f], [], []),
        _ => throw new ArgumentException(name),
    };

    internal sealed class Fight
    {
        public required EnemyTestScene Scene { get; init; }
        public required EnemyBoss Boss { get; init; }
        public required List<TimedPattern> Patterns { get; init; }
        public required float Start { get; init; }
        /// <summary>
        /// Seconds since just before the boss was spawned, the scale used by the times in these
        /// tests.
        /// </summary>
        public float Now => Time.GameTime - Start;

        /// <summary>
        /// Takes a time since the start, not a duration, and turns what is left into frames of 1/60
        /// s: from 0.6 to 0.7 is 6 frames. The remainder is worked out from the clock at each call,
        /// so rounding doesn't add up, and a time already past runs nothing.
        /// </summary>
        public void RunTo(float t)
        {
            int frames = (int)MathF.Round((t - Now) * 60f);
            if (frames > 0) Scene.Host.Run(frames);
        }

        /// <summary>
        /// Finds the called copies of one wave template by the start of their name, which a copy
        /// shares with its template, and returns their call times in order, counted from the start.
        /// The prefix tells waves apart while there are at most ten templates.
        /// </summary>
        public List<float> WaveCalls(int index)
        {
            var waves = new List<TimedWave>();
            Scene.Host.Engine.FindObjectsOfType(waves);
            var times = new List<float>();
            foreach (var w in waves)
                if (w.Name.StartsWith("Wave" + index, StringComparison.Ordinal) && w.calledAt >= 0f) times.Add(w.calledAt - Start);
            times.Sort();
            return times;
        }
    }

    /// <summary>
    /// Spawns a boss of the given class at z 32 with recorders for its patterns and waves. The
    /// setUp callback runs after the defaults and before the copy is made, so it can replace any of
    /// them and the spawned boss carries the result.
    /// </summary>
    internal static Fight Spawn(EnemyTestScene scene, Type cls, int patterns = 2, int waves = 2, int maxHealth = 400, Action<EnemyBoss>? setUp = null)
    {
        scene.Manager.masterPoolManagerInstance ??= new GameObject("Pools").AddComponent<MasterPoolManager>();
        var template = GameObject.CreateTemplate(cls.Name);
        template.Layer = Ferrowind.Game.Core.CONSTANTS.LAYER_ENEMY_BOSS;
        template.AddComponent<Ferrowind.Platform.Physics.SphereCollider>().Radius = 1f;
        var boss = (EnemyBoss)template.AddComponent(cls);
        boss.maxHealth = maxHealth;
        boss.healthBarPrefab = scene.HealthBarTemplate;
        // With no speed of its own, the boss's position is left to its script.
        boss.enemySpeed = 0f;
        var shots = new ShotPattern[patterns];
        for (int i = 0; i < patterns; i++)
        {
            var child = GameObject.CreateTemplate("Pattern" + i);
            shots[i] = child.AddComponent<TimedPattern>();
            // The patterns are made children of the template so that spawning copies them along
            // with the boss.
            child.Transform.SetParent(template.Transform, false);
        }
        boss.m_shotObj = shots;
        var calls = new GameObject[waves];
        for (int i = 0; i < waves; i++)
        {
            calls[i] = GameObject.CreateTemplate("Wave" + i);
            calls[i].AddComponent<TimedWave>();
        }
        boss.enemyWavePrefab = calls;
        setUp?.Invoke(boss);
        template.SetActive(false);
        // Taken before the spawn, so that a controller started in the boss's first frame counts as
        // starting at about 0.
        float start = Time.GameTime;
        var spawned = scene.Spawn<EnemyBoss>(template, new Vector3(0f, 0f, 32f));
        // The recorders are collected from the spawned copy, inactive ones included, because those
        // on the template never run.
        var found = new List<TimedPattern>();
        spawned.GameObject.GetComponentsInChildren(found, true);
        // Sorting by name puts Pattern0 before Pattern1, so an index here means the same
        // controller as on the boss.
        found.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return new Fight { Scene = scene, Boss = spawned, Patterns = found, Start = start };
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Compares the recorded times with two runs of a script. Copter's first controller, at 1, 1.8
    /// and 2.6 with a length of 11.8, is also expected at 12.8, 13.6 and 14.4; with onceOnly the
    /// second set is left out. Counts are compared first, so a missing or extra start fails with
    /// both lists shown, and each time may be off by 0.05 s, or three frames.
    /// </summary>
    private static void AssertTimes(float[] once, float length, bool onceOnly, List<float> actual, string what)
    {
        var expected = new List<float>();
        foreach (float t in once) { expected.Add(t); if (!onceOnly) expected.Add(t + length); }
        expected.Sort();
        Assert.True(expected.Count == actual.Count, what + ": expected [" + string.Join(", ", expected) + "], got [" + string.Join(", ", actual) + "]");
        for (int i = 0; i < expected.Count; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= 0.05f, what + ": expected " + expected[i] + ", got " + actual[i]);
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Each_script_starts_its_controllers_and_calls_its_waves_on_time_and_loops(string name)
    {
        var script = ScriptOf(name);
        using var scene = new EnemyTestScene();
        var fight = Spawn(scene, script.Class);
        // Stops 0.2 s short of the end of the second run: its last start or call has happened and
        // nothing from a third run can be recorded.
        fight.RunTo(2f * script.Length - 0.2f);

        Assert.True(fight.Boss.bossSequence.IsActive);
        AssertTimes(script.Controller0, script.Length, script.OnceOnly0, fight.Patterns[0].begunAt, "controller 0");
        AssertTimes(script.Controller1, script.Length, false, fight.Patterns[1].begunAt, "controller 1");
        AssertTimes(script.Wave0, script.Length, false, fight.WaveCalls(0), "wave 0");
        AssertTimes(script.Wave1, script.Length, false, fight.WaveCalls(1), "wave 1");
    }

    /// <summary>
    /// The sweep runs at 5 units a second from 3 s to 7 s: left to -5, across to 5 and back to the
    /// middle. The row at 7.5 s lies in the second run, before its sweep begins.
    /// </summary>
    [Theory]
    // time, x: the short sweep of the spiral script, between its wave calls.
    [InlineData(1.0f, 0f)]
    [InlineData(3.5f, -2.5f)]
    [InlineData(4.0f, -5f)]
    [InlineData(5.0f, 0f)]
    [InlineData(6.0f, 5f)]
    [InlineData(6.5f, 2.5f)]
    [InlineData(7.5f, 0f)]
    public void The_spiral_boss_sweeps_short(float t, float x)
    {
        using var scene = new EnemyTestScene();
        var fight = Spawn(scene, typeof(EnemyBossLeftRightSpiral));
        fight.RunTo(t);
        Assert.Equal(x, fight.Boss.Transform.Position.X, 1);
        Assert.Equal(20f, fight.Boss.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_sway_boss_follows_its_path_past_the_team_and_comes_back()
    {
        using var scene = new EnemyTestScene();
        var fight = Spawn(scene, typeof(EnemyBossSway));
        var boss = (EnemyBossSway)fight.Boss;
        Assert.Equal(new Vector3(7f, 0f, 20f), boss.waypoints[0]);
        Assert.Equal(new Vector3(0f, 0f, -10f), boss.waypoints[9]);
        fight.RunTo(5f);
        Assert.Equal(0f, boss.Transform.Position.X, 2);
        // The first leg (7 of the path's 138 units) is done after 8 × 7 / 138 s.
        fight.RunTo(5f + 8f * 7f / 138f + 0.01f);
        // Rounded to whole units, since the boss is already just past the corner.
        Assert.Equal(7f, boss.Transform.Position.X, 0);
        // Facing along the second leg: towards the team.
        fight.RunTo(6f);
        // One second into the path the boss has covered about 138 / 8 = 17 units, well beyond the
        // first leg of 7. A dot product above 0.9 keeps its heading within about 26 degrees of
        // straight towards the team.
        Assert.True(Vector3.Dot(boss.Transform.Forward, -Vector3.UnitZ) > 0.9f);
        // Just before the script's 13 s are over, the boss is near the last waypoint at z -10; 1.1
        // s into the next run it is back at z 20.
        fight.RunTo(12.99f);
        Assert.InRange(boss.Transform.Position.Z, -10.5f, -9f);
        fight.RunTo(14.1f);
        Assert.Equal(20f, boss.Transform.Position.Z, 0);
    }

    [Fact]
    public void The_ramming_boss_rams_where_the_player_was_when_it_took_aim()
    {
        using var scene = new EnemyTestScene();
        var fight = Spawn(scene, typeof(EnemyBossTargetPlayer));
        var boss = (EnemyBossTargetPlayer)fight.Boss;
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(-3f, 0f, 0f);
        boss.playerTarget = player;

        fight.RunTo(4.9f);
        Assert.True(boss.shouldLookAtPlayerTarget);
        // Moved while the boss is still tracking, 0.1 s before it takes aim, so this is the
        // position the ram must reach.
        player.Transform.Position = new Vector3(4f, 0f, 1f);
        fight.RunTo(5.5f);
        Assert.False(boss.shouldLookAtPlayerTarget);
        // It moves on after the boss has taken aim: the ram still goes where the player was at 5 s.
        player.Transform.Position = new Vector3(-5f, 0f, -1f);
        fight.RunTo(6.5f);
        AssertNear(new Vector3(0f, 0f, 20f), boss.Transform.Position);
        // Halfway through a ram from 6.5 to 7 s, the boss is midway between (0, 0, 20) and (4, 0,
        // 1), at x 2 and z 10.5.
        fight.RunTo(6.75f);
        Assert.Equal(2f, boss.Transform.Position.X, 1);
        Assert.Equal(10.5f, boss.Transform.Position.Z, 1);
        fight.RunTo(7.2f);
        AssertNear(new Vector3(4f, 0f, 1f), boss.Transform.Position);
        // Just after the 8.5 s script has ended, the boss must be back at its starting place for
        // the next run.
        fight.RunTo(8.6f);
        AssertNear(new Vector3(0f, 0f, 20f), boss.Transform.Position);
    }

    [Fact]
    public void A_growing_sway_boss_holds_its_path_and_goes_on_after()
    {
        using var scene = new EnemyTestScene();
        // One growth is allowed, so damage equal to the whole remaining health makes the boss grow
        // instead of dying.
        var fight = Spawn(scene, typeof(EnemyBossSway), setUp: b => b.numberOfGrowAfterDestroyed = 1);
        // The path starts at 5 s, so the boss is well under way when it is stopped.
        fight.RunTo(6f);
        var at = fight.Boss.Transform.Position;
        fight.Boss.ApplyDamage(fight.Boss.currentHealth, "4");
        Assert.True(fight.Boss.IsGrowing);
        fight.RunTo(9f);
        Assert.Equal(at.X, fight.Boss.Transform.Position.X, 3);
        Assert.Equal(at.Z, fight.Boss.Transform.Position.Z, 3);
        // By now growth is over and the path has resumed, so the depth must differ from the one
        // held.
        fight.RunTo(10f);
        Assert.False(fight.Boss.IsGrowing);
        Assert.NotEqual(at.Z, fight.Boss.Transform.Position.Z);
    }

    [Theory]
    // time, z, height: the copter rises after its bursts and sinks before its script starts again.
    [InlineData(1.0f, 20f, 0f)]
    [InlineData(3.8f, 20f, 0f)]
    [InlineData(5.3f, 20f, 4f)]
    [InlineData(10.3f, 20f, 4f)]
    [InlineData(11.8f, 20f, 0f)]
    public void The_copter_rises_and_sinks(float t, float z, float y)
    {
        using var scene = new EnemyTestScene();
        var fight = Spawn(scene, typeof(EnemyBossCopter));
        // The rows bracket the moves: the rise to 4 takes place between 3.8 and 5.3 s, and the
        // descent between 10.3 s and the end of the script at 11.8 s.
        fight.RunTo(t);
        Assert.Equal(z, fight.Boss.Transform.Position.Z, 1);
        Assert.Equal(y, fight.Boss.Transform.Position.Y, 1);
    }

    [Theory]
    // time, z: the angry boss's two charges down to z -2 and back to 20.
    [InlineData(3.9f, 20f)]
    [InlineData(4.8f, -2f)]
    [InlineData(5.8f, -2f)]
    [InlineData(6.8f, 20f)]
    [InlineData(11.3f, 20f)]
    [InlineData(12.1f, -2f)]
    [InlineData(14.0f, 20f)]
    public void The_angry_boss_charges_twice(float t, float z)
    {
        using var scene = new EnemyTestScene();
        var fight = Spawn(scene, typeof(EnemyBossAngry));
        fight.RunTo(t);
        // The margin of 0.35 allows for a charge that is just ending or beginning at the sampled
        // moment; the last row falls 0.1 s before the script repeats.
        Assert.InRange(fight.Boss.Transform.Position.Z, z - 0.35f, z + 0.35f);
    }

    [Fact]
    public void The_missile_boss_fires_one_missile_per_launcher_a_quarter_second_apart()
    {
        using var scene = new EnemyTestScene();
        var missile = GameObject.CreateTemplate("Missile");
        missile.AddComponent<BulletEnemy>();
        missile.SetActive(false);
        var marker = GameObject.CreateTemplate("Marker");
        var image = GameObject.CreateTemplate("Image");
        image.Transform.SetParent(marker.Transform, false);
        marker.AddComponent<EnemyMissileTargetController>().radarImage = image;
        marker.SetActive(false);
        // The guns are attached to the template inside the callback, before the boss is copied, so
        // they are spawned with it.
        var fight = Spawn(scene, typeof(EnemyBossMissiles), setUp: b =>
        {
            var guns = new EnemyGunMissile[3];
            for (int i = 0; i < 3; i++)
            {
                var g = GameObject.CreateTemplate("Gun" + i);
                g.Transform.SetParent(b.Transform, false);
                guns[i] = g.AddComponent<EnemyGunMissile>();
                guns[i].bulletPrefab = missile;
                guns[i].missileTargetPrefab = marker;
            }
            ((EnemyBossMissiles)b).enemyGunMissile = guns;
        });
        var boss = (EnemyBossMissiles)fight.Boss;
        // Just before the launch at 1 s, no missile may be in flight.
        fight.RunTo(0.95f);
        Assert.Equal(18f, boss.Transform.Position.Z, 1);
        Assert.All(boss.enemyGunMissile, g => Assert.Equal(0, g.MissilesInFlight));
        fight.RunTo(1.05f);
        // All three count as in flight at once, although their delays differ: a missile is counted
        // from the order to fire, not from the end of its delay.
        Assert.All(boss.enemyGunMissile, g => Assert.Equal(1, g.MissilesInFlight));
        // Each lands after its delay and the 3 s flight: gun 0 at 4 s, gun 2 half a second later.
        fight.RunTo(4.1f);
        // With delays of 0, 0.25 and 0.5 s on top of the 1 s launch and 3 s flight, the landings
        // are due at 4, 4.25 and 4.5 s. At 4.1 s gun 0 is done and gun 2 is not; at 4.6 s gun 2 is
        // done too.
        Assert.Equal(0, boss.enemyGunMissile[0].MissilesInFlight);
        Assert.Equal(1, boss.enemyGunMissile[2].MissilesInFlight);
        fight.RunTo(4.6f);
        Assert.Equal(0, boss.enemyGunMissile[2].MissilesInFlight);
    }
}
