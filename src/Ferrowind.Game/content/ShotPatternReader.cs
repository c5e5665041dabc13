/*
 * Turns one boss pattern entry of the content into a checked ShotPatternDefinition. The kind is
 * read first because it decides which further fields are read. The common fields come next, then
 * those of the kind are laid over them with a record copy, and a last check compares two fields
 * with each other.
 */
using Ferrowind.Game.Enemies.Shots;
namespace Ferrowind.Game.Content;

/// <summary>One boss shot pattern: the common fields, then only the fields of its class.</summary>
internal static class ShotPatternReader
{
    public static ShotPatternDefinition ReadPattern(ContentObject o, ContentContext ctx)
    {
        string kind = ContentKinds.ShotPatterns.Read(o, "kind");
        string bullet = o.String("bullet");
        // Resolves the bullet name while reading, so a misspelt name fails here with its path and
        // not when a boss fires.
        if (!ctx.HasEnemyBullet(bullet)) throw o.Fault(o.PathOf("bullet"), "unknown enemy bullet '" + bullet + "' (not in bullets.json enemyBullets)");
        // Calls with three numbers pass a default, then the lowest and highest value; bulletNum
        // and bulletSpeed pass only a range.
        var p = new ShotPatternDefinition
        {
            Kind = kind,
            Bullet = bullet,
            BulletNum = o.Int("bulletNum", 1, 200),
            BulletSpeed = o.Float("bulletSpeed", 0.5f, 60f),
            BulletDamage = o.Int("bulletDamage", 0, 0, 10_000_000),
            BulletLifetime = o.Float("bulletLifetime", 6f, 0.5f, 30f),
            PauseAfter = o.Float("pauseAfter", 1f, 0f, 30f),
        };
        // The fields of the pattern's class; a class without fields of its own takes only the common ones.
        p = kind switch
        {
            nameof(ShotHoleRing) => p with
            {
                HoleCenterAngle = o.Float("holeCenterAngle", 180f, -360f, 720f),
                HoleSize = o.Float("holeSize", 20f, 0f, 180f),
            },
            nameof(ShotRing) => p with { StartAngle = o.Float("startAngle", 0f, -360f, 720f) },
            nameof(ShotAimedSpread) => p with
            {
                BetweenAngle = o.Float("betweenAngle", 15f, 0f, 90f),
                FallbackAngle = o.Float("fallbackAngle", 180f, -360f, 720f),
            },
            nameof(ShotSpiral) => p with
            {
                StartAngle = o.Float("startAngle", 180f, -360f, 720f),
                ShiftAngle = o.Float("shiftAngle", 15f, -180f, 180f),
                BetweenDelay = o.Float("betweenDelay", 0.05f, 0.01f, 5f),
            },
            nameof(ShotRandomSpray) => p with
            {
                CenterAngle = o.Float("centerAngle", 180f, -360f, 720f),
                RangeAngle = o.Float("rangeAngle", 90f, 0f, 360f),
                MaxSpeed = o.Float("maxSpeed", 12f, 0.5f, 60f),
                BetweenDelay = o.Float("betweenDelay", 0.05f, 0f, 5f),
            },
            _ => p,
        };
        // The range check sees one field at a time, so this pair is compared afterwards. With
        // maxSpeed left at 12, a bulletSpeed of 20 is refused; equal speeds pass.
        if (kind == nameof(ShotRandomSpray) && p.MaxSpeed < p.BulletSpeed)
            throw o.Fault(o.PathOf("maxSpeed"), "must not be below bulletSpeed (the spray draws speeds between them)");
        // Must follow the last read: a holeSize given to a ShotRing is still unread at this point.
        o.End();
        return p;
    }
}
