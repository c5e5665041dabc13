/*
 * Loads the shipped content folder from the source tree and checks that its vehicles, levels,
 * bosses and missions fit together. Each test calls GameContent.Load for itself, so neither leans
 * on state left by the other. The two private helpers reduce a wave to what the level test needs:
 * its distinct real enemy types, and how many of its spawns are only place holders.
 */
using System.Runtime.CompilerServices;
using Xunit;
using Ferrowind.Game.Content;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Tests.content;

public class GameContentTests
{
    /// <summary>
    /// The compiler puts this source file's path into the default argument, so the folder is found
    /// from where the tests were compiled, not from the working directory. Three steps up from
    /// tests/Ferrowind.Game.Tests/content is the root that holds content.
    /// </summary>
    private static string ContentRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    [Fact]
    public void ShippedContentLoads()
    {
        var c = GameContent.Load(ContentRoot());

        Assert.Equal(10, c.Vehicles.Count);
        Assert.True(c.Levels.Count >= 13);
        // Starts at 1 so that each vehicle has a predecessor; the comparisons are strict, so a tie
        // fails too.
        for (int i = 1; i < c.Vehicles.Count; i++)
        {
            // The roster gets tougher and dearer as it goes.
            Assert.True(c.Vehicles[i].BaseHP > c.Vehicles[i - 1].BaseHP, c.Vehicles[i].Id.ToString());
            Assert.True(c.Vehicles[i].BoltCostToUnlock > c.Vehicles[i - 1].BoltCostToUnlock);
            Assert.True(c.Vehicles[i].RequiredLevelToUnlock > c.Vehicles[i - 1].RequiredLevelToUnlock);
        }
        foreach (var level in c.Levels)
            foreach (var g in level.BossGroups)
                Assert.NotNull(c.Boss(g.Waves[0].Boss));
        // Every kind of mission that can advance in this game has a template.
        var kinds = new HashSet<string>();
        foreach (var m in c.Missions.Missions) kinds.Add(m.Kind);
        foreach (var kind in new[] { "MissionShootTotal", "MissionShootBossTotal", "MissionWaveCleared", "MissionContinue", "MissionCollectBoltsTotal",
                     "MissionCollectCoinMagnetPowerUp", "MissionCollectPowerUp", "MissionHealthPercentageTimed", "MissionNoCollectPowerUpTimed" })
            Assert.Contains(kind, kinds);
    }

    [Fact]
    public void FirstLevelIsGentlerThanTheLast()
    {
        var c = GameContent.Load(ContentRoot());
        var first = c.Levels[0];
        var last = c.Levels[12];
        foreach (var g in first.Groups)
            foreach (var w in g.Waves)
            {
                // The plain crawler, the hopper and the swayer: nothing that shoots, charges or blocks.
                Assert.All(Distinct(w.Types), t => Assert.Contains(t, new[] { NormalType.Enemy01, NormalType.EnemyJumpy, NormalType.EnemySway }));
                // Place holders take up spawn points as well, so five points with two empties
                // count as three enemies and pass.
                Assert.True(w.SpawnPoints.Count - Empties(w) <= 3, "more than three enemies in a first-level wave");
                Assert.True(w.DelayNextWave >= 4f);
            }
        Assert.True(c.Boss(last.BossGroups[0].Waves[0].Boss)!.NumberOfGrowAfterDestroyed > c.Boss(first.BossGroups[0].Waves[0].Boss)!.NumberOfGrowAfterDestroyed);
        Assert.True(last.NumberOfWavesBeforeBoss > first.NumberOfWavesBeforeBoss);
    }

    private static NormalType[] Distinct(IReadOnlyList<NormalType> types)
    {
        var set = new List<NormalType>();
        foreach (var t in types) if (t != NormalType.EnemyEmpty && !set.Contains(t)) set.Add(t);
        return set.ToArray();
    }

    private static int Empties(WaveDefinition w)
    {
        int n = 0;
        // Types and Amounts run in parallel: types Enemy01, EnemyEmpty with amounts 2, 3 give 3.
        for (int i = 0; i < w.Amounts.Count; i++) if (w.Types[i] == NormalType.EnemyEmpty) n += w.Amounts[i];
        return n;
    }
}
