/*
 * Tests that a restart leaves nothing of the previous scene reachable. The bot plays first, so
 * that references made during play are covered too; then the objects reachable from the engine are
 * gathered, and a handler on SceneUnloaded searches for paths that still lead to them. The handler
 * has to be attached before the restart, and its result is read only once the load count has
 * moved.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Tests;
using Xunit;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Core;
using Ferrowind.Game.Services;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.content;

public sealed class ShippedReloadTests
{
    // What the walk looks for, in a holder the walk does not enter (it is the test's, not the game's).
    private sealed class OldScene
    {
        /// <summary>
        /// Compared by identity, so an Equals override cannot merge two objects.
        /// </summary>
        public HashSet<object> Objects = new(ReferenceEqualityComparer.Instance);
        public List<string>? Chains;
    }

    private static readonly System.Reflection.Assembly[] Ours = AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => a.GetName().Name!.StartsWith("Ferrowind", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void After_play_by_the_bot_a_restart_lets_go_of_the_whole_old_scene_before_it_collects()
    {
        using var s = new ShippedGameScene(seed: 1, input: new GameBot(1));
        s.Host.Run(1800);
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);

        // Every object and component the engine reaches, templates included, less the survivors' own.
        var kept = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var survivor in new Behaviour?[] { GameSingleton.Live, SoundManager.Live, ServiceManager.Live })
            if (survivor != null) kept.Add(survivor.GameObject);
        var old = new OldScene
        {
            Objects = ReachablePaths.All(s.Host.Engine, o => o is GameObject || o is Component, o => IsKept(o, kept)),
        };
        Assert.True(old.Objects.Count > 10_000, "the walk found only " + old.Objects.Count + " objects");
        // The cut at OldScene's fields keeps this test's own set from showing up as a path to
        // every object in it.
        s.Host.Engine.SceneUnloaded += () => old.Chains = ReachablePaths.To(old.Objects, Ours, cut: f => f.DeclaringType == typeof(OldScene));

        GameManager.RestartGame();
        int loads = s.Host.Engine.SceneLoadCount;
        while (s.Host.Engine.SceneLoadCount == loads) s.Host.Step();

        // Null means the unload handler never ran, which an empty list of chains would not tell.
        Assert.NotNull(old.Chains);
        Assert.True(old.Chains.Count == 0, "the old scene is still reached:\n" + string.Join("\n", old.Chains));
        Assert.NotNull(s.Builder.Last);
        Assert.Same(s.Builder.Last.Manager, GameManager.instance);
    }

    /// <summary>
    /// Judges by the topmost parent, so children of a survivor are kept with it; an object without
    /// a GameObject is not.
    /// </summary>
    private static bool IsKept(object o, HashSet<GameObject> kept)
    {
        var go = o as GameObject ?? (o as Component)?.GameObject;
        if (go == null) return false;
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        return kept.Contains(root.GameObject);
    }
}
