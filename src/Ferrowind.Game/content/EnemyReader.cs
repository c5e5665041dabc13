/*
 * Turns the enemy and boss content objects into definitions, and stops with a fault at the path of
 * the first bad value. ReadEnemies and ReadBosses follow the same path: take the type and the
 * class name, read the shared fields, copy the definition with the fields of that class, then call
 * End. End comes last because it refuses every field not yet read. The readers keep no state
 * between calls, but the ContentContext must already know the enemy bullets, since guns and beams
 * are looked up there by name.
 */
using Ferrowind.Game.Enemies;
namespace Ferrowind.Game.Content;

/// <summary>enemies.json (normal enemy templates) and bosses.json (boss templates with patterns and called-in waves).</summary>
internal static class EnemyReader
{
    /// <summary>
    /// Caps health, and also blast and gun damage. Inside the object initializers below, the
    /// MaxHealth on the right of the equals sign is this constant, while the one on the left is the
    /// definition's property.
    /// </summary>
    public const int MaxHealth = 100_000_000;

    public static IReadOnlyList<EnemyDefinition> ReadEnemies(ContentObject root, ContentContext ctx)
    {
        var result = new List<EnemyDefinition>();
        // Made anew in each call, so enemy types and boss types are tracked apart.
        var names = new UniqueNames();
        foreach (var o in root.Objects("enemies", 1))
        {
            string kind = ContentKinds.Enemies.Read(o, "type");
            // The same string names both the class and the enum member, so each kind in
            // ContentKinds.Enemies needs a NormalType member spelled alike; Enum.Parse throws an
            // ArgumentException otherwise, not a content fault.
            var type = Enum.Parse<NormalType>(kind);
            names.Add(o, "type", type.ToString());
            // EnemyEmpty may have 0 health because EnemyTemplates.Normal builds it as a place
            // holder and uses only its type and speed; every other kind needs at least 1. The
            // shared fields are still read for it.
            var d = new EnemyDefinition
            {
                Type = type,
                Model = ctx.Model(o, "model"),
                Scale = o.Float("scale", 1f, 0.05f, 20f),
                ColliderSize = Size(o, "colliderSize", new System.Numerics.Vector3(1.2f, 1.2f, 1.2f)),
                MaxHealth = o.Int("maxHealth", type == NormalType.EnemyEmpty ? 0 : 1, MaxHealth),
                ScoreValue = o.Int("scoreValue", 0, 10_000_000),
                EnemySpeed = o.Float("enemySpeed", 6f, 0f, 60f),
                PowerUpDropProbability = o.Float("powerUpDropProbability", 0f, 1f),
                HealthBarOffset = o.Vector("healthBarOffset", System.Numerics.Vector3.Zero),
                PoolSize = o.Int("poolSize", 20, 0, 200),
                MiniBoss = o.Bool("miniBoss", false),
            };
            // Must run before End, or the fields of the class would still count as unread and be
            // refused.
            result.Add(ClassValues(o, ctx, kind, d));
            o.End();
        }
        return result;
    }

