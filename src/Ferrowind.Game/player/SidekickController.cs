using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game;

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

    private static readonly Func<object, Vector3> GetLocalPosition = static s => ((Transform)s).LocalPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (s, v) => ((Transform)s).LocalPosition = v;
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
            vehicleManagerInstance ??= GameManager.instance?.vehicleManagerInstance;
            var vehicle = vehicleManagerInstance?.GetVehicle(vehicleID);
            if (vehicle == null) { GameObject.SetActive(false); return; }
            vehicleInstance = vehicle;
            GameManager.PlaySidekickFX(vehicleID);
            vehicle.UpdatePreferredGunForMainPlayer(false);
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
        return Tweens.ToComponents(t, GetLocalPosition, SetLocalPosition, new Vector3(0f, 0f, z), 1 << 2, DRIVE_DURATION);
    }

    private void OnDroveOut()
    {
        if (vehicleInstance != null) GameObject.Destroy(vehicleInstance.GameObject);
        vehicleInstance = null;
        GameObject.SetActive(false);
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
