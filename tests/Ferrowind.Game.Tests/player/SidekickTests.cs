/*
 * Drives sidekick places and a sideways-following slot row by stepping a test scene a known number
 * of frames or seconds and reading their public fields. The nested fixture starts play, builds a
 * manager with its places and picks up Tank02, so a sidekick test begins with the place at index 1
 * occupied. Pick-ups go through GameManager, which reaches the manager handed to the scene, or
 * straight to the manager when its list has been altered. The slot row test builds its own small
 * hierarchy and needs no sidekicks.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Tests.player;

public class SidekickTests
{
    /// <summary>A player scene in play with ten sidekick places, Tank02 already picked up for 10 s.</summary>
    private sealed class Sidekicks : IDisposable
    {
        public readonly PlayerTestScene Scene = new();
        public readonly SidekickManager Manager;
        /// <summary>
        /// Receives a type for a counted pick-up, so its length tells whether a pick-up was new, a
        /// refresh or ignored.
        /// </summary>
        public readonly List<PowerUpType> Collected = new();

        /// <summary>
        /// Order matters: play is started first, the place list is filled while the parent is
        /// inactive, and the manager is handed to the scene before the pick-up that has to find it.
        /// </summary>
        public Sidekicks()
        {
            Scene.StartPlay();
            var go = new GameObject("Sidekicks");
            go.SetActive(false);
            Manager = go.AddComponent<SidekickManager>();
            Manager.sidekickList = new SidekickController?[10];
            for (int i = 0; i < 10; i++)
            {
                var place = new GameObject("Sidekick" + i);
                // The place keeps its own inactive flag when the parent is activated below; a
                // pick-up is what switches it on.
                place.SetActive(false);
                place.Transform.SetParent(go.Transform, false);
                place.Transform.LocalPosition = new Vector3(-3f, 0f, -2f);
                Manager.sidekickList[i] = place.AddComponent<SidekickController>();
            }
            go.SetActive(true);
            Scene.Manager.sidekickManagerInstance = Manager;
            // Listening starts before the fixture's own pick-up, so Collected already holds one
            // TwinBee when a test body begins.
            EventManager.StartListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, Collected.Add);
            GameManager.ActivateSidekick(Vehicle.ID.Tank02, 10f);
        }

        /// <summary>
        /// Places are indexed by vehicle id counted from zero, so Tank02 is at index 1.
        /// </summary>
        public SidekickController Tank02 => Manager.sidekickList[1]!;

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_second_pick_up_refreshes_the_time_adds_rapid_fire_and_counts_no_new_power_up()
    {
        using var s = new Sidekicks();
        var place = s.Tank02;
        Assert.True(place.GameObject.ActiveSelf);
        var vehicle = place.vehicleInstance!;
        // The vehicle enters 10 units behind its place and has closed that distance by 0.6 s.
        Assert.Equal(-10f, vehicle.Transform.LocalPosition.Z, 3);
        Assert.False(vehicle.colliderPlayer!.Enabled);
        Assert.True(vehicle.gunInstance!.activateShooting);
        Assert.Equal("SidekickGun", vehicle.gunInstance.Name);
        s.Scene.Host.RunSeconds(0.6f);
        Assert.Equal(0f, vehicle.Transform.LocalPosition.Z, 3);

        // 0.6 + 2.4 = 3 s have passed, so 7 s of the first pick-up remain. The second one sets the
        // time back to 10 s: the vehicle is still there after 9.9 s, which rules out the old 7 s,
        // and gone after 10.6 s, which rules out a sum of 17 s.
        s.Scene.Host.RunSeconds(2.4f);
        GameManager.ActivateSidekick(Vehicle.ID.Tank02, 10f);
        Assert.Same(vehicle, place.vehicleInstance);
        Assert.Equal(1, vehicle.gunInstance.gunLevel);
        Assert.Equal(new[] { PowerUpType.TwinBee }, s.Collected);

        s.Scene.Host.RunSeconds(9.9f);
        Assert.Same(vehicle, place.vehicleInstance);
        s.Scene.Host.RunSeconds(0.7f);
        Assert.Null(place.vehicleInstance);
        Assert.False(place.GameObject.ActiveSelf);
        // Expiry detaches the vehicle from the place and deactivates it without destroying it,
        // which is what lets the next pick-up reuse it.
        Assert.False(vehicle.GameObject.ActiveSelf);
        Assert.False(vehicle.GameObject.IsDestroyed);

        // Free again: the next pick-up brings the kept vehicle back as a fresh one, and counts again.
        int objects = s.Scene.Host.Engine.ObjectCount;
        GameManager.ActivateSidekick(Vehicle.ID.Tank02, 10f);
        Assert.Same(vehicle, place.vehicleInstance);
        Assert.True(vehicle.GameObject.ActiveInHierarchy);
        // The gun reached level 1 through the refresh; reuse has to put it back to 0, or rapid
        // fire would carry over into a new pick-up.
        Assert.Equal(0, vehicle.gunInstance.gunLevel);
        Assert.True(vehicle.gunInstance.activateShooting);
        Assert.Equal(-10f, vehicle.Transform.LocalPosition.Z, 3);
        Assert.Equal(2, s.Collected.Count);
        // An unchanged object count shows that the reuse created nothing.
        Assert.Equal(objects, s.Scene.Host.Engine.ObjectCount);
    }

    [Fact]
    public void A_prepared_place_serves_its_first_pick_up_with_the_vehicle_made_before()
    {
        using var s = new Sidekicks();
        // A second place for Tank02, prepared before its first pick-up.
        var placeObject = new GameObject("Sidekick1b");
        placeObject.SetActive(false);
        placeObject.Transform.SetParent(s.Manager.Transform, false);
        var place = placeObject.AddComponent<SidekickController>();
        // Takes the index from the fixture's occupied place, so Prepare and the pick-up below meet
        // a place that has had no vehicle yet.
        s.Manager.sidekickList[1] = place;
        s.Manager.Prepare(new[] { Vehicle.ID.Tank02 });
        Assert.False(place.GameObject.ActiveSelf);
        // Counted after Prepare, so whatever it builds is included and the pick-up must add
        // nothing. The Step before the second count also catches objects that would appear a frame
        // late.
        int objects = s.Scene.Host.Engine.ObjectCount;

        GameManager.ActivateSidekick(Vehicle.ID.Tank02, 5f);
        var vehicle = place.vehicleInstance!;
        Assert.Equal(Vehicle.ID.Tank02, vehicle.vehicleID);
        Assert.True(vehicle.gunInstance!.activateShooting);
        Assert.False(vehicle.colliderPlayer!.Enabled);
        s.Scene.Host.Step();
        Assert.Equal(objects, s.Scene.Host.Engine.ObjectCount);
    }

    [Fact]
    public void Game_over_stops_the_sidekick_guns_and_play_restarts_them()
    {
        using var s = new Sidekicks();
        var gun = s.Tank02.vehicleInstance!.gunInstance!;
        s.Manager.StopShooting();
        Assert.False(gun.activateShooting);
        s.Manager.StartShooting();
        Assert.True(gun.activateShooting);
    }

    [Fact]
    public void A_sidekick_slides_two_and_a_half_percent_of_the_gap_to_its_target_each_frame()
    {
        using var s = new Sidekicks();
        var place = s.Tank02;
        float x0 = place.Transform.Position.X;
        s.Scene.Host.Step();
        // Without a target the place does not drift.
        Assert.Equal(x0, place.Transform.Position.X, 4);

        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(x0 + 10f, 0f, 30f);
        place.vehicleInstance!.gunInstance!.target = target;
        s.Scene.Host.Step();
        // The gap is 10 units, and 2.5 % of it is 0.25 in one frame.
        Assert.Equal(x0 + 0.25f, place.Transform.Position.X, 4);
        Assert.Equal(0f, place.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_pick_up_for_a_place_busy_with_another_vehicle_or_without_a_place_is_ignored()
    {
        using var s = new Sidekicks();
        var vehicle = s.Tank02.vehicleInstance;
        // Entry 1 serves Tank02 only; a mismatched vehicle cannot take it over.
        s.Manager.sidekickList[2] = s.Tank02;
        s.Manager.ActivateSidekick(Vehicle.ID.Tank03, 10f);
        Assert.Same(vehicle, s.Tank02.vehicleInstance);
        // With one entry left, Tank05's index 4 lies past the end of the list; the call must
        // return without throwing.
        s.Manager.sidekickList = new SidekickController?[1];
        s.Manager.ActivateSidekick(Vehicle.ID.Tank05, 10f);
        // The single entry is the fixture's own pick-up: neither ignored one raised the event.
        Assert.Single(s.Collected);
    }
}

/// <summary>
/// Checks the row's start-up offset, its eased and limited following, and the restoring of its
/// limits through a slot.
/// </summary>
public class SlotRowTests
{
    [Fact]
    public void A_row_follows_its_object_sideways_with_a_lag_inside_its_limits()
    {
        using var scene = new PlayerTestScene();
        var leader = new GameObject("Leader");
        var rowObject = new GameObject("Row");
        rowObject.SetActive(false);
        rowObject.Transform.Position = new Vector3(1f, 0f, -4f);
        var row = rowObject.AddComponent<SlotRowManager>();
        row.objectToFollow = leader;
        // Set before activation, so these are the limits that the reset at the end has to bring
        // back.
        row.minX = -2f; row.maxX = 2f;
        var slotObject = new GameObject("Slot");
        slotObject.SetActive(false);
        slotObject.Transform.SetParent(rowObject.Transform, false);
        var slot = slotObject.AddComponent<Slot>();
        rowObject.SetActive(true);
        slotObject.SetActive(true);
        Assert.Same(row, slot.slotRowInstance);
        // The offset is the row's X minus the leader's at start-up: 1 - 0 = 1.
        Assert.Equal(1f, row.offsetWithObjectToFollow.X);

        leader.Transform.Position = new Vector3(10f, 0f, 0f);
        scene.Host.Step();
        // Target clamp(10 + 1, -2, 2) = 2: 15 % of the way from 1.
        Assert.Equal(1.15f, rowObject.Transform.Position.X, 4);
        Assert.Equal(-4f, rowObject.Transform.Position.Z, 4);

        row.minX = 0f; row.maxX = 0f;
        // The call goes to the slot but changes the row's limits, undoing the zeros just written.
        slot.ResetMinMaxToOriginal();
        Assert.Equal((-2f, 2f), (row.minX, row.maxX));
    }
}
