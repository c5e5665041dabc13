using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Weapons;

/// <summary>The search zone of a homing rocket: the first enemy or boss that enters it becomes the rocket's target.</summary>
public class HomingRadar : Behaviour
{
    [NotCloned] private BulletHoming? _rocket;

    protected override void Awake() => _rocket = GameObject.GetComponentInParent<BulletHoming>();

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.GameObject.Layer;
        if (layer != CONSTANTS.LAYER_ENEMY && layer != CONSTANTS.LAYER_ENEMY_BOSS) return;
        _rocket ??= GameObject.GetComponentInParent<BulletHoming>();
        _rocket?.LockEnemyTarget(other.GameObject);
    }
}
