/*
 * Checks how SceneSingleton settles two instances of one type under each of its three rules, and
 * that its static Live reference does not outlast an engine. The nested types differ in their rule
 * and count their wake calls, so a test can tell the kept instance from the refused one.
 */
using Ferrowind.Platform.Scene;
using Xunit;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Tests.core;

public sealed class SceneSingletonTests
{
    public sealed class First : SceneSingleton<First>
    {
        public int woken;
        protected override SingletonRule Rule => SingletonRule.KeepFirst;
        protected override void AwakeAsInstance() => woken++;
    }

    public sealed class Quiet : SceneSingleton<Quiet>
    {
        public int woken;
        protected override SingletonRule Rule => SingletonRule.KeepFirstSilenceNewcomer;
        protected override void AwakeAsInstance() => woken++;
    }

    public sealed class Latest : SceneSingleton<Latest>
    {
        public int woken;
        public string carried = "";
        protected override SingletonRule Rule => SingletonRule.KeepLatest;
        protected override void AwakeAsInstance() => woken++;
        /// <summary>
        /// Copies state from the instance being replaced, which shows that the older one is still
        /// readable during the handover.
        /// </summary>
        protected override void TakeOver(Latest older) => carried = older.carried;
    }

    /// <summary>
    /// Creates the pair in a fixed order, then runs a frame so that the losing instance's removal
    /// has taken effect before the caller checks it.
    /// </summary>
    private static (T Older, T Newer) Two<T>(GameTestScene t) where T : SceneSingleton<T>, new()
    {
        var older = new GameObject("older").AddComponent<T>();
        var newer = new GameObject("newer").AddComponent<T>();
        t.Step();
        return (older, newer);
    }

    [Fact]
    public void Each_rule_keeps_the_instance_it_names_and_wakes_only_that_one()
    {
        using var t = new GameTestScene();

        var (first, firstNewcomer) = Two<First>(t);
        Assert.Same(first, First.Live);
        Assert.False(firstNewcomer.IsAlive);
        Assert.Equal(0, firstNewcomer.woken);

        var (quiet, quietNewcomer) = Two<Quiet>(t);
        Assert.Same(quiet, Quiet.Live);
        // Under this rule the newcomer survives but is disabled, whereas under KeepFirst it is
        // destroyed.
        Assert.True(quietNewcomer.IsAlive);
        Assert.False(quietNewcomer.Enabled);
        Assert.Equal(0, quietNewcomer.woken);

        // Built by hand instead of through Two, because carried must be set on the older instance
        // before the newer one arrives and takes over.
        var older = new GameObject("older").AddComponent<Latest>();
        older.carried = "digest";
        var newer = new GameObject("newer").AddComponent<Latest>();
        t.Step();
        Assert.Same(newer, Latest.Live);
        Assert.False(older.IsAlive);
        Assert.Equal("digest", newer.carried);
        Assert.Equal(1, newer.woken);
    }

    [Fact]
    public void An_instance_of_an_earlier_engine_is_not_alive_in_a_new_one()
    {
        using (var t = new GameTestScene())
        {
            new GameObject("first").AddComponent<First>();
            Assert.NotNull(First.Live);
        }
        using var fresh = new GameTestScene();
        Assert.Null(First.Live);
        var again = new GameObject("again").AddComponent<First>();
        Assert.Same(again, First.Live);
        // Having woken shows that the instance was accepted as the first one, not refused as a
        // newcomer to the earlier engine's instance.
        Assert.Equal(1, again.woken);
    }
}
