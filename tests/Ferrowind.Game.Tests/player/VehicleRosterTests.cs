/*
 * Checks vehicle records from price formula to storage: upgrade costs, first-start records,
 * unlocking, the cheapest-upgrade cache with its badges, and prestige. Apart from the price table,
 * the tests open a PlayerTestScene, whose roster shares one VehicleInfo among the vehicles of an
 * id and saves it in GameStorage.Records under the id's name. Tests that need stored state to be
 * read again either load a record into a fresh VehicleInfo or call Reload, after which they fetch
 * the roster and lead vehicle from the scene again.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Tests.player;

public class VehicleRosterTests
{

    /// <summary>
    /// The rows fit base prices of 200, 600 and 5 growing by 15 %, 20 % and 10 % a level, truncated
    /// once at the end. At level 3 attack is 200 * 1.15^3 = 304.175, so 304; truncating at each
    /// level would give 264 * 1.15 = 303.
    /// </summary>
    [Theory]
    [InlineData(0, 200, 600, 5)]
    [InlineData(1, 230, 720, 5)]
    [InlineData(2, 264, 864, 6)]
    [InlineData(3, 304, 1036, 6)]
    [InlineData(4, 349, 1244, 7)]
    [InlineData(5, 402, 1492, 8)]
    public void Upgrade_prices_by_level(int level, int attack, int hp, int charge)
    {
        var info = new VehicleInfo { attackLevel = level, hpLevel = level, chargeLevel = level };
        Assert.Equal((attack, hp, charge), (info.GetAttackUpgradeCost(), info.GetHPUpgradeCost(), info.GetChargeUpgradeCost()));
    }

    [Fact]
    public void First_start_writes_every_record_with_only_Tank01_unlocked()
    {
        using var scene = new PlayerTestScene();
        var go = new GameObject("FullRoster");
        // Kept inactive until the ten templates are listed, because activation is what fills the
        // info list and writes the records.
        go.SetActive(false);
        var roster = go.AddComponent<VehicleManager>();
        roster.vehicleList = new GameObject[10];
        for (int i = 0; i < 10; i++)
        {
            var t = GameObject.CreateTemplate("T" + i);
            t.AddComponent<Vehicle>().vehicleID = (Vehicle.ID)i;
            roster.vehicleList[i] = t;
        }
        go.SetActive(true);

        for (int i = 0; i < 10; i++)
        {
            string name = ((Vehicle.ID)i).ToString();
            Assert.True(GameStorage.Records.Exists(name), name);
            var info = roster.vehicleInfoList[i];
            Assert.Equal(name, info.savedFileName);
            Assert.Equal(i == 0, info.isUnlocked);
            // A new record has vehicle level 1, three lives, no upgrades and team position -1.
            Assert.Equal((1, 3, 0, 0, 0, -1), (info.vehicleLevel, info.remainingLife, info.attackLevel, info.chargeLevel, info.hpLevel, info.teamPosition));
        }
        // Ids count from zero but names from one, so index 9 must be stored as Tank10.
        Assert.Equal("Tank10", roster.vehicleInfoList[9].savedFileName);
    }

    [Fact]
    public void Unlocking_at_required_level_six_starts_every_level_at_five()
    {
        using var scene = new PlayerTestScene();
        int before = scene.Roster.GetNumberOfVehicleUpgrades();
        var info = scene.Roster.GetVehicleInfo(Vehicle.ID.Tank02)!;
        Assert.False(info.isUnlocked);
        // The argument is the upgrade level to start from, one below the required level: 6 gives 5
        // for attack, HP and charge alike.
        info.UnlockVehicleAtLevel(6 - 1);

        Assert.True(info.isUnlocked);
        Assert.Equal((402, 1492, 8), (info.GetAttackUpgradeCost(), info.GetHPUpgradeCost(), info.GetChargeUpgradeCost()));
        // Three upgrade kinds at level 5 add 3 * 5 = 15 to the roster's total.
        Assert.Equal(before + 15, scene.Roster.GetNumberOfVehicleUpgrades());
        // Loading into a fresh object proves that unlocking saved the record by itself; the shared
        // instance would show the new values even if nothing had been written.
        var reread = new VehicleInfo();
        Assert.True(GameStorage.Records.LoadInto("Tank02", reread));
        Assert.True(reread.isUnlocked);
        Assert.Equal(5, reread.hpLevel);
    }

    [Fact]
    public void Cheapest_upgrade_takes_the_lowest_price_of_unlocked_vehicles_only()
    {
        using var scene = new PlayerTestScene();
        var tank01 = scene.Roster.GetVehicleInfo(Vehicle.ID.Tank01)!;
        var tank02 = scene.Roster.GetVehicleInfo(Vehicle.ID.Tank02)!;
        // The locked Tank02 is made the cheaper one on purpose. Its attack costs 230 and its
        // charge 5, against 304 and 7 for Tank01, so counting it by mistake would show.
        tank01.attackLevel = 3;
        tank02.attackLevel = 1;
        tank02.chargeLevel = 0;
        tank01.chargeLevel = 4;
        scene.Roster.UpdateCheapestUpgradeCost();
        // Tank02 is locked: only Tank01's prices count.
        Assert.Equal((304, 7), (scene.Roster.cheapestUpgradeCoinCost, scene.Roster.cheapestUpgradeBoltCost));

        tank02.isUnlocked = true;
        scene.Roster.UpdateCheapestUpgradeCost();
        Assert.Equal((230, 5), (scene.Roster.cheapestUpgradeCoinCost, scene.Roster.cheapestUpgradeBoltCost));

        // With nothing unlocked both costs are 0, not a leftover of the previous search.
        tank01.isUnlocked = tank02.isUnlocked = false;
        scene.Roster.UpdateCheapestUpgradeCost();
        Assert.Equal((0, 0), (scene.Roster.cheapestUpgradeCoinCost, scene.Roster.cheapestUpgradeBoltCost));
    }

    [Fact]
    public void Badges_follow_the_balances_and_hide_once_an_upgrade_raises_the_price()
    {
        using var scene = new PlayerTestScene();
        var badges = new[] { new GameObject("Badge0"), new GameObject("Badge1") };
        scene.Roster.notificationBadge = badges;
        // 200 coins exactly meet the level 0 attack price, while 4 bolts miss the charge price of
        // 5. Both badges still show, so one affordable currency is enough and a balance equal to
        // the price counts.
        GameManager.ExtraCoin(200);
        GameManager.ExtraBolt(4);
        scene.Roster.UpdateCheapestUpgradeCost();
        scene.Roster.UpdateNotificationBadge();
        Assert.True(badges[0].ActiveSelf && badges[1].ActiveSelf);

        scene.Lead.UpgradeAttack();
        // The upgrade lifts the cheapest coin price to 230, beyond the 200 coins given. Costs are
        // recomputed before the badges, which compare the balances with them.
        scene.Roster.UpdateCheapestUpgradeCost();
        scene.Roster.UpdateNotificationBadge();
        Assert.Equal(230, scene.Roster.cheapestUpgradeCoinCost);
        Assert.False(badges[0].ActiveSelf || badges[1].ActiveSelf);

        // A balance change heard on the bus shows them again.
        GameManager.ExtraBolt(1);
        // The fifth bolt meets the charge price. The badges react to this event without a direct
        // call to UpdateNotificationBadge.
        EventManager.TriggerEvent(GameEvents.BOLT_CHANGES);
        Assert.True(badges[0].ActiveSelf && badges[1].ActiveSelf);
    }

    [Fact]
    public void Vehicles_share_their_record_and_an_unknown_id_gives_none()
    {
        using var scene = new PlayerTestScene();
        var a = scene.Roster.GetVehicle(Vehicle.ID.Tank02)!;
        var b = scene.Roster.GetVehicle(Vehicle.ID.Tank02)!;
        // Two vehicles of one id are separate objects on one record, so an upgrade made through
        // either is seen by both.
        Assert.NotSame(a, b);
        Assert.Same(a.vehicleInfoInstance, b.vehicleInfoInstance);
        Assert.Null(scene.Roster.GetVehicle(Vehicle.ID.Tank07));

        // The choice is kept even though this scene has no template for Tank07: the index reads 6,
        // while fetching the vehicle gives null.
        scene.Roster.SetMainVehicle(Vehicle.ID.Tank07);
        Assert.Equal(6, scene.Roster.GetPreferredVehicleIndex());
        Assert.Null(scene.Roster.GetMainVehicle());
    }

    [Fact]
    public void A_main_vehicle_without_a_template_leaves_the_player_without_a_vehicle_but_running()
    {
        using var scene = new PlayerTestScene();
        scene.Roster.SetMainVehicle(Vehicle.ID.Tank09);
        scene.Reload();
        Assert.Null(scene.Player.vehicleInstance);
        scene.StartPlay();
        // Touch, release, shield and healing now run with vehicleInstance null. The last 4 s
        // outlast the 3 s shield, so its end is reached without a vehicle too.
        scene.Input.Press(300f, 300f);
        scene.Host.Run(3);
        scene.Input.Release();
        scene.Host.Run(3);
        scene.Player.ActivateShieldMode(3f);
        scene.Player.HealHP(0.5f);
        scene.Host.RunSeconds(4f);
    }

    [Fact]
    public void Prestige_deletes_the_records_and_the_next_load_starts_afresh()
    {
        using var scene = new PlayerTestScene();
        scene.Roster.GetVehicleInfo(Vehicle.ID.Tank02)!.UnlockVehicleAtLevel(5);
        scene.Roster.SetMainVehicle(Vehicle.ID.Tank02);
        // The reload shows that the unlock and the main vehicle choice came from storage: Tank02
        // leads with its 15 upgrades.
        scene.Reload();
        Assert.Equal(Vehicle.ID.Tank02, scene.Lead.vehicleID);
        Assert.Equal(15, scene.Roster.GetNumberOfVehicleUpgrades());

        scene.Roster.PlayerPrestige();
        Assert.False(GameStorage.Records.Exists("Tank01"));
        Assert.False(GameStorage.Records.Exists("Tank02"));
        // The main vehicle falls back to Tank01 at once, but the records stay absent until the
        // next load creates them anew.
        Assert.Equal(Vehicle.ID.Tank01, scene.Roster.GetMainVehicleID());
        scene.Reload();
        Assert.Equal(Vehicle.ID.Tank01, scene.Lead.vehicleID);
        Assert.Equal(0, scene.Roster.GetNumberOfVehicleUpgrades());
        Assert.True(scene.Roster.vehicleInfoList[0].isUnlocked);
        Assert.False(scene.Roster.vehicleInfoList[1].isUnlocked);
    }
}
