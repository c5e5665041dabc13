namespace Ferrowind.Game.Core;

/// <summary>
/// Every name of the event bus (<see cref="EventManager"/>), each with who raises it and who hears it. Code names
/// events only through these constants, so a listener and its trigger cannot drift apart by a spelling.
/// Pages listen while shown, HUD labels and managers for the life of the scene, missions while they are a slot's
/// active mission.
/// </summary>
public static class GameEvents
{
    /// <summary>Raised by <c>GameManager</c> when the back key is released outside the menu, play and pause.
    /// Heard by every full-screen page or panel while shown (the continue panel rejects the continue, the result
    /// screen restarts, the pages go back or close), so the one on top answers.</summary>
    public const string ANDROID_BACK_BUTTON = "EventAndroidBackButton";

    /// <summary>Raised by the language and credits pages on their back button. Heard by the settings page: it
    /// listens to the back key again.</summary>
    public const string SETTING_LISTEN_TO_ANDROID_BACK_BUTTON = "EventSettingListenToAndroidBackButton";

    /// <summary>Raised by the settings page and the shop on their back or close button. Heard by
    /// <c>ResultManager</c>: it listens to the back key again.</summary>
    public const string RESULT_LISTEN_TO_ANDROID_BACK_BUTTON = "EventResultListenToAndroidBackButton";

    /// <summary>Raised after the coin balance was changed from a menu (chest and idle income rewards, double
    /// earnings, upgrades, prestige). Heard by <c>CoinHUDController</c> (counts its label to the balance),
    /// <c>PowerUpManager</c> and <c>VehicleManager</c> (recompute their notification badges).</summary>
    public const string COIN_CHANGES = "EventCoinChanges";

    /// <summary>Raised after the bolt balance was changed from a menu (chest and idle income rewards, prestige,
    /// vehicle unlock, charge upgrade). Heard by <c>BoltHUDController</c> and <c>VehicleManager</c>.</summary>
    public const string BOLT_CHANGES = "EventBoltChanges";

    /// <summary>Raised by the idle income page when a flying bolt icon reaches the bolt label. Heard by nobody.</summary>
    public const string BOLT_CHANGES_NO_SCALING = "EventBoltChangesNoScaling";

    /// <summary>Raised by <c>GameManager</c> when the last required piece of the slime boss is destroyed. Heard by
    /// the slime boss's wave spawner, which removes itself.</summary>
    public const string BOSS_SLIME_DESTROYED = "EventBossSlimeDestroyed";

    /// <summary>Raised by nobody. Heard by the theme button's notification badge (refreshes it).</summary>
    public const string NEW_AREA_UNLOCKED = "EventNewAreaUnlocked";

    /// <summary>Raised by <c>PlayerController</c> when the finger lifts with charge above 0.02. Heard by the
    /// first-charge tutorial of <c>HUDMenuController</c>.</summary>
    public const string RELEASE_FINGER_TO_RELEASE_SPC = "ReleaseFingerToReleaseSPC";

    /// <summary>Raised by <c>Enemy</c> and <c>EnemyBoss</c> when one is destroyed. Heard by <c>MissionShootTotal</c>
    /// (and the run's statistics).</summary>
    public const string SHOOT_TOTAL = "ShootTotal";

    /// <summary>Raised by <c>GameManager.BossDestroyed</c>. Heard by <c>MissionShootBossTotal</c> (and the run's statistics).</summary>
    public const string SHOOT_BOSS = "ShootBoss";

    /// <summary>Raised by <c>Enemy</c> when one marked as a mini boss (the gold flyer, the coin dodger) is destroyed.
    /// Heard by <c>MissionShootMiniBossTotal</c>.</summary>
    public const string SHOOT_MINI_BOSS = "ShootMiniBoss";

    /// <summary>Raised by <c>WaveManager</c> when the last counted enemy of a wave is destroyed. Heard by
    /// <c>MissionWaveCleared</c> (and the run's statistics).</summary>
    public const string WAVE_CLEARED = "WaveCleared";

    /// <summary>Raised by <c>GemController</c> when a bolt is collected. Heard by <c>MissionCollectBoltsTotal</c>.</summary>
    public const string COLLECT_BOLTS = "CollectBolts";

    /// <summary>Raised by <c>CoinController</c> when a coin pulled in by the magnet is collected. Heard by
    /// <c>MissionCollectCoinMagnetPowerUp</c>.</summary>
    public const string COLLECT_COIN_MAGNET_POWER_UP = "CollectCoinMagnetPowerUp";

    /// <summary>Raised by <c>PlayerController</c> when the team comes back after a continue. Heard by
    /// <c>MissionContinue</c> (and the run's statistics).</summary>
    public const string CONTINUE_TOTAL = "ContinueTotal";

    /// <summary>Raised by the enemy bomb's blast when it hits another enemy. Heard by <c>MissionShootUsingEnemyBomb</c>.</summary>
    public const string ENEMY_BOMB = "EnemyBomb";

    /// <summary>Raised by <c>MissionTimerController</c> when its countdown reaches 0. Heard by the timed missions
    /// (<c>MissionHealthPercentageTimed</c>, <c>MissionNoCollectPowerUpTimed</c>): they check the hit points.</summary>
    public const string HP_TIMED = "HpTimed";

    /// <summary>Typed channel, carries a <see cref="PowerUpType"/>. Raised by <c>PowerUp</c> with its own type when
    /// collected and by <c>SidekickManager</c> with <c>TwinBee</c> when a sidekick is activated. Heard by
    /// <c>MissionCollectPowerUp</c> and <c>MissionNoCollectPowerUpTimed</c> (and the run's statistics).</summary>
    public const string COLLECT_POWER_UP = "CollectPowerUp";
}
