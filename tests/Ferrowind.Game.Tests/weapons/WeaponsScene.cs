using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.weapons;

/// <summary>A gun that notes the frame of every shot it fires.</summary>
public sealed class CountingGun : GunController
{
    public readonly List<int> shotFrames = new();

    protected override void Shoot()
    {
        shotFrames.Add(Ferrowind.Platform.Timing.Time.FrameCount);
        base.Shoot();
    }
}

/// <summary>
/// The game test scene with the level in it and the level reached and prestige count stored
/// beforehand, so guns, bullets and shot patterns run the way they do in a run.
/// </summary>
public sealed class WeaponsScene : IDisposable
{
    public GameTestScene Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameManager Manager => Game.Manager;
    public LevelManager Level { get; private set; } = null!;

    public WeaponsScene(int achievedLevel = 5, int prestiges = 0, int seed = 3)
    {
        Game = new GameTestScene(seed,
            extend: parts => Level = parts.AddLevel(),
            beforeLoad: storage =>
            {
                storage.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, achievedLevel);
                storage.Protected.SetInt(CONSTANTS.NUMBER_OF_PLAYER_PRESTIGE, prestiges);
            });
        Game.StartInMenu();
        Level.currentLevel = 1;
    }

    /// <summary>A plain bullet template on the player-bullet layer.</summary>
    public static BulletChildren PlainBulletTemplate(GameObject? muzzle = null)
    {
        var t = GameObject.CreateTemplate("Bullet");
        t.Layer = CONSTANTS.LAYER_BULLETS;
        t.AddComponent<SphereCollider>().Radius = 0.3f;
        var b = t.AddComponent<BulletChildren>();
        b.bulletMuzzle = muzzle;
        t.SetActive(false);
        return b;
    }

    /// <summary>An enemy bullet template on the enemy-bullet layer with a base damage of 100.</summary>
    public static GameObject EnemyBulletTemplate(string name = "EnemyBullet")
    {
        var t = GameObject.CreateTemplate(name);
        t.Layer = CONSTANTS.LAYER_ENEMY_BULLET;
        t.AddComponent<BulletEnemy>().baseDamage = 100;
        t.SetActive(false);
        return t;
    }

    /// <summary>A gun in the scene firing <paramref name="bullet"/>, with shot intervals 0.2, 0.15, 0.1.</summary>
    public static T Gun<T>(Bullet bullet, int baseDamage = 100, bool playerGun = false) where T : GunController, new()
    {
        var t = GameObject.CreateTemplate("Gun");
        var g = t.AddComponent<T>();
        g.bulletPrefabs = [bullet];
        g.shootRate = [0.2f, 0.15f, 0.1f];
        g.baseBulletDamage = baseDamage;
        g.playerGun = playerGun;
        return GameObject.Instantiate(t).GetComponent<T>()!;
    }

    /// <summary>A gun like <see cref="Gun{T}"/> firing a plain bullet (with <paramref name="muzzle"/> as its flash).</summary>
    public static T PlainGun<T>(int baseDamage = 100, bool playerGun = false, GameObject? muzzle = null) where T : GunController, new() =>
        Gun<T>(PlainBulletTemplate(muzzle), baseDamage, playerGun);

    /// <summary>An enemy body on <paramref name="layer"/> with a sphere collider.</summary>
    public static GameObject EnemyBody(Vector3 position, int layer = CONSTANTS.LAYER_ENEMY, float radius = 1f)
    {
        var go = new GameObject("Enemy") { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go;
    }

    public void Dispose() => Game.Dispose();
}
