namespace Ferrowind.Game.Core;

/// <summary>Names shared by every subsystem: physics layers, frame rate, quality levels and stored keys (event names are in <see cref="GameEvents"/>).</summary>
public static class CONSTANTS
{
    public const int FRAMERATE = 60;

    public const int FASTEST_QUALITY = 0;
    public const int GOOD_QUALITY = 3;
    public const int FANTASTIC_QUALITY = 5;

    public const int LAYER_IGNORE_RAYCAST = 5;
    public const int LAYER_GROUND = 8;
    public const int LAYER_ENEMY = 9;
    public const int LAYER_PLAYER = 10;
    public const int LAYER_MAGNET_RADAR = 11;
    public const int LAYER_ENEMY_TRIGGER_DISABLER = 12;
    public const int LAYER_MENU_OBJECT = 13;
    public const int LAYER_COIN = 14;
    public const int LAYER_ENEMY_DETECTOR = 15;
    public const int LAYER_ENEMY_BULLET = 17;
    public const int LAYER_ENEMY_COLLIDER_ENABLER = 18;
    public const int LAYER_POWER_UP = 19;
    public const int LAYER_BULLETS = 20;
    public const int LAYER_SCREENSHOTS = 23;
    public const int LAYER_SHIELD_BULLETS = 24;
    public const int LAYER_ENEMY_BOSS = 25;
    public const int LAYER_ENEMY_BULLET_DISABLER = 26;
    public const int LAYER_BULLETS_SIDEKICK = 27;

    public const int PLAYER_Z_OFFSET_FOR_DISTANCE = 18;

    // ---- stored keys: every key of the preference store, each named once here ----
    // Protected store (tamper-resistant):

    /// <summary>int, 0. Read by <c>GameManager</c> at creation; written at every coin change, 0 at prestige.</summary>
    public const string COIN_COLLECTED = "CoinCollected";
    /// <summary>int, 0. Read by <c>GameManager</c> at creation; written at every bolt change.</summary>
    public const string BOLT_COLLECTED = "GemCollected";
    /// <summary>int, 0. Read by <c>GameManager</c> at creation; written by the prestige.</summary>
    public const string NUMBER_OF_PLAYER_PRESTIGE = "PlayerPrestigeCount";
    /// <summary>int, 1. Read by <c>LevelManager</c> at creation, player guns and reports; written at each level-up, 1 at prestige.</summary>
    public const string ACHIEVED_LEVEL = "AchievedLevel";
    /// <summary>int (<c>Vehicle.ID</c>), 0. Read and written by <c>VehicleManager</c>.</summary>
    public const string MAIN_VEHICLE_PREFS = "MainVehiclePrefs";
    /// <summary>bool, false. Read by the rate-us next step; written by its button.</summary>
    public const string HAS_CLICKED_ON_RATE_US = "HasClickedOnRateUs";

    // Plain store:

    /// <summary>time stamp, absent. Read by the idle check on focus; written on going to the background, quitting, after an idle payout.</summary>
    public const string QUIT_TIME_STAMP_FOR_IDLE_INCOME = "QuitTimeStamp";
    /// <summary>float, 0. Read and added to on quitting.</summary>
    public const string PLAY_TIME_IN_SECONDS = "PlayTimeInSeconds";
    /// <summary>float. Written at each process start; read by nobody.</summary>
    public const string LATEST_VERSION_PLAYED = "LatestVersionPlayed";
    /// <summary>bool, false. Read by <c>GameSingleton</c> at creation; written by the settings' shadow button.</summary>
    public const string SHADOW_PREFERENCE = "ShadowPreference";
    /// <summary>bool, false. Read by the local notification set-up; true after each idle payout.</summary>
    public const string SHOULD_SEND_IDLE_LOCAL_NOTIFICATION = "ShouldSendIdleLocalNotification";
    /// <summary>bool, false. Read by the HUD at creation; true when the tutorial ends, false when it is replayed.</summary>
    public const string HAS_COMPLETED_TUTORIAL = "HasCompletedTutorial";
    /// <summary>bool, absent. The terms panel shows while it is absent; true once the player accepts the terms.</summary>
    public const string PRIVACY_POLICY = "PrivacyPolicy";
    /// <summary>int, 0 (protected). The highest level whose boss has given its chest; written at that boss's first fall.</summary>
    public const string BOSS_CHEST_LEVEL = "BossChestLevel";
    /// <summary>int, -1 (protected). The type of a boss chest earned and not yet opened; -1 once it is.</summary>
    public const string PENDING_CHEST = "PendingChest";
    /// <summary>bool, false. Read by the player at creation; written by the pause menu's god-mode buttons.</summary>
    public const string GOD_MODE = "GodMode";
    /// <summary>bool, false. Read by the player at creation; written by the pause menu's auto-fire buttons.</summary>
    public const string AUTO_FIRE = "AutoFire";
    /// <summary>float, 0.8. Read by the player and the sensitivity sliders; written by the sliders.</summary>
    public const string JOYSTICK_SENSITIVITY = "JoystickSensitivity";
    /// <summary>bool, true. Read and written by <c>SoundManager</c> (the music switch).</summary>
    public const string MUSIC_ON_PREF = "MusicOnPref";
    /// <summary>bool, true. Read and written by <c>SoundManager</c> (the sound switch).</summary>
    public const string SFX_ON_PREF = "SfxOnPref";
    /// <summary>int, 0. Read by the mission choice; +1 at each completed mission.</summary>
    public const string NUMBER_OF_MISSION_COMPLETED = "NumberOfMissionCompleted";
    /// <summary>Followed by the slot number (from 0): int, absent. The slot's chosen mission template index; deleted when it is rewarded.</summary>
    public const string MISSION_KEY_PREFIX = "Mission";
}
