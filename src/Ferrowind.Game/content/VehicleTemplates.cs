using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Content;

/// <summary>The ten roster vehicles as templates, each with its main, special and sidekick gun.</summary>
public static class VehicleTemplates
{
    public const string TEAM_RING_MODEL = "team_ring";

    public static GameObject[] Roster(GameContent content, WeaponTemplates weapons, EffectTemplates effects)
    {
        var list = new GameObject[content.Vehicles.Count];
        for (int i = 0; i < list.Length; i++) list[i] = Vehicle(content.Vehicles[i], content, weapons, effects);
        return list;
    }

    private static GameObject Vehicle(VehicleDefinition d, GameContent content, WeaponTemplates weapons, EffectTemplates effects)
    {
        // The vehicle's own collider is the team's body: it carries the player layer.
        var t = SceneParts.Template(d.Id.ToString(), CONSTANTS.LAYER_PLAYER);
        var body = SceneParts.Box(t, d.ColliderSize, new Vector3(0f, d.ColliderSize.Y * 0.5f, 0f));
        var wheels = SceneParts.Child(t, "Wheels", Vector3.Zero);
        var model = SceneParts.Model(wheels, d.Model, d.Scale);
        // The team's mark on the ground: at a glance the player's vehicles stand apart from every enemy.
        SceneParts.Model(t, TEAM_RING_MODEL, 1f, Vector3.Zero, "TeamRing").CastShadows = false;
        var v = t.AddComponent<Vehicle>();
        v.vehicleID = d.Id;
        v.vehicleName = d.VehicleName;
        v.spcName = d.SpcName;
        v.baseHP = d.BaseHP;
        v.boltCostToUnlock = d.BoltCostToUnlock;
        v.requiredLevelToUnlock = d.RequiredLevelToUnlock;
        v.gunYPos = d.GunYPos;
        v.colliderPlayer = body;
        v.bottomWheels = wheels;
        v.myRenderer = model;
        v.explodeParticlePrefab = effects.VehicleExplosion;
        v.rapidPickUpParticle = EffectTemplates.Glow(t, "RapidGlow", new Ferrowind.Platform.Mathematics.Color(1f, 0.5f, 0.1f));
        string id = d.Id.ToString();
        v.gunPrefab =
        [
            Gun(id + "MainGun", d.MainGun, content, weapons, false, d.GunYPos, d.GunYPos).GameObject,
            Gun(id + "SpecialGun", d.SpecialGun, content, weapons, false, d.GunYPos, 0f).GameObject,
        ];
        v.sidekickGunPrefab = Gun(id + "SidekickGun", d.SidekickGun, content, weapons, true, d.GunYPos, 0f).GameObject;
        return t;
    }

    /// <summary>Forward reach of a barrel from the gun's mount.</summary>
    public const float BARREL_REACH = 1f;

    /// <summary>
    /// A gun of the vehicle. The main gun sits at the turret (<paramref name="mountHeight"/> up), the others at the
    /// vehicle's origin; shot points in the data are heights on the vehicle, so they are taken relative to the mount.
    /// A gun without points of its own fires from its barrel tip at turret height, straight ahead of the vehicle.
    /// </summary>
    private static GunController Gun(string name, GunDefinition g, GameContent content, WeaponTemplates weapons, bool sidekick,
        float turretHeight, float mountHeight)
    {
        var bd = content.PlayerBullet(g.Bullet)
            ?? throw new ContentException("vehicles.json", "bullet", "unknown player bullet '" + g.Bullet + "' (not in bullets.json playerBullets)");
        var bullet = weapons.Bullet(bd, sidekick);
        var rates = new float[g.ShootRate.Count];
        for (int i = 0; i < rates.Length; i++) rates[i] = g.ShootRate[i];
        var gun = WeaponTemplates.Gun(name, g.Family, bullet, rates, g.BaseBulletDamage, g.PlayerGun, g.AutoTarget, g.AutoShootGun, g.SecondaryMaxNumberOfBullets);
        gun.bulletTravelDuration = g.BulletTravelDuration;
        gun.bulletTravelDistance = g.BulletTravelDistance;
        weapons.FitFamily(gun, g, sidekick);
        var mount = new Vector3(0f, mountHeight, 0f);
        Vector3 left, right;
        if (g.ShotPoints.Count >= 2)
        {
            left = g.ShotPoints[0] - mount;
            right = g.ShotPoints[1] - mount;
        }
        else
        {
            left = right = new Vector3(0f, turretHeight, BARREL_REACH) - mount;
        }
        gun.bulletSpownPosition_1!.Transform.LocalPosition = left;
        gun.bulletSpownPosition_2!.Transform.LocalPosition = right;
        gun.muzzleSpownPosition_1!.Transform.LocalPosition = left;
        gun.muzzleSpownPosition_2!.Transform.LocalPosition = right;
        if (!bd.Muzzle) bullet.bulletMuzzle = null;
        return gun;
    }
}
