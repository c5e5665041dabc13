using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Content;

/// <summary>
/// Every kind the content files may name, one registry per family. A new class becomes usable in content by one
/// line in its family here: the reader then accepts its name and the builder adds it; any other name stops the
/// game at start naming file, field and the known kinds. One kind per line, each family in its own block.
/// </summary>
internal static class ContentKinds
{
    /// <summary>missions.json <c>kind</c>.</summary>
    public static readonly KindRegistry<Mission> Missions = new KindRegistry<Mission>("mission kind", "missions.json", "kind")
        .Add<MissionShootTotal>()
        .Add<MissionShootBossTotal>()
        .Add<MissionShootMiniBossTotal>()
        .Add<MissionShootUsingEnemyBomb>()
        .Add<MissionWaveCleared>()
        .Add<MissionContinue>()
        .Add<MissionCollectBoltsTotal>()
        .Add<MissionCollectCoinMagnetPowerUp>()
        .Add<MissionCollectPowerUp>()
        .Add<MissionHealthPercentageTimed>()
        .Add<MissionNoCollectPowerUpTimed>()
        ;

    /// <summary>bosses.json <c>patterns[].kind</c>.</summary>
    public static readonly KindRegistry<ShotPattern> ShotPatterns = new KindRegistry<ShotPattern>("shot pattern", "bosses.json", "kind")
        .Add<ShotHoleRing>()
        .Add<ShotRing>()
        .Add<ShotAimedSpread>()
        .Add<ShotSpiral>()
        .Add<ShotRandomSpray>()
        ;

    /// <summary>enemies.json <c>type</c>: a <see cref="NormalType"/> name (it indexes the kind's pool) and the class it builds.</summary>
    public static readonly KindRegistry<Enemy> Enemies = new KindRegistry<Enemy>("enemy class", "enemies.json", "type")
        .Add<EnemyNormal>(nameof(NormalType.Enemy01))
        .Add<EnemyNormal>(nameof(NormalType.Enemy02))
        .Add<EnemyNormal>(nameof(NormalType.Enemy03))
        .Add<EnemyNormal>(nameof(NormalType.Enemy04))
        .Add<EnemyAngry>(nameof(NormalType.EnemyAngry))
        .Add<EnemyBomb>(nameof(NormalType.EnemyBomb))
        .Add<EnemyCheeky>(nameof(NormalType.EnemyCheeky))
        .Add<EnemyDrop>(nameof(NormalType.EnemyDrop))
        .Add<EnemyGalaga>(nameof(NormalType.EnemyGalaga))
        .Add<EnemyJumpy>(nameof(NormalType.EnemyJumpy))
        .Add<EnemyPortal>(nameof(NormalType.EnemyPortal))
        .Add<EnemyShoot>(nameof(NormalType.EnemyShoot))
        .Add<EnemySway>(nameof(NormalType.EnemySway))
        .Add<EnemySweep>(nameof(NormalType.EnemySweep))
        .Add<EnemySweep>(nameof(NormalType.EnemySweepRound))
        .Add<EnemyGalaga>(nameof(NormalType.EnemyGalagaBonus))
        .Add<EnemyLaserGate>(nameof(NormalType.EnemyLazerGateLong))
        .Add<EnemyLaserGate>(nameof(NormalType.EnemyLazerGateShort))
        .Add<EnemyLaserGate>(nameof(NormalType.EnemyLazerGateShortRight))
        .Add<EnemyNormal>(nameof(NormalType.EnemyEmpty))
        .Add<EnemySweep>(nameof(NormalType.EnemyShootTarget))
        ;

    /// <summary>bosses.json <c>behaviour</c>.</summary>
    public static readonly KindRegistry<EnemyBoss> Bosses = new KindRegistry<EnemyBoss>("boss class", "bosses.json", "behaviour")
        .Add<EnemyBossLeftRight>()
        .Add<EnemyBossLeftRightContinuous>()
        .Add<EnemyBossGrow>()
        .Add<EnemyBossLeftRightSpiral>()
        .Add<EnemyBossSway>()
        .Add<EnemyBossCheeky>()
        .Add<EnemyBossTargetPlayer>()
        .Add<EnemyBossSlime>()
        .Add<EnemyBossMissiles>()
        .Add<EnemyBossCopter>()
        .Add<EnemyBossLazerGrid>()
        .Add<EnemyBossAngry>()
        ;

    /// <summary>vehicles.json <c>mainGun.family</c>, <c>specialGun.family</c>, <c>sidekickGun.family</c>.</summary>
    public static readonly KindRegistry<GunController> Guns = new KindRegistry<GunController>("gun family", "vehicles.json", "family")
        .Add<GunController>()
        .Add<GunWide>()
        .Add<GunWideThrower>()
        .Add<GunPlus>()
        .Add<GunOrb>()
        .Add<GunMissileStraight>()
        .Add<GunLaser>()
        .Add<GunMiniGun>()
        .Add<GunThrower>()
        .Add<GunHoming>()
        .Add<GunBomb>()
        ;

    /// <summary>bullets.json <c>playerBullets[].kind</c>.</summary>
    public static readonly KindRegistry<Bullet> Bullets = new KindRegistry<Bullet>("bullet kind", "bullets.json", "kind")
        .Add<BulletChildren>()
        .Add<BulletParent>()
        .Add<BulletHoming>()
        .Add<BulletMissileStraight>()
        .Add<BulletMissileExplode>()
        .Add<BulletBomb>()
        .Add<BulletOrb>()
        .Add<BulletLaser>()
        .Add<BulletThrower>()
        .Add<BulletInvisibleWideThrower>()
        .Add<BulletShieldBall>()
        ;

    /// <summary>bullets.json <c>enemyBullets[].kind</c> (<c>BulletEnemy</c> when left out).</summary>
    public static readonly KindRegistry<BulletEnemy> EnemyBullets = new KindRegistry<BulletEnemy>("enemy bullet kind", "bullets.json", "kind")
        .Add<BulletEnemy>()
        .Add<BulletEnemyLazer>()
        ;

    /// <summary>pickups.json <c>powerUps[].type</c>: a <see cref="PowerUpType"/> name and the crate class it builds.</summary>
    public static readonly KindRegistry<PowerUp> PowerUps = new KindRegistry<PowerUp>("power-up", "pickups.json", "type")
        .Add<PowerUpRapidFire>(nameof(PowerUpType.RapidFire))
        .Add<PowerUpMagnet>(nameof(PowerUpType.Magnet))
        .Add<PowerUpHPHeal>(nameof(PowerUpType.Heal))
        .Add<PowerUpSidekick>(nameof(PowerUpType.Sidekick))
        .Add<PowerUpShield>(nameof(PowerUpType.Shield))
        .Add<PowerUpXPIncrease>(nameof(PowerUpType.XPIncrease))
        .Add<PowerUpTwinBee>(nameof(PowerUpType.TwinBee))
        ;

    /// <summary>pickups.json <c>coins[].kind</c>.</summary>
    public static readonly KindRegistry<CoinController> Coins = new KindRegistry<CoinController>("pickup kind", "pickups.json", "kind")
        .Add<CoinController>()
        .Add<GemController>()
        ;
}
