using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>The ten roster vehicles as templates, each with its main, special and sidekick gun.</summary>
public static class VehicleTemplates
{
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
            Gun(id + "MainGun", d.MainGun, content, weapons, false).GameObject,
            Gun(id + "SpecialGun", d.SpecialGun, content, weapons, false).GameObject,
        ];
        v.sidekickGunPrefab = Gun(id + "SidekickGun", d.SidekickGun, content, weapons, true).GameObject;
        return t;
    }

    private static GunController Gun(string name, GunDefinition g, GameContent content, WeaponTemplates weapons, bool sidekick)
    {
        var bd = content.PlayerBullet(g.Bullet) ?? new BulletDefinition { Name = g.Bullet, Kind = "BulletChildren", Model = "bullet_basic" };
        var bullet = weapons.Bullet(bd, sidekick);
        var rates = new float[g.ShootRate.Count];
        for (int i = 0; i < rates.Length; i++) rates[i] = g.ShootRate[i];
        var gun = WeaponTemplates.Gun(name, bullet, rates, g.BaseBulletDamage, g.PlayerGun, g.AutoTarget, g.AutoShootGun, g.SecondaryMaxNumberOfBullets);
        gun.bulletTravelDuration = g.BulletTravelDuration;
        gun.bulletTravelDistance = g.BulletTravelDistance;
        if (g.ShotPoints.Count >= 2)
        {
            gun.bulletSpownPosition_1!.Transform.LocalPosition = g.ShotPoints[0];
            gun.bulletSpownPosition_2!.Transform.LocalPosition = g.ShotPoints[1];
        }
        else
        {
            // Without points of its own the gun fires from its fixed offsets.
            gun.bulletSpownPosition_1 = null;
            gun.bulletSpownPosition_2 = null;
        }
        if (!bd.Muzzle) bullet.bulletMuzzle = null;
        return gun;
    }
}