    /// <summary>The fields only the kind's class takes; any other is left unread, so <c>End</c> refuses it.</summary>
    private static EnemyDefinition ClassValues(ContentObject o, ContentContext ctx, string kind, EnemyDefinition d)
    {
        // The first class that matches returns, so the fields of one class at most are read.
        var k = ContentKinds.Enemies;
        if (k.Is<EnemyBomb>(kind))
            return d with { BlastRadius = o.Float("blastRadius", 3f, 0.5f, 10f), BlastDamage = o.Int("blastDamage", 100, 0, MaxHealth) };
        if (k.Is<EnemyCheeky>(kind))
        {
            // Both pairs are inclusive, and a template that leaves them out gets 1 to 2 coins per
            // hit and 3 to 5 on destruction.
            var hit = Range(o, "coinsWhenHit", 1, 2);
            var dead = Range(o, "coinsWhenDestroyed", 3, 5);
            return d with
            {
                MinCoinWhenHit = hit.Min, MaxCoinWhenHit = hit.Max,
                MinCoinWhenDestroyed = dead.Min, MaxCoinWhenDestroyed = dead.Max,
                AppearDuration = o.Float("appearDuration", 6f, 0f, 60f),
            };
        }
        if (k.Is<EnemyGalaga>(kind)) return d with { Path = Points(o, "path", 2, 16) };
        if (k.Is<EnemyPortal>(kind)) return d with { HitCountBeforeReact = o.Int("hitCountBeforeReact", 5, 1, 1000) };
        if (k.Is<EnemyShoot>(kind)) return d with { Gun = ReadGun(o.Object("gun"), ctx) };
        if (k.Is<EnemySway>(kind))
        {
            var sway = o.Floats("swayX", 2, 2, -8f, 8f);
            // Equal ends are refused here, unlike in Range: [2, 2] would leave no width to sway
            // across, while [-3, 3] passes.
            if (sway[1] <= sway[0]) throw o.Fault(ContentObject.Index(o.PathOf("swayX"), 1), "must be right of the first x");
            return d with { MinSwayX = sway[0], MaxSwayX = sway[1] };
        }
        if (k.Is<EnemyLaserGate>(kind))
        {
            var pylons = Points(o, "pylons", 2, 2);
            // Only the distance across x counts, because the beam is a box stretched along x.
            // Pylons at x 0 and 0.5 are refused whatever their z; x 0 and 1 just pass.
            if (MathF.Abs(pylons[1].X - pylons[0].X) < 1f)
                throw o.Fault(ContentObject.Index(o.PathOf("pylons"), 1), "must stand at least 1 across from the other pylon");
            string beam = o.String("beam");
            // The definition itself is needed, not just a yes or no, because the next check looks
            // at its kind.
            var beamBullet = ctx.EnemyBullet(beam) ?? throw o.Fault(o.PathOf("beam"), "unknown enemy bullet '" + beam + "' (not in bullets.json)");
            if (!ContentKinds.EnemyBullets.Is<BulletEnemyLazer>(beamBullet.Kind))
                throw o.Fault(o.PathOf("beam"), "'" + beam + "' is not a BulletEnemyLazer (a beam must stay when it hurts)");
            return d with { Pylons = pylons, Beam = beam };
        }
        // A kind that matched no branch has no fields of its own and keeps the shared values.
        return d;
    }

    private static EnemyGunDefinition ReadGun(ContentObject g, ContentContext ctx)
    {
        string bullet = g.String("bullet");
        // Any known enemy bullet will do for a gun, so its kind is not checked as it is for a
        // beam.
        if (!ctx.HasEnemyBullet(bullet)) throw g.Fault(g.PathOf("bullet"), "unknown enemy bullet '" + bullet + "' (not in bullets.json)");
        var gun = new EnemyGunDefinition
        {
            Bullet = bullet,
            ShootRate = g.Float("shootRate", 6f, 0.1f, 60f),
            Damage = g.Int("damage", 0, MaxHealth),
            AutoTargetPlayer = g.Bool("autoTargetPlayer", false),
            RadarRadius = g.Float("radarRadius", 0f, 0f, 60f),
        };
        // The gun is an object of its own, so its unread fields are refused here; the caller's End
        // is called on the enemy.
        g.End();
        return gun;
    }

    /// <summary>An inclusive whole-number range [min, max].</summary>
    private static (int Min, int Max) Range(ContentObject o, string field, int min, int max)
    {
        // The fallback pair is returned unchecked, so callers must pass it in order.
        if (!o.Has(field)) return (min, max);
        var r = o.Ints(field, 2, 2, 0, 100);
        // Equal numbers pass, giving a fixed amount: [2, 2] is accepted, [5, 3] faults at its
        // second number.
        if (r[1] < r[0]) throw o.Fault(ContentObject.Index(o.PathOf(field), 1), "must not be below the first number");
        return (r[0], r[1]);
    }

    /// <summary>Points [x, z] on the ground (y 0).</summary>
    private static System.Numerics.Vector3[] Points(ContentObject o, string field, int minCount, int maxCount)
    {
        var list = new List<System.Numerics.Vector3>();
        foreach (var (e, path) in o.Array(field, minCount, maxCount))
        {
            // The kind is tested first because GetArrayLength throws on an element that is not an
            // array.
            if (e.ValueKind != System.Text.Json.JsonValueKind.Array || e.GetArrayLength() != 2)
                throw o.Fault(path, "must be a point [x, z]");
            // Each coordinate gets its own path, so a fault points at the x or the z. The z range
            // reaches further up the field (100) than behind (-30).
            list.Add(new System.Numerics.Vector3(
                o.FloatAt(e[0], ContentObject.Index(path, 0), -30f, 30f), 0f,
                o.FloatAt(e[1], ContentObject.Index(path, 1), -30f, 100f)));
        }
        return list.ToArray();
    }

