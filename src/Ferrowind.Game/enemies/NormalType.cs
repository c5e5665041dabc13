namespace Ferrowind.Game.Enemies;

/// <summary>Kinds of normal enemies; each value indexes one normal-enemy pool.</summary>
public enum NormalType
{
    Enemy01 = 0,
    Enemy02 = 1,
    Enemy03 = 2,
    Enemy04 = 3,
    EnemyAngry = 4,
    EnemyBomb = 5,
    EnemyCheeky = 6,
    EnemyDrop = 7,
    EnemyGalaga = 8,
    EnemyJumpy = 9,
    EnemyPortal = 10,
    EnemyShoot = 11,
    EnemySway = 12,
    EnemySweep = 13,
    EnemySweepRound = 14,
    EnemyGalagaBonus = 15,
    EnemyLazerGateLong = 16,
    EnemyLazerGateShort = 17,
    EnemyLazerGateShortRight = 18,
    // Placeholder: a wave that places it gives it no parent and does not count it.
    EnemyEmpty = 19,
    EnemyShootTarget = 20,
}
