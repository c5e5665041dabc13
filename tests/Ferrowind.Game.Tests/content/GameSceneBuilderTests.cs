/*
 * Builds the complete shipped scene on a headless host and drives it by steps and simulated
 * seconds, checking start-up, reloads, pool sizes, the disabling trigger and the first seconds of
 * play. Each test creates and disposes its own ShippedGameScene, but game state, the manager
 * instance and events are reached through statics. Objects are looked up through s.Parts, which
 * has to be read again after a reload because the manager is then a new one.
 */
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Xunit;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;
using Ferrowind.Game.Services;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.content;

public sealed class GameSceneBuilderTests
{
    [Fact]
    public void The_shipped_scene_builds_shows_the_menu_and_keeps_its_survivors_once_through_reloads()
    {
        using var s = new ShippedGameScene();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState), "no menu after the splash");
        Assert.True(s.Parts.Screens.mainMenu.GameObject.ActiveInHierarchy);
        Assert.NotNull(s.Parts.Player.vehicleInstance);
        Assert.Equal(13, s.Parts.Level.levelWaveManagerList.Length);
        Assert.False(s.Host.Engine.Contacts.LayersTouch(CONSTANTS.LAYER_BULLETS, CONSTANTS.LAYER_COIN));
        Assert.True(s.Host.Engine.Contacts.LayersTouch(CONSTANTS.LAYER_PLAYER, CONSTANTS.LAYER_ENEMY_BULLET));

        // Two rounds, so that a survivor duplicated by each reload, or only by the second, shows
        // in the counts below.
        for (int reload = 0; reload < 2; reload++)
        {
            // Keeps the old manager so that the check after the reload can tell a rebuilt scene
            // from one that was never replaced.
            var before = s.Parts.Manager;
            s.Host.Engine.RequestReload();
            // RequestReload only asks; the host is stepped twice before the result is inspected.
            s.Host.Step();
            s.Host.Step();
            Assert.NotSame(before, s.Parts.Manager);
            // The static instance must follow the rebuilt scene, otherwise callers would go on
            // using the manager of the old one.
            Assert.Same(s.Parts.Manager, GameManager.instance);
            Assert.Equal(1, s.Count<GameSingleton>());
            Assert.Equal(1, s.Count<SoundManager>());
            Assert.Equal(1, s.Count<ServiceManager>());
            Assert.Equal(1, s.Count<GameManager>());
        }
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState), "no menu after the reload");
        Assert.Equal(0, s.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_scene_start_readies_a_boss_burst_of_coins_and_the_sidekicks_the_power_ups_call_in()
    {
        using var s = new ShippedGameScene();
        var gm = s.Parts.Manager;
        // The highest maxCoinDrop among the pooled bosses sets the bar; missing pools and objects
        // without an EnemyBoss are passed over.
        int largestDrop = 0;
        foreach (var pool in s.Parts.Pools.enemyBossTypePool)
            foreach (var go in pool?.pooledObjectsList ?? [])
                if (go.GetComponent<EnemyBoss>() is { } boss) largestDrop = Math.Max(largestDrop, boss.maxCoinDrop);
        // Without this check a search that found no boss would leave 0, and the two comparisons
        // below would pass for any list.
        Assert.True(largestDrop > 0);
        Assert.True(gm.coinList.Count >= largestDrop, $"{gm.coinList.Count} coins for a drop of up to {largestDrop}");
        Assert.True(gm.extraScoreList.Count >= largestDrop, $"{gm.extraScoreList.Count} floating values for a drop of up to {largestDrop}");

        int prepared = 0;
        foreach (var template in gm.powerUpPrefab)
        {
            // A sidekick can be offered by the template itself or by an entry in its
            // PowerUpTwinBee list, so both are gathered before checking.
            var offers = new List<PowerUpSidekick>();
            if (template?.GetComponent<PowerUpSidekick>() is { } single) offers.Add(single);
            foreach (var offer in template?.GetComponent<PowerUpTwinBee>()?.powerUpList ?? [])
                if (offer.GetComponent<PowerUpSidekick>() is { } inCrate) offers.Add(inCrate);
            foreach (var sidekick in offers)
            {
                // The vehicle's enum value is the index into sidekickList, so the list must keep
                // the order of that enum.
                var place = s.Parts.Sidekicks.sidekickList[(int)sidekick.vehicleID]!;
                // Passing true includes inactive objects; the parked vehicle is switched off and
                // would not be found otherwise.
                var parked = place.GameObject.GetComponentsInChildren<Vehicle>(true);
                Assert.Contains(parked, v => v.vehicleID == sidekick.vehicleID && !v.GameObject.ActiveSelf);
                prepared++;
            }
        }
        // Guards against a loop that met no offers and so checked nothing.
        Assert.True(prepared > 0);
    }

    [Fact]
    public void A_place_holder_of_an_empty_point_is_switched_off_behind_the_team_like_the_enemies()
    {
        using var s = new ShippedGameScene();
        s.Host.Step();
        GameObject? disabler = null;
        // There is no early exit, so the last matching object in engine order is the one used.
        foreach (var o in s.Host.Engine.Objects)
            if (o.Layer == CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER && o.ActiveInHierarchy && o.GetComponent<Collider>() != null) disabler = o;
        Assert.NotNull(disabler);
        var holder = s.Parts.Pools.GetNormalEnemyType(NormalType.EnemyEmpty)!;
        var enemy = s.Parts.Pools.GetNormalEnemyType(NormalType.Enemy01)!;
        // Both are moved right onto the trigger, so the contact itself is tested and not the
        // movement that would lead there. The ordinary enemy serves as the yardstick for the place
        // holder.
        holder.Transform.Position = disabler!.Transform.Position;
        enemy.Transform.Position = disabler.Transform.Position;
        s.Host.Step();
        s.Host.Step();
        Assert.False(holder.ActiveSelf);
        Assert.False(enemy.ActiveSelf);
    }

    [Fact]
    public void One_touch_starts_play_a_wave_arrives_after_a_second_and_a_half_and_the_held_gun_kills_with_pooled_bullets()
    {
        using var s = new ShippedGameScene();
        int kills = 0;
        s.TouchToPlay();
        EventManager.StartListening(GameEvents.SHOOT_TOTAL, () => kills++);
        // 1.4 s and then 0.3 s more bracket the arrival at 1.5 s: nothing may be active at 1.4,
        // something must be at 1.7.
        s.Host.RunSeconds(1.4f);
        Assert.Equal(0, s.ActiveEnemies());
        s.Host.RunSeconds(0.3f);
        Assert.True(s.ActiveEnemies() > 0, "no enemies on the field 1.5 s into play");

        var gun = s.Parts.Player.vehicleInstance!.gunInstance!;
        Assert.True(s.RunUntil(() => kills > 0, 20f), "the held gun killed nothing");
        // The pool size at the first kill is the baseline; the check after three more seconds of
        // fire allows at most 30 bullets on top of it.
        int pooled = gun.bulletPool.Count;
        Assert.True(pooled > 0);
        // Once warm the gun reuses its bullets instead of making new ones.
        s.Host.RunSeconds(3f);
        Assert.True(gun.bulletPool.Count <= pooled + 30);
        Assert.Equal(0, s.Host.Engine.ExceptionCount);
    }
}
