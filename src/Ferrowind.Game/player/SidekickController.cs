using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Player;

/// <summary>
/// A fixed place where one roster vehicle shows up as a sidekick: it drives in, fires on its
/// own, lines up with its gun's target, and drives out when its time is up. Free while inactive.
/// </summary>
public class SidekickController : Behaviour
{
    public const float DRIVE_DURATION = 0.5f;
    public const float OFFSTAGE_Z = -10f;
    public const float LINE_UP_FACTOR = 0.025f;
    private const string DeactivateCall = "DeactivateVehicle";

    public VehicleManager? vehicleManagerInstance { get; private set; }
    public Vehicle? vehicleInstance { get; private set; }

    private Action? _deactivate;

    // The vehicle kept switched off between calls, so a sidekick coming back makes no copy.
    [NotCloned] private Vehicle? _parked;

    private static readonly Action<object?> DroveOut = static s => ((SidekickController)s!).OnDroveOut();

    protected override void Awake()
    {
        _deactivate = DeactivateVehicle;
        vehicleManagerInstance = GameManager.instance?.vehicleManagerInstance;
    }

    public void ActivateSidekickPowerUp(Vehicle.ID vehicleID, float duration)
    {
        CancelInvoke();
        if (vehicleInstance != null)
        {
            Tweens.Kill(vehicleInstance.Transform);
            vehicleInstance.ActivateRapidMode(duration);
            vehicleInstance.StartShooting();
        }
        else
        {
            var vehicle = Unpark(vehicleID);
            if (vehicle == null)
            {
                vehicleManagerInstance ??= GameManager.instance?.vehicleManagerInstance;
                vehicle = vehicleManagerInstance?.GetVehicle(vehicleID);
                if (vehicle == null) { GameObject.SetActive(false); return; }
                vehicle.UpdatePreferredGunForMainPlayer(false);
            }
            vehicleInstance = vehicle;
            GameManager.PlaySidekickFX(vehicleID);
            vehicle.StartShooting();
            vehicle.DisableCollider();
            vehicle.Transform.SetParent(Transform, false);
            vehicle.Transform.LocalPosition = new Vector3(0f, 0f, OFFSTAGE_Z);
        }
        DriveTo(0f);
        Invoke(DeactivateCall, _deactivate!, duration);
    }

    public void DeactivateVehicle()
    {
        if (vehicleInstance == null) { GameObject.SetActive(false); return; }
        vehicleInstance.StopShooting();
        DriveTo(OFFSTAGE_Z).OnComplete(DroveOut, this);
    }

    private Tween DriveTo(float z)
    {
        var t = vehicleInstance!.Transform;
        Tweens.Kill(t);
        return t.LocalMoveZTo(z, DRIVE_DURATION);
    }

    private void OnDroveOut()
    {
        if (vehicleInstance != null) Park(vehicleInstance);
        vehicleInstance = null;
        GameObject.SetActive(false);
    }

    /// <summary>Makes the copy of <paramref name="vehicleID"/> with its gun and bullets now and keeps it switched off for its first call.</summary>
    public void Prepare(Vehicle.ID vehicleID)
    {
        // The place's own set-up runs now rather than when its first sidekick drives in.
        GameObject.PrepareInactive();
        if (_parked != null && !_parked.GameObject.IsDestroyed && _parked.vehicleID == vehicleID) return;
        vehicleManagerInstance ??= GameManager.instance?.vehicleManagerInstance;
        var vehicle = vehicleManagerInstance?.GetVehicle(vehicleID);
        if (vehicle == null) return;
        vehicle.UpdatePreferredGunForMainPlayer(false);
        Park(vehicle);
    }

    private void Park(Vehicle vehicle)
    {
        if (_parked != null && _parked != vehicle && !_parked.GameObject.IsDestroyed) GameObject.Destroy(_parked.GameObject);
        vehicle.StopShooting();
        vehicle.GameObject.SetActive(false);
        vehicle.Transform.SetParent(Transform, false);
        _parked = vehicle;
    }

    // A kept vehicle comes back as a fresh one: no rapid fire left over, its gun at the record's attack level.
    private Vehicle? Unpark(Vehicle.ID vehicleID)
    {
        var vehicle = _parked;
        if (vehicle == null || vehicle.GameObject.IsDestroyed || vehicle.vehicleID != vehicleID) return null;
        _parked = null;
        vehicle.GameObject.SetActive(true);
        var gun = vehicle.gunInstance;
        if (gun == null) vehicle.UpdatePreferredGunForMainPlayer(false);
        else
        {
            gun.ResetRapidMode();
            gun.target = null;
            gun.SetAttackLevel(vehicle.vehicleInfoInstance?.attackLevel ?? 0);
        }
        return vehicle;
    }

    public void StartShooting() => vehicleInstance?.StartShooting();
    public void StopShooting() => vehicleInstance?.StopShooting();
    public void ActivateRapidMode(float duration) => vehicleInstance?.ActivateRapidMode(duration);

    /// <summary>Slides sideways towards the enemy its gun aims at.</summary>
    protected override void Update()
    {
        var target = vehicleInstance?.gunInstance?.target;
        if (target == null || !target.ActiveInHierarchy) return;
        var pos = Transform.Position;
        Transform.Position = new Vector3(MathUtil.LerpUnclamped(pos.X, target.Transform.Position.X, LINE_UP_FACTOR), 0f, pos.Z);
    }
}
