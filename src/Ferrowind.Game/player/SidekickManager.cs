using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Player;

/// <summary>The sidekick places of the scene, one per vehicle ID (entry i serves vehicle i).</summary>
public class SidekickManager : Behaviour
{
    public SidekickController?[] sidekickList = Array.Empty<SidekickController?>();

    /// <summary>Brings the vehicle in as a sidekick, or refreshes it when it is already there.</summary>
    public void ActivateSidekick(Vehicle.ID vehicleID, float duration)
    {
        int index = (int)vehicleID;
        if ((uint)index >= (uint)sidekickList.Length) return;
        var s = sidekickList[index];
        if (s == null) return;
        if (s.GameObject.ActiveSelf)
        {
            if (s.vehicleInstance != null && s.vehicleInstance.vehicleID == vehicleID) s.ActivateSidekickPowerUp(vehicleID, duration);
            return;
        }
        s.GameObject.SetActive(true);
        EventManager.TriggerEventPowerUp(GameEvents.COLLECT_POWER_UP, PowerUpType.TwinBee);
        s.ActivateSidekickPowerUp(vehicleID, duration);
    }

    /// <summary>Readies the vehicle of each sidekick ID in <paramref name="vehicleIDs"/> at its place, switched off.</summary>
    public void Prepare(IEnumerable<Vehicle.ID> vehicleIDs)
    {
        foreach (var id in vehicleIDs)
        {
            int index = (int)id;
            if ((uint)index < (uint)sidekickList.Length) sidekickList[index]?.Prepare(id);
        }
    }

    public void StartShooting()
    {
        for (int i = 0; i < sidekickList.Length; i++)
        {
            var s = sidekickList[i];
            if (s != null && s.GameObject.ActiveSelf) s.StartShooting();
        }
    }

    public void StopShooting()
    {
        for (int i = 0; i < sidekickList.Length; i++)
        {
            var s = sidekickList[i];
            if (s != null && s.GameObject.ActiveSelf) s.StopShooting();
        }
    }
}
