/*
 * Checks that explosion effects come from a pool of reused copies, and that an effect the pool
 * does not keep is cloned and cleans up after itself. Both tests build a switched-off template,
 * play it through the static EffectPool.Play and let scene time pass. Copies then counts what
 * exists, switched off or not, to show whether the pool grew.
 */
using System.Numerics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.world;

public class EffectPoolTests
{
    // A switched-off template like the scene's explosions: short sparks that remove themselves when cloned plainly.
    private static GameObject Template(string name)
    {
        var t = new GameObject(name);
        t.SetActive(false);
        var fx = t.AddComponent<ParticleEffect>();
        fx.Looping = false;
        fx.Duration = 0.2f;
        fx.StartLifetime = 0.3f;
        fx.RateOverTime = 50f;
        t.AddComponent<AutoDestructParticle>();
        return t;
    }

    /// <summary>
    /// Pooled copies hang under the pool object while the template has no parent, so the parent
    /// test keeps the template out of the count.
    /// </summary>
    private static int Copies(Engine engine, string name)
    {
        var all = new List<ParticleEffect>();
        engine.FindObjectsOfType(all, includeInactive: true);
        int n = 0;
        foreach (var fx in all) if (fx.GameObject.Name.StartsWith(name, StringComparison.Ordinal) && fx.GameObject.Transform.Parent != null) n++;
        return n;
    }

    [Fact]
    public void Effects_play_where_asked_from_reused_copies_that_go_off_when_spent_and_grow_only_when_all_are_busy()
    {
        using var s = new GameTestScene(2).StartInMenu();
        var template = Template("Boom");
        var poolObject = new GameObject("EffectPool");
        // The pool stays off until its templates and warm amount are set, because switching it on
        // is what creates the first copies.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<EffectPool>();
        pool.effectTemplates = [template];
        pool.warmAmount = 2;
        poolObject.SetActive(true);
        Assert.Same(pool, EffectPool.instance);
        Assert.Equal(2, Copies(s.Engine, "Boom"));

        var at = new Vector3(3f, 0.5f, 12f);
        EffectPool.Play(template, at);
        var playing = poolObject.Transform.GetChild(0).GameObject;
        Assert.True(playing.ActiveSelf);
        Assert.Equal(at, playing.Transform.Position);

        // Spent: switched off, kept, and past the 3 s a plain copy would live.
        s.RunSeconds(3.5f);
        Assert.False(playing.ActiveSelf);
        Assert.False(playing.IsDestroyed);

        // Six plays in all, never more than two at a time. A spark is spent after about 0.2 + 0.3
        // = 0.5 s, so both copies are free again before the next round.
        for (int round = 0; round < 3; round++)
        {
            EffectPool.Play(template, at);
            EffectPool.Play(template, at);
            s.RunSeconds(1.5f);
        }
        Assert.Equal(2, Copies(s.Engine, "Boom"));
        EffectPool.Play(template, at);
        EffectPool.Play(template, at);
        // The third play in the same frame finds both copies busy and adds one.
        EffectPool.Play(template, at);
        Assert.Equal(3, Copies(s.Engine, "Boom"));
    }

    [Fact]
    public void An_effect_the_pool_does_not_keep_is_cloned_switched_on_and_removes_itself()
    {
        using var s = new GameTestScene(2).StartInMenu();
        var template = Template("Other");
        EffectPool.Play(template, new Vector3(1f, 0f, 5f));
        var all = new List<AutoDestructParticle>();
        // The template is inactive and so is not found, which leaves the clone as the single
        // result.
        s.Engine.FindObjectsOfType(all);
        var copy = Assert.Single(all).GameObject;
        Assert.True(copy.ActiveInHierarchy);
        s.RunSeconds(3.1f);
        Assert.True(copy.IsDestroyed);
    }
}
