using Ferrowind.Platform.Physics;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Pickups;

/// <summary>Brings one roster vehicle in as a sidekick for a while.</summary>
public class PowerUpSidekick : PowerUp
{
    public Vehicle.ID vehicleID;
    public float durationAmount = 10f;

    private Collider? _collider;

    protected override void Awake() => _collider = GetComponent<Collider>();

    public override void ActivatePowerUp() => GameManager.ActivateSidekick(vehicleID, durationAmount);

    public override string GetPowerUpInfoForLevel(int level) => string.Empty;

    /// <summary>Keeps the offer from being picked up (while its twin-bee crate is still closed).</summary>
    public void DisableCollider()
    {
        _collider ??= GetComponent<Collider>();
        if (_collider != null) _collider.Enabled = false;
    }

    public void EnableCollider()
    {
        _collider ??= GetComponent<Collider>();
        if (_collider != null) _collider.Enabled = true;
    }
}
