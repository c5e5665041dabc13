using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.player;

/// <summary>A gun that only remembers what it was told.</summary>
public class RecordingGun : GunController
{
    public int releases;
    public float lastRelease;
    public override void ReleaseSecondaryCharge(float amountCharged) { releases++; lastRelease = amountCharged; }
}

/// <summary>An enemy body with nothing but its health.</summary>
public sealed class BareEnemy : Enemy
{
    public override void SetInitialPosition(Vector3 localPos, bool shouldFlyDown) { }
    public override void ExtraFunctionOnEnable() { }
    public override void SpecialEffectOnFirstHit() { }
    public override void OnEnemyDestroyed() { }
    public override void OnStartFunction() { }
    public override void OnAwakeFunction() { }
    public override bool ShouldDestroyEnemy() => false;
}

/// <summary>A power-up that counts how often it was collected.</summary>
public sealed class CountingPowerUp : PowerUp
{
    public int activations, collections;
    public override void ActivatePowerUp() => activations++;
    public override void PowerUpCollected() => collections++;
    public override string GetPowerUpInfoForLevel(int level) => "";
}

/// <summary>
/// The shared game test scene with a two-vehicle roster (Tank01 with base HP 1000, Tank02 with
/// 500, both with recording guns), a health bar, and the player controller carrying the main
/// vehicle in a box of x in [-5, 5] and z in [-3, 3]; the hub's charge meter holds 1000.
/// Every build of the scene (a reload included) makes them anew.
/// </summary>
public sealed class PlayerTestScene : IDisposable
{
    public GameTestScene Game { get; }
    public HeadlessHost Host => Game.Host;
    public ScriptedInput Input => Game.Input;
    public GameManager Manager => Game.Manager;
    public VehicleManager Roster { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public HealthBarController Bar { get; private set; } = null!;
    public readonly List<string> Events = new();

    public PlayerTestScene(int prestiges = 0, float? sensitivity = null)
    {
        PlayerController.godMode = false;
        PlayerController.autoFire = false;
        Game = new GameTestScene(7, Build, storage =>
        {
            if (prestiges > 0) storage.Protected.SetInt(CONSTANTS.NUMBER_OF_PLAYER_PRESTIGE, prestiges);
            if (sensitivity.HasValue) storage.Preferences.SetFloat(CONSTANTS.JOYSTICK_SENSITIVITY, sensitivity.Value);
        });
        Host.Step();
    }

    /// <summary>Reloads the scene, as a restart or a prestige does, and steps its first frame.</summary>
    public void Reload()
    {
        Game.Engine.RequestReload();
        Host.Step();
        Host.Step();
    }

    private void Build(GameTestScene.Parts parts)
    {
        foreach (var name in new[] { GameEvents.RELEASE_FINGER_TO_RELEASE_SPC, GameEvents.CONTINUE_TOTAL })
        {
            string n = name;
            EventManager.StartListening(n, () => Events.Add(n));
        }
        parts.Manager.maxCharge = 1000;

        Roster = NewRoster(VehicleTemplate(Vehicle.ID.Tank01, 1000), VehicleTemplate(Vehicle.ID.Tank02, 500));
        parts.Manager.vehicleManagerInstance = Roster;

        var barObject = new GameObject("HealthBar");
        Bar = barObject.AddComponent<HealthBarController>();
        Bar.healthBarImage = barObject.AddComponent<Image>();

        Player = NewPlayer(Roster);
        var playerObject = Player.GameObject;
        Player.healthBarInstance = Bar;
        Player.shieldDamage = 100;
        Player.shieldShootRate = 0.25f;
        var shield = new GameObject("Shield") { Layer = CONSTANTS.LAYER_SHIELD_BULLETS };
        shield.AddComponent<BulletShieldBall>();
        shield.Transform.SetParent(playerObject.Transform, false);
        shield.SetActive(false);
        Player.shieldObject = shield;
        var radar = new GameObject("MagnetRadar") { Layer = CONSTANTS.LAYER_MAGNET_RADAR };
        radar.Transform.SetParent(playerObject.Transform, false);
        radar.SetActive(false);
        Player.magnetRadar = radar;
        playerObject.SetActive(true);
        parts.Manager.playerInstance = Player;
    }

    public Vehicle Lead => Player.vehicleInstance!;
    public RecordingGun SpecialGun => (RecordingGun)Lead.gunSecondaryInstance!;

    /// <summary>A roster switched on with <paramref name="vehicles"/>, the first one driven.</summary>
    public static VehicleManager NewRoster(params GameObject[] vehicles)
    {
        var rosterObject = new GameObject("Roster");
        rosterObject.SetActive(false);
        var roster = rosterObject.AddComponent<VehicleManager>();
        roster.vehicleList = vehicles;
        rosterObject.SetActive(true);
        return roster;
    }

    /// <summary>
    /// A player controller on an inactive object, driving from <paramref name="roster"/> at speeds 4 and 2 in
    /// a box of x in [-5, 5] and z in [-3, 3]; the caller adds its parts and switches it on.
    /// </summary>
    public static PlayerController NewPlayer(VehicleManager roster)
    {
        var playerObject = new GameObject("Player") { Layer = CONSTANTS.LAYER_PLAYER };
        playerObject.SetActive(false);
        var player = playerObject.AddComponent<PlayerController>();
        player.vehicleManagerInstance = roster;
        player.horizontalSpeed = 4f;
        player.verticalSpeed = 2f;
        player.minX = -5f; player.maxX = 5f;
        player.minZ = -3f; player.maxZ = 3f;
        return player;
    }

    /// <summary>A vehicle template with recording main, special and sidekick guns and a body of radius 0.5.</summary>
    public static GameObject VehicleTemplate(Vehicle.ID id, int baseHP)
    {
        var t = GameObject.CreateTemplate(id.ToString());
        var v = t.AddComponent<Vehicle>();
        v.vehicleID = id;
        v.baseHP = baseHP;
        v.gunPrefab = [GunTemplate("MainGun"), GunTemplate("SpecialGun")];
        v.sidekickGunPrefab = GunTemplate("SidekickGun");
        var body = t.AddComponent<SphereCollider>();
        body.Radius = 0.5f;
        v.colliderPlayer = body;
        var wheels = GameObject.CreateTemplate("Wheels");
        wheels.Transform.SetParent(t.Transform, false);
        v.bottomWheels = wheels;
        return t;
    }

    private static GameObject GunTemplate(string name)
    {
        var g = GameObject.CreateTemplate(name);
        g.AddComponent<RecordingGun>();
        return g;
    }

    /// <summary>Puts the run in play at the start position, with the lead vehicle full.</summary>
    public PlayerTestScene StartPlay()
    {
        GameManager.CurrentState = GameState.PlayState;
        Ferrowind.Platform.Tweening.Tweens.Kill(Player.Transform);
        Player.Transform.Position = Vector3.Zero;
        Host.Step();
        return this;
    }

    public static T Spawn<T>(int layer, Vector3 position) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name) { Layer = layer };
        go.SetActive(false);
        var c = go.AddComponent<T>();
        go.Transform.Position = position;
        return c;
    }

    public static Collider ColliderOf(Behaviour b) => b.GetComponent<Collider>() ?? b.GameObject.AddComponent<SphereCollider>();

    public void Dispose()
    {
        PlayerController.godMode = false;
        PlayerController.autoFire = false;
        // A game over freezes time; the next test must not start frozen.
        Ferrowind.Platform.Timing.Time.TimeScale = 1f;
        Game.Dispose();
    }
}
