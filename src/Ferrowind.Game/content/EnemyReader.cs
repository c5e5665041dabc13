using Ferrowind.Game.Enemies;
namespace Ferrowind.Game.Content;

/// <summary>enemies.json (normal enemy templates) and bosses.json (boss templates with patterns and called-in waves).</summary>
internal static class EnemyReader
{
    public const int MaxHealth = 100_000_000;

    public static IReadOnlyList<EnemyDefinition> ReadEnemies(ContentObject root, ContentContext ctx)
    {
        var result = new List<EnemyDefinition>();
        var names = new UniqueNames();
        foreach (var o in root.Objects("enemies", 1))
        {
            var type = Enum.Parse<NormalType>(ContentKinds.Enemies.Read(o, "type"));
            names.Add(o, "type", type.ToString());
            result.Add(new EnemyDefinition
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
            });
            o.End();
        }
        return result;
    }

    public static IReadOnlyList<BossDefinition> ReadBosses(ContentObject root, ContentContext ctx)
    {
        var result = new List<BossDefinition>();
        var names = new UniqueNames();
        foreach (var o in root.Objects("bosses", 1))
        {
            var type = o.Enum<BossType>("type");
            names.Add(o, "type", type.ToString());
            string behaviour = ContentKinds.Bosses.Read(o, "behaviour");
            int minCoin = o.Int("minCoinDrop", 30, 0, 1000);
            int maxCoin = o.Int("maxCoinDrop", 35, 1, 1001);
            if (maxCoin <= minCoin) throw o.Fault(o.PathOf("maxCoinDrop"), "must be above minCoinDrop (it is the exclusive upper bound)");
            var patterns = new List<ShotPatternDefinition>();
            foreach (var p in o.Objects("patterns", 1, 8)) patterns.Add(ShotPatternReader.ReadPattern(p, ctx));
            var waves = new List<WaveDefinition>();
            if (o.Has("waves")) foreach (var w in o.Objects("waves")) waves.Add(WaveReader.ReadWave(w, ctx, false));
            result.Add(new BossDefinition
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
            });
            o.End();
        }
        return result;
    }

    /// <summary>A collider size: three numbers, each above 0.</summary>
    public static System.Numerics.Vector3 Size(ContentObject o, string field, System.Numerics.Vector3 fallback)
    {
        var v = o.Vector(field, fallback);
        if (v.X <= 0f || v.Y <= 0f || v.Z <= 0f) throw o.Fault(o.PathOf(field), "every side must be above 0");
        return v;
    }
}
