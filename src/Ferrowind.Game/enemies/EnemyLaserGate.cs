using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// A laser gate: two or more pylons with a beam between them that advance together. Killing any pylon
/// switches the beam off; the gate itself is never hit.
/// </summary>
public class EnemyLaserGate : Enemy
{
    public BulletEnemyLazer? lazerGateBullet;
    public EnemyLaserGateChildren[] laserGateChildrens = Array.Empty<EnemyLaserGateChildren>();

    public override void OnAwakeFunction()
    {
        laserGateChildrens = [.. GameObject.GetComponentsInChildren<EnemyLaserGateChildren>(true)];
        lazerGateBullet ??= GameObject.GetComponentInChildren<BulletEnemyLazer>(true);
    }

    public override void ExtraFunctionOnEnable()
    {
        foreach (var pylon in laserGateChildrens) pylon.GameObject.SetActive(true);
        lazerGateBullet?.GameObject.SetActive(true);
    }

    public override void SetInitialPosition(Vector3 localPos, bool shouldFlyDown) => Transform.LocalPosition = localPos;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Z -= enemySpeed * Time.DeltaTime;
        Transform.Position = p;
    }

    /// <summary>
    /// A pylon died: the beam goes out, the other pylons stay. With the last pylon the gate itself is gone: it has no
    /// body of its own for the rear disabler to meet, so it goes back to its pool here and its wave counts it.
    /// </summary>
    public void LaserGateChildDestroyed()
    {
        lazerGateBullet?.GameObject.SetActive(false);
        foreach (var pylon in laserGateChildrens)
            if (pylon != null && pylon.GameObject.ActiveSelf && !pylon.destroyed) return;
        if (destroyed) return;
        destroyed = true;
        waveParentInstance?.EnemyGotDestroyed(scoreValue, Transform.Position);
        GameObject.SetActive(false);
    }

    /// <summary>True while the beam is up.</summary>
    public bool BeamOn => lazerGateBullet != null && lazerGateBullet.GameObject.ActiveSelf;

    public override void OnStartFunction() { }
    public override void SpecialEffectOnFirstHit() { }
    public override void OnEnemyDestroyed() { }
}
