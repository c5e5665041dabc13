using System.Numerics;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Meta;

/// <summary>Cards for one vehicle: saved with its record (cards are counted nowhere; vehicles unlock by level and bolts).</summary>
public sealed class ChestRewardVehicleCard : ChestReward
{
    public Vehicle? vehicleInstance;

    public void AssignVehicle(Vehicle vehicle)
    {
        vehicleInstance = vehicle;
        rewardName = vehicle.vehicleName;
        vehicle.Transform.SetParent(Transform, false);
        vehicle.Transform.LocalScale = Vector3.One * 0.5f;
    }

    // Without a vehicle there is no record to save.
    public override void ActionAfterReward() => vehicleInstance?.AddCards(outputAmount);
}