    public static IReadOnlyList<BossDefinition> ReadBosses(ContentObject root, ContentContext ctx)
    {
        var result = new List<BossDefinition>();
        var names = new UniqueNames();
        foreach (var o in root.Objects("bosses", 1))
        {
            var type = o.Enum<BossType>("type");
            // Only the type is registered as a name, so several boss types may share one behaviour
            // class.
            names.Add(o, "type", type.ToString());
            string behaviour = ContentKinds.Bosses.Read(o, "behaviour");
            int minCoin = o.Int("minCoinDrop", 30, 0, 1000);
            int maxCoin = o.Int("maxCoinDrop", 35, 1, 1001);
            // The fallbacks take part in this check: minCoinDrop 40 with no maxCoinDrop leaves 35
            // and faults. The maximum's range ends at 1001, so even a minimum of 1000 has a valid
            // partner.
            if (maxCoin <= minCoin) throw o.Fault(o.PathOf("maxCoinDrop"), "must be above minCoinDrop (it is the exclusive upper bound)");
            var (started, called) = ScriptNeeds(ContentKinds.Bosses.TypeOf(behaviour));
            var patterns = new List<ShotPatternDefinition>();
            // Patterns the script does not start are still read when given; the field is skipped
            // only when it is both absent and not needed.
            if (started > 0 || o.Has("patterns"))
                foreach (var p in o.Objects("patterns", 0, 8)) patterns.Add(ShotPatternReader.ReadPattern(p, ctx));
            // The array itself may hold 0 to 8 entries, so a short list gets this clearer message.
            // With 3 started, 2 patterns fault, while 3 to 8 pass.
            if (patterns.Count < started)
                throw o.Fault(o.PathOf("patterns"), behaviour + " starts " + started + " patterns: give at least that many (holds " + patterns.Count + ")");
            var waves = new List<WaveDefinition>();
            if (called > 0 || o.Has("waves"))
                foreach (var w in o.Objects("waves", 0, 8)) waves.Add(WaveReader.ReadWave(w, ctx, false));
            if (waves.Count < called)
                throw o.Fault(o.PathOf("waves"), behaviour + " calls in " + called + " waves: give at least that many (holds " + waves.Count + ")");
            var boss = new BossDefinition
            {
                Type = type,
                Behaviour = behaviour,
                Model = ctx.Model(o, "model"),
                Scale = o.Float("scale", 1f, 0.05f, 20f),
                ColliderSize = Size(o, "colliderSize", new System.Numerics.Vector3(4f, 3f, 3f)),
                MaxHealth = o.Int("maxHealth", 1, MaxHealth),
                ScoreValue = o.Int("scoreValue", 0, 10_000_000),
                HealthBarOffset = o.Vector("healthBarOffset", System.Numerics.Vector3.Zero),
                NumberOfGrowAfterDestroyed = o.Int("numberOfGrowAfterDestroyed", 0, 0, 5),
                MinCoinDrop = minCoin,
                MaxCoinDrop = maxCoin,
                ShouldLoopShoot = o.Bool("shouldLoopShoot", false),
                Patterns = patterns,
                Waves = waves,
                PoolSize = o.Int("poolSize", 1, 0, 10),
            };
            // The behaviour, not the type, picks the extra fields, and they must be read before
            // End.
            result.Add(ReadClassValues(o, behaviour, boss, ctx));
            o.End();
        }
        return result;
    }

    /// <summary>
    /// How many patterns a boss class's script starts and how many wave templates it calls in, as the class states
    /// them: a template must carry at least that many.
    /// </summary>
    public static (int Patterns, int Waves) ScriptNeeds(Type bossClass)
    {
        const System.Reflection.BindingFlags Statics = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.FlattenHierarchy;
        // FlattenHierarchy also finds constants inherited from a base class. A missing field, or
        // one that is not an int, counts as 0 needed; a static field that is not const makes
        // GetRawConstantValue throw.
        static int Const(Type t, string name) => t.GetField(name, Statics)?.GetRawConstantValue() is int v ? v : 0;
        return (Const(bossClass, nameof(EnemyBoss.ControllersStarted)), Const(bossClass, nameof(EnemyBoss.WavesCalled)));
    }

