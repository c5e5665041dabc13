using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Weapons;

/// <summary>The shield sphere around the vehicle team; it stays and hits at the rate the player controller sets.</summary>
public class BulletShieldBall : Bullet
{
    [NotCloned] private PlayerController? _player;

    public override void SetDamageAmount(int amount) => SetDamageAndText(amount);

    public override void AfterHitEnemy() => PlayImpactSound();

    // While the shield is up the vehicle's own collider is off and the shield is the team's only
    // surface: a power-up it touches is collected as if the vehicle had touched it.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != CONSTANTS.LAYER_POWER_UP) return;
        _player ??= GameObject.GetComponentInParent<PlayerController>();
        _player?.HandleTriggerEnter(other);
    }
}
