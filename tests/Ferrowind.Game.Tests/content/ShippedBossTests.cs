/*
 * Checks the built scene rather than the content files behind it. One pass takes every BossType to
 * its pool and compares the first pooled boss with the counts EnemyReader.ScriptNeeds gives for
 * its class; the next follows each level's boss groups back to those same pools. Both passes use
 * the enum value as the index into the pool array.
 */
using Ferrowind.Game.Content;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Tests.content;

/// <summary>The bosses of the shipped scene: every type fightable, every level's boss groups on them.</summary>
public class ShippedBossTests
{
    [Fact]
    public void Every_boss_type_has_a_pool_of_its_class_with_the_patterns_and_waves_its_script_uses()
    {
        using var scene = new ShippedGameScene();
        var pools = scene.Parts.Pools.enemyBossTypePool;
        var classes = new HashSet<Type>();
        foreach (var type in Enum.GetValues<BossType>())
        {
            var pool = pools[(int)type];
            Assert.True(pool != null && pool.pooledObjectsList.Count > 0, type + " has no pool");
            var boss = pool!.pooledObjectsList[0].GetComponent<EnemyBoss>();
            Assert.NotNull(boss);
            classes.Add(boss!.GetType());
            // Needs are looked up by runtime class, so types sharing a class are held to the same
            // minimum; extra controllers or waves pass.
            var (patterns, waves) = EnemyReader.ScriptNeeds(boss.GetType());
            Assert.True(boss.shotControllerList.Count >= patterns, type + ": " + boss.shotControllerList.Count + " controllers, its script starts " + patterns);
            Assert.True(boss.enemyWavePrefab.Length >= waves, type + ": " + boss.enemyWavePrefab.Length + " waves, its script calls " + waves);
        }
        // All twelve classes are fought somewhere.
        Assert.Equal(12, classes.Count);

        var levels = scene.Parts.Level.levelWaveManagerList;
        Assert.True(levels.Length >= 13);
        var seen = new HashSet<BossType>();
        foreach (var level in levels)
        {
            Assert.NotEmpty(level.bossWaveList);
            foreach (var group in level.bossWaveList)
            {
                var wave = group.manualWaves[0].GetComponent<EnemyBossWaveManager>();
                Assert.NotNull(wave);
                Assert.NotNull(pools[(int)wave!.bossType]);
                seen.Add(wave.bossType);
            }
        }
        // A type met in several levels counts once in the set, so equal counts mean that no type
        // is missing from all levels.
        Assert.Equal(Enum.GetValues<BossType>().Length, seen.Count);
    }
}
