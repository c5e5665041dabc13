using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// The search zone of an enemy gun: what enters it becomes the gun's target, and anything leaving clears
/// it. The zone keeps the turn it had at creation, so it does not swing round with the enemy.
/// </summary>
public class EnemyGunRadarController : Behaviour
{
    public EnemyGunController? enemyGunInstance;
    public Quaternion rotation;

    protected override void Awake()
    {
        rotation = Transform.Rotation;
        enemyGunInstance ??= GetComponentInParent<EnemyGunController>();
    }

    protected override void LateUpdate() => Transform.Rotation = rotation;

    protected override void OnTriggerEnter(Collider other) => enemyGunInstance?.LockInTarget(other.GameObject);

    protected override void OnTriggerExit(Collider other) => enemyGunInstance?.RemoveTarget();
}
