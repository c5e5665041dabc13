/*
 * Runs power-ups in a stepped headless scene, from spawn motion and magnet pull to collection,
 * effects and the twin bee crate. PowerUpPickupTests mostly spawns through the hub with a chance
 * of 1 for template 0 and takes the first copy of that pool. TwinBeeTests assembles a crate by
 * hand, with sidekick offers as its children, and hits it by moving a bullet's collider onto it.
 * Results are read after a set number of simulated seconds or frames, so the order of stepping and
 * checking matters.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.pickups;

public class PowerUpPickupTests
{
    [Fact]
    public void A_power_up_hops_then_drifts_to_the_bottom_without_spinning_and_goes_back_to_its_pool()
    {
        using var scene = new PickupTestScene(powerUpChances: new[] { 1f, 0f, 0f, 0f, 0f });
        GameManager.SpawnPowerUp(new Vector3(4f, 1f, 20f));
        var pu = scene.Manager.powerUpLists[0][0];
        // Read after the spawn, because spawning already shifts Z by a random amount.
        var start = pu.Transform.Position;
        var rotation = pu.Transform.Rotation;
        scene.Host.RunSeconds(0.5f);
        var hop = pu.Transform.Position;
        Assert.Equal(0f, hop.Y, 4);
        Assert.Equal(start.Z + 2f, hop.Z, 3);
        // Checks at 2.4 and 2.6 seconds after the spawn bracket the end of the whole motion, when
        // the power-up switches itself off.
        scene.Host.RunSeconds(1.9f);
        Assert.True(pu.ActiveSelf);
        scene.Host.RunSeconds(0.2f);
        Assert.False(pu.ActiveSelf);
        var end = pu.Transform.Position;
        Assert.Equal(-10f, end.Z, 4);
        // The end point is random in X, so the hop is checked against the end actually reached:
        // from 4 to -2 it would pass X = 1.
        Assert.InRange(end.X, -5f, 5f);
        // The hop went half way sideways to the end point.
        Assert.Equal(start.X + (end.X - start.X) * 0.5f, hop.X, 3);
        Assert.Equal(rotation, pu.Transform.Rotation);
    }

    [Fact]
    public void The_magnet_catches_a_power_up_in_any_state_and_pulls_it_at_30_units_a_second()
    {
        using var scene = new PickupTestScene(powerUpChances: new[] { 1f, 0f, 0f, 0f, 0f });
        GameManager.SpawnPowerUp(new Vector3(0f, 0f, 0f));
        var pu = scene.Manager.powerUpLists[0][0];
        GameManager.CurrentState = GameState.MenuState;
        var center = new Vector3(0f, 0f, 30f);
        scene.Magnet.Transform.Position = center;
        // The spawn scatters Z by up to 5, so the power-up lies 25 to 35 units from the centre and
        // a radius of 40 is sure to reach it.
        scene.Magnet.GetComponent<SphereCollider>()!.Radius = 40f;
        scene.Magnet.SetActive(true);
        scene.Host.Step();
        Assert.Same(scene.Magnet, pu.GetComponent<PowerUp>()!.magnetInstance);
        // The drift has to stop once the magnet holds the power-up, or two motions would move it
        // at once.
        Assert.False(Tweens.IsTweening(pu));
        float before = Vector3.Distance(pu.Transform.Position, center);
        scene.Host.Run(12);
        // Twelve frames at 60 a second last 0.2 seconds, so the distance shrinks by 6 units.
        Assert.Equal(before - 12 * 30f / 60f, Vector3.Distance(pu.Transform.Position, center), 3);
    }

    [Theory]
    [InlineData(PowerUpType.Magnet, true)]
    [InlineData(PowerUpType.Heal, true)]
    [InlineData(PowerUpType.XPIncrease, true)]
    [InlineData(PowerUpType.TwinBee, false)]
    public void Collection_announces_the_own_type_except_for_the_twin_bee_and_returns_to_the_pool(PowerUpType type, bool announced)
    {
        using var scene = new PickupTestScene(powerUpChances: new[] { 1f, 0f, 0f, 0f, 0f });
        GameManager.SpawnPowerUp(new Vector3(0f, 0f, 0f));
        var pu = scene.Manager.powerUpLists[0][0].GetComponent<CountingPowerUp>()!;
        // The type is set on the spawned copy, so every row can use the pool of template 0.
        pu.powerUpType = type;
        pu.magnetInstance = scene.Magnet;
        // A pending call that collection must cancel. If it survived, the 0.2 seconds at the end
        // would raise the count from 1 to 101.
        pu.Invoke("Later", () => pu.activations += 100, 0.1f);

        pu.ActivatePowerUp();
        pu.PowerUpCollected();
        Assert.False(pu.GameObject.ActiveSelf);
        Assert.Null(pu.magnetInstance);
        Assert.False(pu.IsInvoking());
        Assert.Equal(announced ? new[] { type } : Array.Empty<PowerUpType>(), scene.Collected);

        // Handed out again it drifts like a fresh one.
        GameManager.SpawnPowerUp(new Vector3(0f, 0f, 0f));
        Assert.Same(pu.GameObject, scene.Manager.powerUpLists[0][0]);
        Assert.True(Tweens.IsTweening(pu.GameObject));
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(1, pu.activations);
    }

    [Fact]
    public void Bonus_points_are_drawn_with_both_ends_included()
    {
        using var scene = new PickupTestScene();
        var go = new GameObject("XP");
        var xp = go.AddComponent<PowerUpXPIncrease>();
        xp.minXPAmount = 1;
        xp.maxXPAmount = 2;
        var seen = new HashSet<int>();
        // The score keeps growing, so each turn looks at the difference. Were both values equally
        // likely, 40 draws would miss one of them about once in 550 billion runs, while an
        // excluded upper end would never give 2.
        for (int i = 0; i < 40; i++)
        {
            int before = scene.Manager.currentScore;
            xp.ActivatePowerUp();
            seen.Add(scene.Manager.currentScore - before);
        }
        Assert.Equal(new HashSet<int> { 1, 2 }, seen);
    }

    [Fact]
    public void The_magnet_power_up_runs_for_the_duration_of_its_stored_level()
    {
        using var scene = new PickupTestScene();
        var managerObject = new GameObject("PowerUps");
        managerObject.SetActive(false);
        var info = new GameObject("MagnetInfo").AddComponent<PowerUpInfo>();
        var manager = managerObject.AddComponent<PowerUpManager>();
        manager.powerUpInfoList = new[] { info };
        managerObject.SetActive(true);
        info.powerUpType = PowerUpType.Magnet;
        // Progress is loaded after the type is set, because a stored record is found by the name
        // of its type.
        info.LoadProgress();
        manager.UpgradePowerUp(PowerUpType.Magnet);
        manager.UpgradePowerUp(PowerUpType.Magnet);

        var playerObject = new GameObject("PlayerController");
        playerObject.SetActive(false);
        var player = playerObject.AddComponent<PlayerController>();
        playerObject.SetActive(true);
        // The hub must point at this player, since the power-up is given no player by the test and
        // takes effect on this one.
        scene.Manager.playerInstance = player;

        var magnet = new GameObject("Magnet").AddComponent<PowerUpMagnet>();
        // Each level gets its own duration. Two upgrades mean level 2, entry 2 and 3 seconds, so
        // the checks at 2.9 and 3.1 seconds would reveal a neighbouring level.
        for (int i = 0; i < 10; i++) magnet.durationAmount[i] = i + 1;
        magnet.ActivatePowerUp();
        Assert.True(player.isMagnetMode);
        scene.Host.RunSeconds(2.9f);
        Assert.True(player.isMagnetMode);
        scene.Host.RunSeconds(0.2f);
        Assert.False(player.isMagnetMode);
    }
}

public class TwinBeeTests
{
    private sealed class Crate
    {
        public PowerUpTwinBee Bee = null!;
        public GameObject Cube = null!;
        public GameObject Bullet = null!;
    }

    /// <summary>
    /// Builds a crate holding one sidekick offer for each of the vehicle ids 0 to 3, plus a bullet
    /// parked far away. The driven vehicle is set before the crate is switched on, because the
    /// crate takes that vehicle's offer out of its list and keeps three.
    /// </summary>
    private static Crate Build(PickupTestScene scene, Vehicle.ID driven)
    {
        var vmObject = new GameObject("Vehicles");
        var vm = vmObject.AddComponent<VehicleManager>();
        vm.SetMainVehicle(driven);
        scene.Manager.vehicleManagerInstance = vm;

        var crate = new GameObject("TwinBee") { Layer = CONSTANTS.LAYER_POWER_UP };
        crate.SetActive(false);
        crate.Transform.Position = new Vector3(0f, 0f, 5f);
        crate.AddComponent<SphereCollider>().Radius = 0.5f;
        var cube = new GameObject("Cube");
        cube.Transform.SetParent(crate.Transform, false);
        var offers = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var offer = new GameObject("Offer" + i) { Layer = CONSTANTS.LAYER_POWER_UP };
            offer.Transform.SetParent(crate.Transform, false);
            offer.AddComponent<SphereCollider>().Radius = 0.3f;
            var sidekick = offer.AddComponent<PowerUpSidekick>();
            sidekick.vehicleID = (Vehicle.ID)i;
            sidekick.powerUpType = PowerUpType.Sidekick;
            offers.Add(offer);
        }
        var bee = crate.AddComponent<PowerUpTwinBee>();
        bee.powerUpType = PowerUpType.TwinBee;
        bee.powerUpList = offers;
        bee.transparentCube = cube;
        bee.shotCountBeforeChange = 3;
        crate.SetActive(true);
        scene.Host.Step();

        var bullet = new GameObject("Bullet") { Layer = CONSTANTS.LAYER_BULLETS };
        bullet.AddComponent<SphereCollider>().Radius = 0.2f;
        // Z = 200 is far out of reach of the crate, so nothing is hit until Hit moves the bullet.
        bullet.Transform.Position = new Vector3(0f, 0f, 200f);
        return new Crate { Bee = bee, Cube = cube, Bullet = bullet };
    }

    /// <summary>
    /// Finds the one offer that is switched on. It gives null when none is and fails when a second
    /// one is, so a result also proves that the crate shows a single offer.
    /// </summary>
    private static Vehicle.ID? Offered(PowerUpTwinBee bee)
    {
        Vehicle.ID? shown = null;
        foreach (var o in bee.powerUpList)
        {
            if (!o.ActiveSelf) continue;
            Assert.Null(shown);
            shown = o.GetComponent<PowerUpSidekick>()!.vehicleID;
        }
        return shown;
    }

    /// <summary>
    /// The first frame lets the colliders overlap and register a hit. The second runs with the
    /// bullet away again, so the next call counts as a new contact.
    /// </summary>
    private static void Hit(PickupTestScene scene, Crate c)
    {
        c.Bullet.Transform.Position = c.Bee.Transform.Position;
        scene.Host.Step();
        c.Bullet.Transform.Position = new Vector3(0f, 0f, 200f);
        scene.Host.Step();
    }

    [Fact]
    public void The_crate_never_offers_the_vehicle_the_player_drives()
    {
        using var scene = new PickupTestScene();
        var c = Build(scene, Vehicle.ID.Tank03);
        Assert.Equal(3, c.Bee.powerUpList.Count);
        // Each switch off and on draws an offer again. With four equally likely offers, 30 draws
        // would miss the driven vehicle only about once in 5600 runs.
        for (int i = 0; i < 30; i++)
        {
            c.Bee.GameObject.SetActive(false);
            c.Bee.GameObject.SetActive(true);
            var offered = Offered(c.Bee);
            Assert.NotNull(offered);
            Assert.NotEqual(Vehicle.ID.Tank03, offered);
        }
    }

    [Fact]
    public void The_offer_changes_every_third_hit_and_each_hit_nudges_the_crate_up_the_strip()
    {
        using var scene = new PickupTestScene();
        var c = Build(scene, Vehicle.ID.Tank01);
        // This crate does not come from a pool, so the test makes the call that starts its closed,
        // shootable phase.
        c.Bee.Spawned();
        var offers = new List<Vehicle.ID?> { Offered(c.Bee) };
        for (int hit = 1; hit <= 7; hit++)
        {
            // Each hit takes two frames, so all seven fit in about a quarter of a second, well
            // before an untouched crate would open.
            Hit(scene, c);
            Assert.Equal(hit, c.Bee.currentShotCount);
            Assert.True(c.Bee.shootable);
            offers.Add(Offered(c.Bee));
        }
        for (int hit = 1; hit <= 7; hit++)
        {
            bool changes = hit % 3 == 0;
            // Entry 0 is the offer before any hit, so each hit is compared with the one before it.
            // Hits 3 and 6 must bring a different vehicle, which rules out drawing the same one
            // again.
            Assert.True(changes == (offers[hit] != offers[hit - 1]), $"hit {hit}");
        }
        // The crate starts at Z = 5, and seven nudges must not carry it past 12.
        Assert.True(c.Bee.Transform.Position.Z <= 12f);
    }

    [Fact]
    public void Left_alone_the_crate_opens_and_its_offer_can_be_collected()
    {
        using var scene = new PickupTestScene();
        var c = Build(scene, Vehicle.ID.Tank01);
        c.Bee.Spawned();
        // While the crate is closed its offers have no active collider, so the player cannot
        // collect one through the shell.
        foreach (var o in c.Bee.powerUpList) Assert.False(o.GetComponent<Collider>()!.Enabled);
        scene.Host.RunSeconds(1.2f);
        Assert.True(c.Bee.shootable);
        // The crate opens between 1.2 and 1.3 seconds. From then on its own collider is off and
        // those of the offers are on.
        scene.Host.RunSeconds(0.1f);
        Assert.False(c.Bee.shootable);
        Assert.False(c.Bee.myCollider!.Enabled);
        foreach (var o in c.Bee.powerUpList) Assert.True(o.GetComponent<Collider>()!.Enabled);
        scene.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, c.Cube.Transform.LocalScale);
        // The offer inside keeps its size.
        var shown = c.Bee.powerUpList.Find(o => o.ActiveSelf)!;
        Assert.Equal(Vector3.One, shown.Transform.LocalScale);

        // A hit on the open crate does nothing.
        Hit(scene, c);
        Assert.Equal(0, c.Bee.currentShotCount);

        var offer = shown.GetComponent<PowerUpSidekick>()!;
        offer.ActivatePowerUp();
        offer.PowerUpCollected();
        Assert.False(shown.ActiveSelf);
        Assert.Equal(new[] { PowerUpType.Sidekick }, scene.Collected);

        // The crate itself announces nothing when collected whole.
        c.Bee.PowerUpCollected();
        // The count is still 1, from the sidekick offer collected above.
        Assert.Single(scene.Collected);
    }
}
