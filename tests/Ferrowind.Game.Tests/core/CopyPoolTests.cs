using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Tests.core;

public class CopyPoolTests
{
    private static readonly Func<GameObject, GameObject?> Self = static go => go;

    private static (HeadlessHost host, GameObject template, Transform parent) Scene()
    {
        var host = new HeadlessHost(seed: 3);
        var template = GameObject.CreateTemplate("Copy");
        template.SetActive(false);
        return (host, template, new GameObject("Pool").Transform);
    }

    [Fact]
    public void The_set_up_runs_once_on_each_new_copy_and_copies_are_handed_out_in_order_of_making()
    {
        var (_, template, parent) = Scene();
        var setUps = new List<GameObject>();
        var pool = new CopyPool<GameObject>(template, parent, go => { setUps.Add(go); return go; }, Self);
        pool.Fill(3);
        pool.Fill(2);
        Assert.Equal(3, pool.Count);
        Assert.Equal(pool.Copies, setUps);
        Assert.All(pool.Copies, go => Assert.Same(parent, go.Transform.Parent));

        // Handing out and taking back makes nothing new.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 3; i++)
            {
                var go = pool.Take()!;
                Assert.Same(pool.Copies[i], go);
                go.SetActive(true);
            }
            foreach (var go in pool.Copies) go.SetActive(false);
        }
        Assert.Equal(3, setUps.Count);

        // All in use: one new copy, set up once, at the end; the first to go off again comes back first.
        foreach (var go in pool.Copies) go.SetActive(true);
        var grown = pool.Take()!;
        Assert.Equal(4, pool.Count);
        Assert.Same(grown, pool.Copies[3]);
        Assert.Equal(4, setUps.Count);
        pool.Copies[2].SetActive(false);
        pool.Copies[1].SetActive(false);
        Assert.Same(pool.Copies[1], pool.Take());
    }

    [Fact]
    public void A_destroyed_copy_is_never_handed_out_even_when_the_owner_rule_calls_it_free()
    {
        var (host, template, parent) = Scene();
        // A rule that ignores the object's state entirely: destroyed copies must still be passed over.
        var pool = new CopyPool<GameObject>(template, parent, Self, Self, isFree: static _ => true);
        pool.Fill(3);
        var first = pool.Copies[0];
        var second = pool.Copies[1];
        GameObject.Destroy(first);
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Same(second, pool.Take());
        Assert.False(pool.IsFree(first));
        Assert.False(pool.IsFree(null));

        // Kept until dropped, then forgotten with the order of the others intact.
        Assert.Equal(3, pool.Count);
        pool.DropGone();
        Assert.Equal([second, pool.Copies[1]], pool.Copies);

        // Every copy destroyed: a new one is made rather than a dead one returned.
        foreach (var go in pool.Copies) GameObject.Destroy(go);
        host.Step();
        var fresh = pool.Take()!;
        Assert.False(fresh.IsDestroyed);
        Assert.Same(parent, fresh.Transform.Parent);
    }

    [Fact]
    public void A_pool_without_a_template_grows_only_from_the_template_it_is_given()
    {
        var (_, template, parent) = Scene();
        var other = GameObject.CreateTemplate("Other");
        other.SetActive(false);
        var pool = new CopyPool<GameObject>(null, parent, Self, Self);
        pool.Fill(4);
        Assert.Null(pool.Take());
        Assert.Equal(0, pool.Count);
        pool.Grow(template);
        pool.Grow(other);
        Assert.Equal(["Copy", "Other"], pool.Copies.ConvertAll(g => g.Name));

        // A set-up that keeps nothing adds nothing.
        var none = new CopyPool<GameObject>(template, parent, static _ => null, Self);
        none.Fill(2);
        Assert.Null(none.Take());
        Assert.Equal(0, none.Count);
    }
}
