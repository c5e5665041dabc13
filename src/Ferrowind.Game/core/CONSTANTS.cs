namespace Ferrowind.Game.Core;

/// <summary>Names shared by every subsystem: physics layers, frame rate, quality levels, stored keys and event names.</summary>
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

    public const string COIN_COLLECTED = "CoinCollected";
    public const string BOLT_COLLECTED = "GemCollected";
    public const string NUMBER_OF_PLAYER_PRESTIGE = "PlayerPrestigeCount";
    public const string ACHIEVED_LEVEL = "AchievedLevel";
    public const string QUIT_TIME_STAMP_FOR_IDLE_INCOME = "QuitTimeStamp";
    public const string PLAY_TIME_IN_SECONDS = "PlayTimeInSeconds";
    public const string LATEST_VERSION_PLAYED = "LatestVersionPlayed";
    public const string SHADOW_PREFERENCE = "ShadowPreference";
    public const string SHOULD_SEND_IDLE_LOCAL_NOTIFICATION = "ShouldSendIdleLocalNotification";

    public const string EVENT_COINS_CHANGES = "EventCoinChanges";
    public const string EVENT_COINS_CHANGES_FROM_SHOP_PAGE = "EventCoinChanges";
    public const string EVENT_BOLT_CHANGES = "EventBoltChanges";
    public const string EVENT_BOLT_CHANGES_NO_SCALING = "EventBoltChangesNoScaling";
    public const string EVENT_BOSS_SLIME_DESTROYED = "EventBossSlimeDestroyed";
    public const string EVENT_ANDROID_BACK_BUTTON = "EventAndroidBackButton";
    public const string EVENT_SETTING_LISTEN_TO_ANDROID_BACK_BUTTON = "EventSettingListenToAndroidBackButton";
}
