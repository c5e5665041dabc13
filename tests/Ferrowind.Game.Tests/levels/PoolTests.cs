/*
 * Covers the two lists that spawning and aiming rest on: the copies a PoolManager keeps for reuse
 * and the enemies an EnemyManager has on the field. A pool fills itself when LevelsScene.Make
 * wakes it, so its list can be checked without stepping a frame, and a copy counts as free while
 * it is switched off. The field list is filled by a trigger volume or by hand, and
 * EnemyManager.GetEnemy both picks a target and removes stale entries, so checks on the list
 * depend on when it was last called.
 */
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Tests.levels;

public class PoolTests
{
    [Fact]
    public void A_pool_hands_out_free_copies_in_order_and_grows_by_one_only_when_empty()
    {
        using var scene = new LevelsScene();
        var template = GameObject.CreateTemplate("Thing");
        template.SetActive(false);
        var pool = LevelsScene.Pool(template, 20);
        Assert.Equal(20, pool.pooledObjectsList.Count);
        Assert.All(pool.pooledObjectsList, go => Assert.False(go.ActiveSelf));

        var taken = new List<GameObject>();
        // None is switched off in between, so each call has to move on to the next copy in the
        // list.
        for (int i = 0; i < 20; i++) taken.Add(pool.GetPooledObject()!);
        Assert.Equal(pool.pooledObjectsList, taken);
        Assert.Equal(20, pool.pooledObjectsList.Count);

        // The 21st request finds no free copy, so the pool adds exactly one and hands it out
        // already switched on.
        var extra = pool.GetPooledObject()!;
        Assert.True(extra.ActiveSelf);
        Assert.Equal(21, pool.pooledObjectsList.Count);
        Assert.DoesNotContain(extra, taken);

        // A copy switched off is free again and comes back before any growth.
        taken[5].SetActive(false);
        Assert.Same(taken[5], pool.GetPooledObject());
        Assert.Equal(21, pool.pooledObjectsList.Count);
    }

    [Fact]
    public void A_pool_that_may_not_grow_returns_nothing_when_dry()
    {
        using var scene = new LevelsScene();
        var template = GameObject.CreateTemplate("Thing");
        template.SetActive(false);
        // Both copies stay in use, so the third request has neither a free copy nor leave to grow
        // and gets null.
        var pool = LevelsScene.Pool(template, 2, willGrow: false);
        Assert.NotNull(pool.GetPooledObject());
        Assert.NotNull(pool.GetPooledObject());
        Assert.Null(pool.GetPooledObject());
    }

    [Fact]
    public void Templates_alternate_and_a_random_copy_follows_each_regular_one()
    {
        using var scene = new LevelsScene();
        var a = GameObject.CreateTemplate("A"); a.SetActive(false);
        var b = GameObject.CreateTemplate("B"); b.SetActive(false);
        // Copies keep their template's name, so the names show the order in which the templates
        // were used.
        var plain = LevelsScene.Make<PoolManager>("Plain", p => { p.pooledObjectPrefab = [a, b]; p.pooledAmount = 4; });
        Assert.Equal(["A", "B", "A", "B"], plain.pooledObjectsList.ConvertAll(g => g.Name));

        // Three regular copies, each followed by a random one, make six. The regular ones sit at
        // 0, 2 and 4 and alternate A, B, A; the odd places may hold either and are not checked.
        var mixed = LevelsScene.Make<EnemyPoolManager>("Mixed", p => { p.pooledObjectPrefab = [a, b]; p.pooledAmount = 3; p.addRandomly = true; });
        Assert.Equal(6, mixed.pooledObjectsList.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(i % 2 == 0 ? "A" : "B", mixed.pooledObjectsList[2 * i].Name);
    }

    [Fact]
    public void GetEnemy_drops_gone_and_switched_off_entries_and_returns_the_earliest_live_one()
    {
        using var scene = new LevelsScene();
        var manager = LevelsScene.Make<EnemyManager>("Field");
        var gone = new GameObject("Gone");
        var off = new GameObject("Off");
        var a = new GameObject("A");
        var b = new GameObject("B");
        // Filled by hand, without the trigger volume, with the two stale entries ahead of the live
        // ones so that GetEnemy has to get past them.
        manager.enemyList.AddRange([gone, off, a, b]);
        GameObject.Destroy(gone);
        off.SetActive(false);
        scene.Host.Step();

        Assert.Same(a, EnemyManager.GetEnemy());
        // The list is only trimmed because GetEnemy ran just before, so these two checks must keep
        // their order.
        Assert.Equal([a, b], manager.enemyList);

        a.SetActive(false);
        b.SetActive(false);
        Assert.Null(EnemyManager.GetEnemy());
        Assert.Empty(manager.enemyList);
    }

    [Fact]
    public void The_field_volume_lists_what_enters_it_in_order_of_entry()
    {
        using var scene = new LevelsScene();
        var manager = LevelsScene.Make<EnemyManager>("Field", m => { });
        manager.GameObject.Layer = CONSTANTS.LAYER_ENEMY_DETECTOR;
        // The box reaches 5 units from the origin each way, so First at z = 30 starts outside and
        // nothing is listed yet.
        manager.GameObject.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(10f, 10f, 10f);
        var first = new GameObject("First") { Layer = CONSTANTS.LAYER_ENEMY };
        first.Transform.Position = new System.Numerics.Vector3(0f, 0f, 30f);
        first.AddComponent<SphereCollider>().Radius = 0.5f;
        scene.Host.Step();
        Assert.Empty(manager.enemyList);

        var second = new GameObject("Second") { Layer = CONSTANTS.LAYER_ENEMY };
        second.AddComponent<SphereCollider>().Radius = 0.5f;
        scene.Host.Step();
        // First was created earlier but enters after Second, which appeared at the origin, so the
        // expected order is by entry and not by creation.
        first.Transform.Position = System.Numerics.Vector3.Zero;
        scene.Host.Step();
        scene.Host.Step();

        Assert.Equal([second, first], manager.enemyList);
        Assert.Same(second, EnemyManager.GetEnemy());

        // Entrants that came and went are dropped as others come, in order, without anyone asking for a target.
        var passers = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            var p = new GameObject("Passer" + i) { Layer = CONSTANTS.LAYER_ENEMY };
            p.AddComponent<SphereCollider>().Radius = 0.5f;
            passers.Add(p);
            scene.Host.Step();
            // Switched off only after a frame in which it could enter. Every third passer stays
            // on, which leaves 100 of the 300 live.
            if (i % 3 != 0) p.SetActive(false);
        }
        // First and Second, the 100 live passers and up to 64 stale entries may remain, 166 in
        // all; without any dropping there would be 302.
        Assert.True(manager.enemyList.Count <= 2 + 100 + 64, $"{manager.enemyList.Count} entries kept");
        Assert.Same(second, EnemyManager.GetEnemy());
        second.SetActive(false);
        first.SetActive(false);
        // Passer 0 stayed on and was the next to enter after the first two, so it must be the
        // target once both are off.
        Assert.Same(passers[0], EnemyManager.GetEnemy());
    }
}
