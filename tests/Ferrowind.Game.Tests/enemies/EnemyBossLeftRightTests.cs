/*
 * Runs a sweeping boss on the headless host and compares its position and pattern starts with a
 * timetable kept in the test. Spawn builds the boss with patterns that only count, and ExpectedX
 * gives the x for a time within one run. The theory steps through nearly two runs; the other test
 * halts the timeline by growth and then ends it by death.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;

namespace Ferrowind.Game.Tests.enemies;

/// <summary>A pattern that only counts how often it was begun.</summary>
public sealed class CountingPattern : ShotPattern
{
    public int begun;
    protected override void OnBeginShot() => begun++;
}

public class EnemyBossLeftRightTests
{
    private static (EnemyBossLeftRight boss, List<CountingPattern> patterns) Spawn(EnemyTestScene scene, int patternCount)
    {
        var template = EnemyTestScene.EnemyTemplate<EnemyBossLeftRight>(scene.HealthBarTemplate, 400);
        var shots = new ShotPattern[patternCount];
        for (int i = 0; i < patternCount; i++)
        {
            var child = GameObject.CreateTemplate("Pattern" + i);
            shots[i] = child.AddComponent<CountingPattern>();
            child.Transform.SetParent(template.Transform, false);
        }
        template.GetComponent<EnemyBossLeftRight>()!.m_shotObj = shots;
        var boss = scene.Spawn<EnemyBossLeftRight>(template, new Vector3(0f, 0f, 32f));
        var patterns = new List<CountingPattern>();
        // The boss is an instantiated copy of the template, so the counters are read from its own
        // children, not from shots.
        boss.GameObject.GetComponentsInChildren(patterns, true);
        return (boss, patterns);
    }

    // Where the script puts the boss at time t of a run: sweeps between -5 and 5 from 5 s on.
    private static float ExpectedX(float t)
    {
        float[] at = { 0f, 5f, 6f, 8f, 10f, 12f, 14f, 16f, 17f };
        float[] x = { 0f, 0f, -5f, 5f, -5f, 5f, -5f, 5f, 0f };
        // Interpolates linearly inside the first segment that ends at or after t: 5.5 lies between
        // 5 and 6, giving 0 + (-5 - 0) * 0.5 / 1 = -2.5.
        for (int i = 1; i < at.Length; i++)
            if (t <= at[i]) return x[i - 1] + (x[i] - x[i - 1]) * (t - at[i - 1]) / (at[i] - at[i - 1]);
        return 0f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_script_fires_only_the_patterns_it_has_and_keeps_sweeping(int patternCount)
    {
        using var scene = new EnemyTestScene();
        var (boss, patterns) = Spawn(scene, patternCount);
        Assert.Equal(patternCount, boss.shotControllerList.Count);
        var fired = new int[2];
        float now = 0f;
        void RunTo(float t)
        {
            // RunSeconds takes a duration, so the times passed to RunTo must rise.
            scene.Host.RunSeconds(t - now);
            now = t;
        }

        RunTo(1.05f);
        Assert.Equal(20f, boss.Transform.Position.Z, 3);
        Assert.Equal(180f, boss.Transform.EulerAngles.Y, 1);

        // Two runs of the 17 s script: it rebuilds itself when it completes.
        float[] samples = { 2.1f, 5.5f, 7f, 9.3f, 11.9f, 12.1f, 15f, 16.5f, 19.1f, 22.5f, 29.1f };
        foreach (float t in samples)
        {
            RunTo(t);
            float inRun = t % 17f;
            // Sweeps move 5 units per second, so 0.15 allows about 0.03 s of timing drift.
            Assert.InRange(boss.Transform.Position.X, ExpectedX(inRun) - 0.15f, ExpectedX(inRun) + 0.15f);
            // Counts completed runs, which holds only for samples below 34 s. At 29.1 inRun is
            // 12.1, so both patterns have begun twice.
            int runs = t < 17f ? 0 : 1;
            fired[0] = patternCount > 0 ? runs + (inRun >= 2f ? 1 : 0) : 0;
            fired[1] = patternCount > 1 ? runs + (inRun >= 12f ? 1 : 0) : 0;
            for (int i = 0; i < patternCount; i++) Assert.Equal(fired[i], patterns[i].begun);
        }
        Assert.True(boss.bossSequence.IsActive);
    }

    [Fact]
    public void The_timeline_pauses_while_the_boss_grows_and_dies_with_it()
    {
        using var scene = new EnemyTestScene();
        var (boss, _) = Spawn(scene, 1);
        // With one growth left, the first lethal hit makes the boss grow and the second destroys
        // it.
        boss.numberOfGrowAfterDestroyed = 1;
        // Stops mid-sweep, because before 5 s x stays 0 and a pause would not show.
        scene.Host.RunSeconds(5.5f);
        float x = boss.Transform.Position.X;
        boss.ApplyDamage(boss.currentHealth, "4");
        Assert.True(boss.IsGrowing);
        scene.Host.RunSeconds(3f);
        Assert.Equal(x, boss.Transform.Position.X, 3);
        scene.Host.RunSeconds(1f);
        Assert.False(boss.IsGrowing);
        Assert.NotEqual(x, boss.Transform.Position.X);

        // Held before the kill so the same sequence can be checked afterwards.
        var sequence = boss.bossSequence;
        boss.ApplyDamage(boss.currentHealth, "4");
        Assert.True(boss.destroyed);
        Assert.False(sequence.IsActive);
        Assert.False(boss.GameObject.ActiveSelf);
    }
}
