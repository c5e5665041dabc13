/*
 * Turns the vehicles list into checked definitions, throwing a fault that carries the field's path
 * at the first broken rule. ReadVehicles walks the entries in order and calls ReadGun once for
 * each of the three gun slots. ReadGun checks how the gun's fields and bullets fit together before
 * it builds the definition, so the player bullets must already be available in the context.
 * VehicleTemplates and WeaponTemplates look the same bullets up again later and rely on these
 * checks.
 */
using System.Numerics;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Content;

/// <summary>vehicles.json: the ten roster vehicles in <see cref="Vehicle.ID"/> order, each with main, special and sidekick gun.</summary>
internal static class VehicleReader
{
    /// <summary>
    /// Serves as both the minimum and the maximum length of the list.
    /// </summary>
    public const int RosterSize = 10;

    public static IReadOnlyList<VehicleDefinition> ReadVehicles(ContentObject root, ContentContext ctx)
    {
        var result = new List<VehicleDefinition>();
        var list = root.Objects("vehicles", RosterSize, RosterSize);
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            var id = o.Enum<Vehicle.ID>("id");
            // Position and ID must agree, which also rules out duplicates and gaps: an entry at
            // index 2 whose ID has the value 3 is refused.
            if ((int)id != i) throw o.Fault(o.PathOf("id"), "must be " + (Vehicle.ID)i + " (the roster is in ID order)");
            result.Add(new VehicleDefinition
            {
                Id = id,
                VehicleName = ctx.TextKey(o, "vehicleName"),
                SpcName = ctx.TextKey(o, "spcName"),
                Model = ctx.Model(o, "model"),
                Scale = o.Float("scale", 1f, 0.05f, 20f),
                ColliderSize = EnemyReader.Size(o, "colliderSize", new Vector3(1f, 1f, 1.4f)),
                BaseHP = o.Int("baseHP", 1, 100_000_000),
                BoltCostToUnlock = o.Int("boltCostToUnlock", 0, 1_000_000),
                RequiredLevelToUnlock = o.Int("requiredLevelToUnlock", 1, 1000),
                GunYPos = o.Float("gunYPos", 0f, -5f, 10f),
                MainGun = ReadGun(o.Object("mainGun"), ctx),
                SpecialGun = ReadGun(o.Object("specialGun"), ctx),
                SidekickGun = ReadGun(o.Object("sidekickGun"), ctx),
            });
            o.End();
        }
        return result;
    }

    public static GunDefinition ReadGun(ContentObject o, ContentContext ctx)
    {
        string bullet = o.String("bullet");
        // The flame check below dereferences the looked-up bullet without a null test, so an
        // unknown name has to stop here.
        if (ctx.PlayerBullet(bullet) == null) throw o.Fault(o.PathOf("bullet"), "unknown player bullet '" + bullet + "' (not in bullets.json playerBullets)");
        var points = new List<Vector3>();
        if (o.Has("shotPoints"))
        {
            var items = o.Array("shotPoints");
            // A missing list counts as empty, and the gun then fires from its barrel tip. A single
            // point is refused because VehicleTemplates.Gun uses the points only when there are at
            // least two, and would otherwise ignore it.
            if (items.Count != 0 && items.Count != 2) throw o.Fault(o.PathOf("shotPoints"), "must hold 0 or 2 points (shots alternate between two)");
            foreach (var (e, path) in items) points.Add(o.VectorAt(e, path));
        }
        string family = ContentKinds.Guns.Read(o, "family", nameof(GunController));
        bool wideThrower = family == nameof(GunWideThrower);
        // A held flame lights only a flame bullet, and a flame spray needs its zone: anything else would fire nothing.
        if (family == nameof(GunThrower) && ctx.PlayerBullet(bullet)!.Kind != nameof(BulletThrower))
            throw o.Fault(o.PathOf("bullet"), "a GunThrower fires a BulletThrower, not '" + bullet + "'");
        string? zone = o.OptionalString("zone");
        // WeaponTemplates.FitFamily looks up the zone of a GunWideThrower without a null test, so
        // both the name and its bullet must exist before the gun is built.
        if (zone == null && wideThrower) throw o.Fault(o.PathOf("zone"), "a GunWideThrower needs its flame zone bullet");
        if (zone != null)
        {
            if (!wideThrower) throw o.Fault(o.PathOf("zone"), "only a GunWideThrower fires a flame zone");
            var z = ctx.PlayerBullet(zone);
            if (z == null || z.Kind != nameof(BulletInvisibleWideThrower))
                throw o.Fault(o.PathOf("zone"), "'" + zone + "' is not a BulletInvisibleWideThrower of bullets.json");
        }
        // Sounds stay optional for a GunWideThrower: only a non-empty list on another family is
        // refused.
        var throwerSounds = ctx.Sounds(o, "throwerSounds");
        if (throwerSounds.Count > 0 && !wideThrower) throw o.Fault(o.PathOf("throwerSounds"), "only a GunWideThrower has thrower sounds");
        var gun = new GunDefinition
        {
            Family = family,
            ShotSound = ctx.Sound(o, "shotSound"),
            Zone = zone,
            ThrowerSounds = throwerSounds,
            Bullet = bullet,
            ShootRate = o.Floats("shootRate", 3, 3, 0.02f, 10f),
            BaseBulletDamage = o.Int("baseBulletDamage", 1, 100_000_000),
            PlayerGun = o.Bool("playerGun", false),
            AutoTarget = o.Bool("autoTarget", false),
            AutoShootGun = o.Bool("autoShootGun", false),
            SecondaryMaxNumberOfBullets = o.Int("secondaryMaxNumberOfBullets", 5, 1, 100),
            BulletTravelDuration = o.Float("bulletTravelDuration", 1.5f, 0.05f, 30f),
            BulletTravelDistance = o.Float("bulletTravelDistance", 45f, 1f, 500f),
            ShotPoints = points,
        };
        o.End();
        return gun;
    }
}
