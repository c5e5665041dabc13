using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Enemies;

/// <summary>A boss that charges: one charge indicator on the ground, made with the boss and turned off when it dies.</summary>
public abstract class EnemyBossCharger : EnemyBoss
{
    public GameObject? enemyAngryChargePrefab;
    public EnemyAngryChargeController? enemyAngryChargeInstance;

    // Made with the boss, before play: one indicator for all its lives.
    public override void OnAwakeFunction()
    {
        base.OnAwakeFunction();
        enemyAngryChargeInstance ??= MakeChargeIndicator(enemyAngryChargePrefab);
    }

    public override void OnEnemyDestroyed()
    {
        base.OnEnemyDestroyed();
        enemyAngryChargeInstance?.TurnOff();
    }
}
