/*
 * Turns the root of bullets.json into two lists, player bullets and enemy bullets, each in file
 * order. Entries are read field by field, with model and sound names checked against the context,
 * and a fault found on the way is thrown, so the caller gets both lists or none. A missile's link
 * to its blast is checked in two steps: its own kind while it is read, its target once the player
 * list is complete.
 */
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Weapons;
namespace Ferrowind.Game.Content;

/// <summary>bullets.json: the player's bullet templates and the enemies' bullet templates.</summary>
internal static class BulletReader
{
    public static (IReadOnlyList<BulletDefinition>, IReadOnlyList<EnemyBulletDefinition>) ReadBullets(ContentObject root, ContentContext ctx)
    {
        var player = new List<BulletDefinition>();
        var names = new UniqueNames();
        // Keeps the entry beside the name, so a bad link found after the loop is still reported at
        // the missile that holds it.
        var explosions = new List<(ContentObject Owner, string Name)>();
        foreach (var o in root.Objects("playerBullets", 1))
        {
            string name = o.String("name");
            names.Add(o, "name", name);
            string kind = ContentKinds.Bullets.Read(o, "kind");
            string? explosion = o.OptionalString("explosion");
            if (explosion != null)
            {
                if (kind != nameof(BulletMissileStraight)) throw o.Fault(o.PathOf("explosion"), "only a BulletMissileStraight leaves an explosion");
                explosions.Add((o, explosion));
            }
            player.Add(new BulletDefinition
            {
                Name = name,
                Kind = kind,
                Model = ctx.Model(o, "model"),
                Scale = o.Float("scale", 1f, 0.05f, 20f),
                ColliderRadius = o.Float("colliderRadius", 0.3f, 0.05f, 20f),
                ChargeValue = o.Int("chargeValue", 1, 0, 100),
                Muzzle = o.Bool("muzzle", false),
                Trail = o.Bool("trail", false),
                Flames = o.Bool("flames", false),
                ImpactColor = Colour(o, "impactColor"),
                Explosion = explosion,
                ExplosionDamage = o.Int("explosionDamage", 100, 0, 10_000_000),
                ImpactSounds = ctx.Sounds(o, "impactSounds"),
                Lift = o.Float("lift", 0f, 0f, 5f),
            });
            o.End();
        }
        // Explosions may be listed after the missiles that leave them.
        foreach (var (owner, name) in explosions)
        {
            // Searches the finished list, so a missile that names itself is found here but fails
            // the kind test below.
            BulletDefinition? blast = null;
            foreach (var b in player) if (b.Name == name) blast = b;
            if (blast == null) throw owner.Fault(owner.PathOf("explosion"), "unknown player bullet '" + name + "'");
            // Since only a BulletMissileStraight may carry a link and its target must be a
            // BulletMissileExplode, links are one step long and cannot form a loop.
            if (blast.Kind != nameof(BulletMissileExplode)) throw owner.Fault(owner.PathOf("explosion"), "'" + name + "' is not a BulletMissileExplode");
        }

        var enemy = new List<EnemyBulletDefinition>();
        // A separate set of names, so an enemy bullet may share its name with a player bullet.
        var enemyNames = new UniqueNames();
        foreach (var o in root.Objects("enemyBullets", 1))
        {
            string name = o.String("name");
            enemyNames.Add(o, "name", name);
            enemy.Add(new EnemyBulletDefinition
            {
                Name = name,
                Kind = ContentKinds.EnemyBullets.Read(o, "kind", nameof(BulletEnemy)),
                Model = ctx.Model(o, "model"),
                Scale = o.Float("scale", 1f, 0.05f, 20f),
                ColliderRadius = o.Float("colliderRadius", 0.3f, 0.05f, 20f),
                BaseDamage = o.Int("baseDamage", 0, 10_000_000),
                ShootRate = o.Float("shootRate", 0.2f, 0.01f, 60f),
            });
            o.End();
        }
        return (player, enemy);
    }

    private static string? Colour(ContentObject o, string field)
    {
        string? text = o.OptionalString(field);
        if (text == null) return null;
        // The length test comes first, so an empty text fails before its first character is read;
        // "#FF8000" passes, "#F80" does not. The parsed number is dropped and the text is returned
        // as written.
        bool hex = text.Length == 7 && text[0] == '#' && uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out _);
        if (!hex) throw o.Fault(o.PathOf(field), "must be a colour \"#RRGGBB\" (is '" + text + "')");
        return text;
    }
}
