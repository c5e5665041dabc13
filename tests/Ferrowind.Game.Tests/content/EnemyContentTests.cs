/*
 * Checks the shipped enemies from two sides. The first test reads the content alone and follows
 * which kinds each level adds to those seen before it. The second builds the whole scene and
 * compares its pools with the kinds that the waves name.
 */
using Ferrowind.Game.Content;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Tests.content;

/// <summary>The shipped enemy kinds: each has a template of its class and a pool, and the levels bring them in step by step.</summary>
public class EnemyContentTests
{
    private static GameContent Shipped() => GameContent.Load(ShippedGameScene.ContentRoot());

    [Fact]
    public void Every_kind_has_a_template_and_the_levels_introduce_them_one_level_at_a_time()
    {
        var c = Shipped();
        foreach (var kind in Enum.GetValues<NormalType>())
            Assert.True(c.Enemy(kind) != null, kind + " has no template");

        // EnemyEmpty counts as seen from the start, so it is not taken for a new kind when a wave
        // names it, and the closing count still matches the whole enum.
        var seen = new HashSet<NormalType> { NormalType.EnemyEmpty };
        for (int l = 0; l < c.Levels.Count; l++)
        {
            var here = new HashSet<NormalType>();
            foreach (var g in c.Levels[l].Groups)
                foreach (var w in g.Waves)
                    foreach (var t in w.Types) here.Add(t);
            // What is left is new at this level: with A and B seen, a level using B and C leaves
            // only C, which then joins the seen set.
            here.ExceptWith(seen);
            // The first eight levels each bring in a few kinds; the last ones mix what came before.
            if (l < 8) Assert.True(here.Count is >= 1 and <= 4, "level " + (l + 1) + " brings in " + here.Count + " kinds");
            else Assert.Empty(here);
            seen.UnionWith(here);
        }
        // Equal counts mean that each kind of the enum is used by some level, apart from
        // EnemyEmpty, which was put in by hand.
        Assert.Equal(Enum.GetValues<NormalType>().Length, seen.Count);
    }

    [Fact]
    public void The_shipped_scene_has_a_pool_of_the_right_class_for_every_kind_a_wave_names()
    {
        using var shipped = new ShippedGameScene();
        var pools = shipped.Parts.Pools.enemyTypePool;
        var c = shipped.Builder.Content;
        var named = new HashSet<NormalType>();
        foreach (var level in c.Levels)
            foreach (var g in level.Groups)
                foreach (var w in g.Waves)
                    foreach (var t in w.Types) named.Add(t);
        // Bosses call in waves of their own, so their kinds need pools too.
        foreach (var boss in c.Bosses)
            foreach (var w in boss.Waves)
                foreach (var t in w.Types) named.Add(t);
        foreach (var kind in named)
        {
            // The pools are indexed by the numeric value of the kind, so the order of the enum
            // matters here.
            var pool = pools[(int)kind];
            Assert.True(pool != null && pool.pooledObjectsList.Count > 0, kind + " is named by a wave but has no pool");
            var enemy = pool!.pooledObjectsList[0].GetComponent<Enemy>();
            Assert.NotNull(enemy);
            // The types must be identical; an object of a derived class would not pass.
            Assert.Equal(ContentKinds.Enemies.TypeOf(kind.ToString()), enemy!.GetType());
        }
    }
}
