/*
 * Checks the levels, prices, badges and info texts that PowerUpManager keeps for its upgrade
 * records. Each test opens a PickupTestScene and calls Build for a manager with four records and
 * two badges. Levels live both in the records and in storage, so the tests that follow them across
 * a reload must call Build again to read what was stored. The badge tests raise COIN_CHANGES or
 * call UpdateNotificationBadge before they expect the badges to change.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Pickups;

namespace Ferrowind.Game.Tests.pickups;

public class PowerUpLevelTests
{
    /// <summary>
    /// The entry at index n is the price of going from level n to n + 1, so nine prices lead from
    /// level 0 to the top level 9.
    /// </summary>
    private static readonly int[] Costs = { 10, 20, 30, 40, 50, 60, 70, 80, 90 };

    /// <summary>A manager over records of rapid fire, magnet, heal and shield, with its two badges.</summary>
    private sealed class Upgrades
    {
        public PowerUpManager Manager = null!;
        public GameObject[] Badges = null!;
        public PowerUpInfo Info(PowerUpType t) => Array.Find(Manager.powerUpInfoList, i => i.powerUpType == t)!;
    }

    private static Upgrades Build(PickupTestScene scene, params PowerUp[] templates)
    {
        var root = new GameObject("PowerUpManager");
        // The manager's object stays off until its lists are set, so it never becomes active half
        // filled. The records below follow the same order: type and costs first, then SetActive.
        root.SetActive(false);
        var infos = new List<PowerUpInfo>();
        foreach (var type in new[] { PowerUpType.RapidFire, PowerUpType.Heal, PowerUpType.Magnet, PowerUpType.Shield })
        {
            var child = new GameObject(type + "Info");
            child.Transform.SetParent(root.Transform, false);
            child.SetActive(false);
            var info = child.AddComponent<PowerUpInfo>();
            info.powerUpType = type;
            // Each record owns its price array, so a change to one cannot reach the others or the
            // shared table.
            info.powerUpUpgradeCost = (int[])Costs.Clone();
            child.SetActive(true);
            infos.Add(info);
        }
        var badges = new[] { new GameObject("Badge0"), new GameObject("Badge1") };
        var manager = root.AddComponent<PowerUpManager>();
        manager.powerUpInfoList = infos.ToArray();
        manager.notificationBadge = badges;
        manager.powerUpPrefabs = templates;
        root.SetActive(true);
        scene.Host.Step();
        return new Upgrades { Manager = manager, Badges = badges };
    }

    [Fact]
    public void Levels_and_costs_by_type_with_level_zero_and_cost_zero_for_a_type_without_record()
    {
        using var scene = new PickupTestScene();
        var u = Build(scene);
        Assert.Equal(0, u.Manager.GetLevelForPowerUp(PowerUpType.Magnet));
        Assert.Equal(10, u.Manager.GetCurrentUpgradeCost(PowerUpType.Magnet));
        Assert.Equal(0, u.Manager.GetLevelForPowerUp(PowerUpType.XPIncrease));
        Assert.Equal(0, u.Manager.GetCurrentUpgradeCost(PowerUpType.Sidekick));

        u.Manager.UpgradePowerUp(PowerUpType.Magnet);
        u.Manager.UpgradePowerUp(PowerUpType.Magnet);
        Assert.Equal(2, u.Manager.GetLevelForPowerUp(PowerUpType.Magnet));
        // Two upgrades move the magnet to index 2, which costs 30. The cheapest price stays 10
        // because the other three records are still at level 0.
        Assert.Equal(30, u.Manager.GetCurrentUpgradeCost(PowerUpType.Magnet));
        Assert.Equal(10, u.Manager.cheapestUpgradeCost);
    }

    [Fact]
    public void Upgrades_are_stored_at_once_and_prestige_brings_every_power_up_back_to_level_zero()
    {
        using var scene = new PickupTestScene();
        var u = Build(scene);
        u.Manager.UpgradePowerUp(PowerUpType.Shield);
        u.Manager.UpgradePowerUp(PowerUpType.RapidFire);

        // The reload keeps the profile but not the scene's objects. The records built next are
        // new, so a level of 1 can only come from storage.
        scene.Reload();
        var again = Build(scene);
        Assert.Equal(1, again.Manager.GetLevelForPowerUp(PowerUpType.Shield));
        Assert.Equal(1, again.Manager.GetLevelForPowerUp(PowerUpType.RapidFire));
        Assert.Equal(0, again.Manager.GetLevelForPowerUp(PowerUpType.Heal));

        again.Manager.PlayerPrestige();
        // The level in memory stays until the reload.
        Assert.Equal(1, again.Manager.GetLevelForPowerUp(PowerUpType.Shield));
        scene.Reload();
        var fresh = Build(scene);
        Assert.Equal(0, fresh.Manager.GetLevelForPowerUp(PowerUpType.Shield));
        Assert.Equal(10, fresh.Manager.GetCurrentUpgradeCost(PowerUpType.Shield));
    }

    [Fact]
    public void A_stored_level_outside_the_table_is_kept_within_it()
    {
        using var scene = new PickupTestScene();
        // A record is stored under the name of its type and must be there before Build creates the
        // records that load it. Level 42 is cut to 9, the number of prices, and -3 is raised to 0.
        GameStorage.Records.Save("Heal", new PowerUpInfo { level = 42, fileVersion = 1f });
        GameStorage.Records.Save("Magnet", new PowerUpInfo { level = -3, fileVersion = 1f });
        var u = Build(scene);
        Assert.Equal(9, u.Manager.GetLevelForPowerUp(PowerUpType.Heal));
        Assert.Equal(0, u.Manager.GetLevelForPowerUp(PowerUpType.Magnet));
    }

    /// <summary>
    /// All records start at level 0, so the cheapest upgrade costs 10: a balance of 9 falls one
    /// short and a balance of 10 is just enough.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(500, true)]
    public void Badges_show_exactly_when_the_cheapest_upgrade_is_affordable(int coins, bool shown)
    {
        using var scene = new PickupTestScene();
        var u = Build(scene);
        Assert.All(u.Badges, b => Assert.False(b.ActiveSelf));
        GameManager.ExtraCoinExcludeThisGameCoin(coins);
        EventManager.TriggerEvent(GameEvents.COIN_CHANGES);
        Assert.All(u.Badges, b => Assert.Equal(shown, b.ActiveSelf));
    }

    [Fact]
    public void Buying_the_last_upgrade_below_the_top_switches_the_badges_off_whatever_the_balance()
    {
        using var scene = new PickupTestScene();
        var u = Build(scene);
        // All 36 upgrades together cost 4 × 450 = 1800, so a lack of coins can never be why the
        // badges go off.
        GameManager.ExtraCoinExcludeThisGameCoin(100000);
        foreach (var t in new[] { PowerUpType.RapidFire, PowerUpType.Heal, PowerUpType.Magnet })
            for (int i = 0; i < 9; i++) u.Manager.UpgradePowerUp(t);
        // Eight upgrades leave the shield at level 8, the only record with a price left, and that
        // price is 90.
        for (int i = 0; i < 8; i++) u.Manager.UpgradePowerUp(PowerUpType.Shield);
        u.Manager.UpdateNotificationBadge();
        Assert.False(u.Manager.allUpgradeMaxed);
        Assert.Equal(90, u.Manager.cheapestUpgradeCost);
        Assert.All(u.Badges, b => Assert.True(b.ActiveSelf));

        u.Manager.UpgradePowerUp(PowerUpType.Shield);
        u.Manager.UpdateNotificationBadge();
        Assert.True(u.Manager.allUpgradeMaxed);
        // With nothing left to buy the cheapest price is 0, which any balance covers. The badges
        // must therefore depend on allUpgradeMaxed too, not just on the price.
        Assert.Equal(0, u.Manager.cheapestUpgradeCost);
        Assert.All(u.Badges, b => Assert.False(b.ActiveSelf));

        // The top level is the last one: a further upgrade changes nothing.
        u.Manager.UpgradePowerUp(PowerUpType.Shield);
        Assert.Equal(9, u.Manager.GetLevelForPowerUp(PowerUpType.Shield));
    }

    [Fact]
    public void Info_texts_come_from_the_last_matching_template()
    {
        using var scene = new PickupTestScene();
        var rapid = new GameObject("Rapid").AddComponent<PowerUpRapidFire>();
        rapid.powerUpType = PowerUpType.RapidFire;
        rapid.durationAmount = new[] { 5f, 5.5f, 6f, 7.5f, 8f, 9f, 10f, 11f, 12f, 15f };
        var heal = new GameObject("Heal").AddComponent<PowerUpHPHeal>();
        heal.powerUpType = PowerUpType.Heal;
        heal.healAmount = new[] { 0.25f, 0.15f, 0.3f, 0.35f, 0.4f, 0.45f, 0.5f, 0.55f, 0.6f, 0.125f };
        var olderHeal = new GameObject("OldHeal").AddComponent<PowerUpHPHeal>();
        olderHeal.powerUpType = PowerUpType.Heal;
        // The older heal template comes before the other one, so the 25% taken from
        // heal.healAmount[0] shows that a later match replaces an earlier one.
        var u = Build(scene, olderHeal, rapid, heal);

        // The level is the index into the template's array: entry 3 is 7.5. Whole numbers are
        // shown without a decimal part, as 15s and 25% are, and fractions such as 12.5% keep
        // theirs.
        Assert.Equal("7.5s", u.Manager.GetInfoForPowerUp(PowerUpType.RapidFire, 3));
        Assert.Equal("15s", u.Manager.GetInfoForPowerUp(PowerUpType.RapidFire, 9));
        Assert.Equal("25%", u.Manager.GetInfoForPowerUp(PowerUpType.Heal, 0));
        Assert.Equal("15%", u.Manager.GetInfoForPowerUp(PowerUpType.Heal, 1));
        Assert.Equal("12.5%", u.Manager.GetInfoForPowerUp(PowerUpType.Heal, 9));
        // The shield has a record but no template in this list, so its text is empty.
        Assert.Equal(string.Empty, u.Manager.GetInfoForPowerUp(PowerUpType.Shield, 0));
    }
}
