using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Pickups;

/// <summary>
/// Upgrade bookkeeping of the power-ups: levels and costs by type, upgrades, the cheapest next
/// upgrade and the two menu badges that show one is affordable.
/// </summary>
public class PowerUpManager : Behaviour
{
    public static PowerUpManager? instance;

    /// <summary>The upgradable power-ups, in page order.</summary>
    public PowerUpInfo[] powerUpInfoList = Array.Empty<PowerUpInfo>();
    public GameObject[] notificationBadge = new GameObject[2];
    /// <summary>Power-up templates, read only for their info texts.</summary>
    public PowerUp[] powerUpPrefabs = Array.Empty<PowerUp>();
    /// <summary>Lowest cost among power-ups below the top level; 0 when none.</summary>
    public int cheapestUpgradeCost;
    public bool allUpgradeMaxed;

    private Action? _onCoinChanges;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        UpdateCheapestUpgradeCost();
        UpdateNotificationBadge();
        // Listened to for the life of the scene.
        EventManager.StartListening(GameEvents.COIN_CHANGES, _onCoinChanges ??= UpdateNotificationBadge);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private PowerUpInfo? First(PowerUpType type)
    {
        var list = powerUpInfoList;
        if (list == null) return null;
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].powerUpType == type) return list[i];
        return null;
    }

    public int GetLevelForPowerUp(PowerUpType powerUpType) => First(powerUpType)?.level ?? 0;

    public int GetCurrentUpgradeCost(PowerUpType powerUpType) => First(powerUpType)?.GetUpgradeCost() ?? 0;

    /// <summary>One level up for every record of the type (the caller has paid), saved at once.</summary>
    public void UpgradePowerUp(PowerUpType powerUpType)
    {
        var list = powerUpInfoList;
        if (list == null) return;
        for (int i = 0; i < list.Length; i++)
        {
            var info = list[i];
            if (info == null || info.powerUpType != powerUpType) continue;
            // The page hides the button at the top level; a level past it would have no cost or strength.
            if (info.level >= PowerUpInfo.MaxLevel) continue;
            info.level++;
            info.SaveProgress();
        }
        UpdateCheapestUpgradeCost();
    }

    /// <summary>The strength text of the last template of that type; empty when none.</summary>
    public string GetInfoForPowerUp(PowerUpType powerUpInput, int level)
    {
        var templates = powerUpPrefabs;
        if (templates == null) return string.Empty;
        for (int i = templates.Length - 1; i >= 0; i--)
            if (templates[i] != null && templates[i].powerUpType == powerUpInput) return templates[i].GetPowerUpInfoForLevel(level);
        return string.Empty;
    }

    /// <summary>Recomputes <see cref="cheapestUpgradeCost"/> and <see cref="allUpgradeMaxed"/>.</summary>
    public void UpdateCheapestUpgradeCost()
    {
        allUpgradeMaxed = true;
        cheapestUpgradeCost = 0;
        var list = powerUpInfoList;
        if (list == null) return;
        for (int i = 0; i < list.Length; i++)
        {
            var info = list[i];
            if (info == null || info.level > PowerUpInfo.MaxLevel - 1) continue;
            int cost = info.GetUpgradeCost();
            if (cheapestUpgradeCost == 0 || cost < cheapestUpgradeCost) cheapestUpgradeCost = cost;
            allUpgradeMaxed = false;
        }
    }

    /// <summary>Both badges on exactly when the cheapest upgrade is affordable; off once everything is maxed.</summary>
    public void UpdateNotificationBadge()
    {
        bool show = !allUpgradeMaxed && GameManager.Coin >= cheapestUpgradeCost;
        var badges = notificationBadge;
        if (badges == null) return;
        for (int i = 0; i < badges.Length; i++)
            if (badges[i] != null && !badges[i].IsDestroyed) badges[i].SetActive(show);
    }

    /// <summary>Deletes every power-up record, so the reload that follows a prestige starts them at level 0.</summary>
    public void PlayerPrestige()
    {
        var list = powerUpInfoList;
        if (list == null) return;
        for (int i = 0; i < list.Length; i++) list[i]?.ResetProgress();
    }
}
