using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Bot;

/// <summary>
/// What the bot buys between runs, and which button of the open page does it. It unlocks the first locked
/// vehicle whose level and bolt price it can meet, and drives the best unlocked one; on that one it buys the
/// cheaper of the attack and hit-point upgrades it can pay, and charge with the bolts an unlock does not need;
/// once nothing more can be bought, it prestiges if the prestige page allows it. The plan is made from the records, so the menu knows
/// whether a visit to the garage would buy anything before going there.
/// </summary>
internal sealed class BotGarage
{
    public enum Step { Nothing, Unlock, Attack, Hp, Charge, Prestige }

    private static readonly string[] CollectWords = ["collect", "ok"];
    private static readonly string[] BackWords = ["back", "close"];
    private static readonly string[] ConfirmWords = ["confirm"];
    private static readonly string[] CancelWords = ["cancel"];
    private static readonly string[] PrestigeWords = ["prestige"];
    private static readonly string[] NextWords = ["next"];
    private static readonly string[] PreviousWords = ["previous"];
    private static readonly string[] BuyWords = ["buy"];
    private static readonly string[] UpgradeWords = ["upgrade"];

    private static string RowName(PowerUpType type) => type switch
    {
        PowerUpType.RapidFire => "rapidfirerow",
        PowerUpType.Magnet => "magnetrow",
        PowerUpType.Heal => "healrow",
        _ => "shieldrow",
    };

    /// <summary>What to do next on the garage, and on which roster place.</summary>
    public static Step Plan(VehicleManager? roster, int coins, int bolts, int level, int prestigeLevel, out int index)
    {
        index = -1;
        if (roster == null) return Step.Nothing;
        var templates = roster.vehicleList;
        var records = roster.vehicleInfoList;
        int best = -1, nextLockedCost = 0;
        for (int i = 0; i < templates.Length && i < records.Count; i++)
        {
            var v = templates[i]?.GetComponent<Vehicle>();
            if (v == null) continue;
            if (records[i].isUnlocked) { best = i; continue; }
            if (nextLockedCost == 0) nextLockedCost = v.boltCostToUnlock;
            if (index < 0 && level >= v.requiredLevelToUnlock && bolts >= v.boltCostToUnlock) index = i;
        }
        if (index >= 0) return Step.Unlock;
        if (best < 0) return Step.Nothing;
        index = best;
        var info = records[best];
        int attack = info.GetAttackUpgradeCost(), hp = info.GetHPUpgradeCost();
        if (attack <= hp && coins >= attack) return Step.Attack;
        if (hp < attack && coins >= hp) return Step.Hp;
        if (coins >= attack) return Step.Attack;
        if (bolts - nextLockedCost >= info.GetChargeUpgradeCost()) return Step.Charge;
        // Coins are given up by a prestige: it comes once nothing else can be bought.
        if (prestigeLevel > 0 && level >= prestigeLevel) return Step.Prestige;
        return Step.Nothing;
    }

    /// <summary>The power-up whose next level is the cheapest one the coins pay for; false when none is.</summary>
    public static bool PlanPowerUp(PowerUpManager? manager, int coins, out PowerUpType type)
    {
        type = default;
        if (manager == null) return false;
        int best = int.MaxValue;
        foreach (var info in manager.powerUpInfoList)
        {
            if (info == null || info.level > PowerUpInfo.MaxLevel - 1) continue;
            int cost = info.GetUpgradeCost();
            if (cost <= coins && cost < best) { best = cost; type = info.powerUpType; }
        }
        return best != int.MaxValue;
    }

    public static Step Plan(GameManager gm, out int index)
    {
        int prestigeLevel = gm.canvasInstance != null ? PrestigeLevel(gm) : 0;
        return Plan(gm.vehicleManagerInstance, GameManager.Coin, GameManager.Bolt, GameManager.CurrentLevel, prestigeLevel, out index);
    }

    private static int PrestigeLevel(GameManager gm)
    {
        var pages = gm.masterMenuManagerInstance?.pages;
        var page = pages != null && (int)MasterMenuManager.Page.PrestigePage < pages.Length
            ? pages[(int)MasterMenuManager.Page.PrestigePage]?.GetComponent<PrestigeScreenController>() : null;
        return page?.levelRequirement ?? 0;
    }

    /// <summary>
    /// The button to press on the page that is open; null when the bot should wait (something still moves).
    /// <paramref name="leave"/> is set when the page has nothing more to offer and its way out is returned.
    /// </summary>
    public static Button? Choose(GameManager gm, out bool leave)
    {
        leave = false;
        var pages = gm.masterMenuManagerInstance?.pages;
        if (pages == null) return null;
        var idle = Page(pages, MasterMenuManager.Page.IdleIncomePage);
        if (idle != null)
        {
            return BotButtons.FindByName(idle, CollectWords) ?? Back(idle, out leave);
        }
        var prestige = Page(pages, MasterMenuManager.Page.PrestigePage)?.GetComponent<PrestigeScreenController>();
        if (prestige != null)
        {
            if (prestige.isPrestiging) return null;
            return BotButtons.FindByName(prestige.GameObject, prestige.CanPrestige ? ConfirmWords : CancelWords);
        }
        var garage = Page(pages, MasterMenuManager.Page.VehiclePage)?.GetComponent<VehiclePageController>();
        if (garage != null) return InGarage(gm, garage, out leave);
        var powerUps = Page(pages, MasterMenuManager.Page.PowerUpPage);
        if (powerUps != null)
        {
            if (!PlanPowerUp(gm.powerUpManagerInstance, GameManager.Coin, out var type)) return Back(powerUps, out leave);
            var row = Find(powerUps.Transform, RowName(type));
            return BotButtons.FindByName(row, UpgradeWords);
        }
        foreach (var page in pages)
            if (page != null && page.ActiveInHierarchy) return Back(page, out leave);
        return null;
    }

    private static Button? InGarage(GameManager gm, VehiclePageController garage, out bool leave)
    {
        leave = false;
        if (garage.IsUnlocking || garage.currentVehicle == null) return null;
        var step = Plan(gm, out int index);
        if (step == Step.Nothing) return Back(garage.GameObject, out leave);
        if (step == Step.Prestige) return BotButtons.FindByName(garage.GameObject, PrestigeWords);
        int shown = -1;
        var displays = garage.Displays;
        for (int i = 0; i < displays.Count; i++) if (ReferenceEquals(displays[i], garage.currentVehicle)) shown = i;
        if (shown < index) return BotButtons.FindByName(garage.GameObject, NextWords);
        if (shown > index) return BotButtons.FindByName(garage.GameObject, PreviousWords);
        string row = step switch { Step.Unlock => "unlockbutton", Step.Attack => "attackrow", Step.Hp => "hprow", _ => "chargerow" };
        var holder = Find(garage.GameObject.Transform, row);
        return step == Step.Unlock ? BotButtons.Of(holder) : BotButtons.FindByName(holder, BuyWords);
    }

    private static GameObject? Page(GameObject[] pages, MasterMenuManager.Page which)
    {
        int i = (int)which;
        return i < pages.Length && pages[i] != null && pages[i].ActiveInHierarchy ? pages[i] : null;
    }

    private static Button? Back(GameObject page, out bool leave)
    {
        leave = true;
        return BotButtons.FindByName(page, BackWords);
    }

    private static GameObject? Find(Transform t, string word)
    {
        if (t.GameObject.Name.Equals(word, StringComparison.OrdinalIgnoreCase)) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i), word);
            if (found != null) return found;
        }
        return null;
    }
}
