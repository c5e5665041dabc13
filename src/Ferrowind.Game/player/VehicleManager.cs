using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Player;

/// <summary>
/// The roster: one progress record per vehicle, fresh vehicle copies bound to them, the main
/// vehicle, the cheapest upgrade behind the menus' badges, and the wipe at prestige.
/// </summary>
public class VehicleManager : Behaviour
{

    public GameObject? vehicleInfoPrefab;
    public GameObject[] vehicleList = Array.Empty<GameObject>();
    public List<VehicleInfo> vehicleInfoList = new();
    public GameObject?[] notificationBadge = new GameObject?[2];
    public int cheapestUpgradeCoinCost;
    public int cheapestUpgradeBoltCost;

    private Action? _onBalanceChanged;
    private bool _listening;
    private bool _loaded;

    protected override void Awake()
    {
        LoadRecords();
        _onBalanceChanged = UpdateNotificationBadge;
        EventManager.StartListening(GameEvents.COIN_CHANGES, _onBalanceChanged);
        EventManager.StartListening(GameEvents.BOLT_CHANGES, _onBalanceChanged);
        _listening = true;
    }

    // Whoever asks first (this manager's creation, or a player created before it) loads the records.
    private void LoadRecords()
    {
        if (_loaded) return;
        _loaded = true;
        vehicleInfoList.Clear();
        for (int i = 0; i < vehicleList.Length; i++)
        {
            var template = vehicleList[i]?.GetComponent<Vehicle>();
            var info = CreateInfo();
            info.vehicleID = template != null ? template.vehicleID : (Vehicle.ID)i;
            info.LoadProgress();
            vehicleInfoList.Add(info);
        }
        UpdateCheapestUpgradeCost();
        UpdateNotificationBadge();
    }

    private VehicleInfo CreateInfo()
    {
        GameObject go;
        if (vehicleInfoPrefab != null)
        {
            go = GameObject.Instantiate(vehicleInfoPrefab, Transform, false);
            go.SetActive(true);
        }
        else
        {
            // Without a template the record still needs a home under the manager.
            go = new GameObject("VehicleInfo");
            go.Transform.SetParent(Transform, false);
        }
        return go.GetComponent<VehicleInfo>() ?? go.AddComponent<VehicleInfo>();
    }

    protected override void OnDestroy()
    {
        if (!_listening || _onBalanceChanged == null) return;
        EventManager.StopListening(GameEvents.COIN_CHANGES, _onBalanceChanged);
        EventManager.StopListening(GameEvents.BOLT_CHANGES, _onBalanceChanged);
        _listening = false;
    }

    /// <summary>A new copy of the vehicle, bound to its record; none for an ID without a template.</summary>
    public Vehicle? GetVehicle(Vehicle.ID vehicleID)
    {
        LoadRecords();
        for (int i = 0; i < vehicleList.Length; i++)
        {
            var template = vehicleList[i];
            var v = template?.GetComponent<Vehicle>();
            if (v == null || v.vehicleID != vehicleID) continue;
            var copy = GameObject.Instantiate(template!);
            var vehicle = copy.GetComponent<Vehicle>()!;
            vehicle.vehicleInfoInstance = i < vehicleInfoList.Count ? vehicleInfoList[i] : null;
            copy.SetActive(true);
            return vehicle;
        }
        return null;
    }

    public Vehicle? GetMainVehicle() => GetVehicle(GetMainVehicleID());

    public Vehicle.ID GetMainVehicleID() => (Vehicle.ID)GetPreferredVehicleIndex();

    public int GetPreferredVehicleIndex() =>
        GameStorage.IsOpen ? GameStorage.Protected.GetInt(CONSTANTS.MAIN_VEHICLE_PREFS, 0) : 0;

    public void SetMainVehicle(Vehicle.ID vehicleID)
    {
        if (!GameStorage.IsOpen) return;
        GameStorage.Protected.SetInt(CONSTANTS.MAIN_VEHICLE_PREFS, (int)vehicleID);
    }

    /// <summary>The record of a vehicle, or none.</summary>
    public VehicleInfo? GetVehicleInfo(Vehicle.ID vehicleID)
    {
        for (int i = 0; i < vehicleInfoList.Count; i++)
            if (vehicleInfoList[i].vehicleID == vehicleID) return vehicleInfoList[i];
        return null;
    }

    /// <summary>Every attack, hit-point and charge level bought, locked vehicles included.</summary>
    public int GetNumberOfVehicleUpgrades()
    {
        int sum = 0;
        for (int i = 0; i < vehicleInfoList.Count; i++)
        {
            var info = vehicleInfoList[i];
            sum += info.attackLevel + info.hpLevel + info.chargeLevel;
        }
        return sum;
    }

    /// <summary>The lowest coin and bolt prices among the upgrades of unlocked vehicles; 0 means none found.</summary>
    public void UpdateCheapestUpgradeCost()
    {
        cheapestUpgradeCoinCost = 0;
        cheapestUpgradeBoltCost = 0;
        for (int i = 0; i < vehicleInfoList.Count; i++)
        {
            var info = vehicleInfoList[i];
            if (!info.isUnlocked) continue;
            int attack = info.GetAttackUpgradeCost();
            if (cheapestUpgradeCoinCost == 0 || attack < cheapestUpgradeCoinCost) cheapestUpgradeCoinCost = attack;
            int hp = info.GetHPUpgradeCost();
            if (hp < cheapestUpgradeCoinCost) cheapestUpgradeCoinCost = hp;
            int charge = info.GetChargeUpgradeCost();
            if (cheapestUpgradeBoltCost == 0 || charge < cheapestUpgradeBoltCost) cheapestUpgradeBoltCost = charge;
        }
    }

    /// <summary>Shows both badges while either balance covers the cheapest upgrade of its currency.</summary>
    public void UpdateNotificationBadge()
    {
        bool show = GameManager.Coin >= cheapestUpgradeCoinCost || GameManager.Bolt >= cheapestUpgradeBoltCost;
        for (int i = 0; i < notificationBadge.Length; i++) notificationBadge[i]?.SetActive(show);
    }

    /// <summary>Deletes every record file and makes Tank01 the main vehicle; the reload that follows starts afresh.</summary>
    public void PlayerPrestige()
    {
        for (int i = 0; i < vehicleInfoList.Count; i++) vehicleInfoList[i].ResetProgress();
        SetMainVehicle(Vehicle.ID.Tank01);
    }
}