    // The fields of the boss's own class; the other classes' fields are faults (o.End names them).
    private static BossDefinition ReadClassValues(ContentObject o, string behaviour, BossDefinition d, ContentContext ctx)
    {
        if (ContentKinds.Bosses.Is<EnemyBossCheeky>(behaviour))
        {
            int min = o.Int("minCoinWhenHit", 1, 0, 100);
            int max = o.Int("maxCoinWhenHit", 2, 0, 100);
            // Equal values pass here, unlike the coin drop above, since both ends are included.
            // Setting only the minimum to 3 faults against the fallback maximum of 2.
            if (max < min) throw o.Fault(o.PathOf("maxCoinWhenHit"), "must not be below minCoinWhenHit (both are included)");
            return d with { MinCoinWhenHit = min, MaxCoinWhenHit = max };
        }
        if (ContentKinds.Bosses.Is<EnemyBossSlime>(behaviour))
        {
            int iteration = o.Int("slimeIteration", 2, 0, 4);
            // The first slime counts as a generation too: iteration 2 needs exactly 3 offsets and
            // 3 bar offsets, and allows up to 1 << 2 = 4 final slimes.
            int generations = iteration + 1;
            var offsets = Vectors(o, "slimeOffsets", generations);
            var bars = Vectors(o, "healthBarOffsets", generations);
            var spawnerWaves = new List<WaveDefinition>();
            // Without the field the list stays empty.
            if (o.Has("spawnerWaves")) foreach (var w in o.Objects("spawnerWaves", 1, 8)) spawnerWaves.Add(WaveReader.ReadWave(w, ctx, false));
            return d with
            {
                SlimeIteration = iteration,
                // The fight ends only when this many last-generation slimes died: no more than there are.
                FinalSlimesToDestroy = o.Int("finalSlimesToDestroy", 1 << iteration, 1, 1 << iteration),
                CoinDropMultiplier = o.Float("coinDropMultiplier", 0.5f, 0f, 1f),
                HealthMultiplier = o.Float("healthMultiplier", 0.5f, 0.01f, 1f),
                SlimeOffsets = offsets,
                HealthBarOffsets = bars,
                SpawnerWaves = spawnerWaves,
                DelayBetweenWaves = o.Float("delayBetweenWaves", 5f, 0.5f, 60f),
            };
        }
        if (ContentKinds.Bosses.Is<EnemyBossMissiles>(behaviour))
        {
            return d with
            {
                MissileGuns = o.Int("missileGuns", 3, 1, 8),
                MissileDamage = o.Int("missileDamage", 200, 1, 10_000_000),
                MissileOffsetX = o.Float("missileOffsetX", 3f, 0f, 12f),
            };
        }
        if (ContentKinds.Bosses.Is<EnemyBossLazerGrid>(behaviour))
        {
            var g = o.Object("laserGrid");
            // The width check below works on a whole row: the fallbacks cover 3 × 2.4 = 7.2 of 12
            // units and pass, while 5 bars of 2.4 reach 12 and are refused.
            var grid = new LaserGridDefinition
            {
                Rows = g.Int("rows", 1, 1, 4),
                BarsPerRow = g.Int("barsPerRow", 3, 1, 8),
                BarWidth = g.Float("barWidth", 2.4f, 0.2f, 12f),
                RowSpacing = g.Float("rowSpacing", 3f, 0.5f, 12f),
                BaseDamage = g.Int("baseDamage", 200, 1, 10_000_000),
                ShootRate = g.Float("shootRate", 0.5f, 0.05f, 10f),
                Position = g.Vector("position", new System.Numerics.Vector3(0f, 0f, 1f)),
            };
            // A grid without a gap cannot be crossed.
            if (grid.BarsPerRow * grid.BarWidth >= 12f)
                throw g.Fault(g.PathOf("barWidth"), "the bars of a row must leave gaps across the 12-unit field (barsPerRow × barWidth below 12)");
            g.End();
            return d with { LaserGrid = grid };
        }
        return d;
    }

    // One vector per generation.
    private static List<System.Numerics.Vector3> Vectors(ContentObject o, string field, int count)
    {
        var list = new List<System.Numerics.Vector3>();
        // The count is both minimum and maximum, so a list one too short or too long is refused.
        foreach (var (element, path) in o.Array(field, count, count)) list.Add(o.VectorAt(element, path));
        return list;
    }

    /// <summary>A collider size: three numbers, each above 0.</summary>
    public static System.Numerics.Vector3 Size(ContentObject o, string field, System.Numerics.Vector3 fallback)
    {
        var v = o.Vector(field, fallback);
        // A low box is accepted here although EnemyTemplates.HitBox later raises its height to at
        // least 2: a height of 1.2 becomes 2.
        if (v.X <= 0f || v.Y <= 0f || v.Z <= 0f) throw o.Fault(o.PathOf(field), "every side must be above 0");
        return v;
    }
}
