using System.Globalization;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Content;

/// <summary>
/// One wave object, shared by levels.json and the waves bosses call in:
/// <c>{"kind": "Normal", "layout": "...", "types": [...], "amounts": [...], "delay": s, "clearBonus": n, "tag": "Level1"}</c>,
/// or <c>{"kind": "Boss", "boss": "Boss01", "layout": "...", "delay": s}</c>.
/// </summary>
internal static class WaveReader
{
    public const float MaxDelay = 600f;

    /// <param name="bossAllowed">Whether this place takes boss waves (boss groups) rather than normal ones.</param>
    public static WaveDefinition ReadWave(ContentObject o, ContentContext ctx, bool bossAllowed)
    {
        var kind = o.Enum("kind", WaveKind.Normal);
        if (kind == WaveKind.Boss && !bossAllowed) throw o.Fault(o.PathOf("kind"), "a boss wave belongs in a boss group");
        if (kind != WaveKind.Boss && bossAllowed) throw o.Fault(o.PathOf("kind"), "a boss group holds boss waves only");

        string layoutName = o.String("layout");
        var layout = ctx.Layout(layoutName) ?? throw o.Fault(o.PathOf("layout"), "unknown layout '" + layoutName + "'");
        float delay = o.Float("delay", 0f, 0f, MaxDelay);
        var tag = o.Enum("tag", WaveLevel.Level1);

        if (kind == WaveKind.Boss)
        {
            var boss = o.Enum<BossType>("boss");
            if (!ctx.HasBoss(boss)) throw o.Fault(o.PathOf("boss"), "unknown boss template '" + boss + "' (not in bosses.json)");
            var bossWave = new WaveDefinition
            {
                Kind = kind, Layout = layoutName, SpawnPoints = layout.Points, DelayNextWave = delay, WaveLevel = tag, Boss = boss,
                ClearBonus = o.Int("clearBonus", 0, 0, 10_000_000),
            };
            o.End();
            return bossWave;
        }

        var types = o.Enums<NormalType>("types", 1, 8);
        for (int i = 0; i < types.Length; i++)
            if (!ctx.HasEnemy(types[i]))
                throw o.Fault(ContentObject.Index(o.PathOf("types"), i), "unknown enemy template '" + types[i] + "' (not in enemies.json)");
        if (types[0] == NormalType.EnemyEmpty)
            throw o.Fault(ContentObject.Index(o.PathOf("types"), 0), "the first type fills the free points and cannot be EnemyEmpty");
        if (kind == WaveKind.Snakes && !ContentKinds.Enemies.Is<EnemyGalaga>(types[0].ToString()))
            throw o.Fault(ContentObject.Index(o.PathOf("types"), 0), "a snakes wave needs a path-flying kind (one of class EnemyGalaga)");
        // A flyer takes no place from a normal wave: it would stand where its pool left it.
        if (kind == WaveKind.Normal)
            for (int i = 0; i < types.Length; i++)
                if (ContentKinds.Enemies.Is<EnemyGalaga>(types[i].ToString()))
                    throw o.Fault(ContentObject.Index(o.PathOf("types"), i), "'" + types[i] + "' flies a path and belongs in a snakes wave");

        // A snakes wave lines up its first type on every point and takes no amounts.
        int[] amounts = kind == WaveKind.Snakes ? System.Array.Empty<int>() : o.Ints("amounts", 0, types.Length, 0, LayoutReader.MaxPoints);
        int total = 0;
        for (int i = 0; i < amounts.Length; i++)
        {
            total += amounts[i];
            if (total > layout.Points.Count)
                throw o.Fault(ContentObject.Index(o.PathOf("amounts"), i),
                    "the amounts add up to " + total.ToString(CultureInfo.InvariantCulture) + " but layout '" + layoutName + "' has only " +
                    layout.Points.Count.ToString(CultureInfo.InvariantCulture) + " spawn points");
        }
        var wave = new WaveDefinition
        {
            Kind = kind,
            Layout = layoutName,
            SpawnPoints = layout.Points,
            Types = types,
            Amounts = amounts,
            DelayNextWave = delay,
            ClearBonus = o.Int("clearBonus", 0, 0, 10_000_000),
            WaveLevel = tag,
        };
        o.End();
        return wave;
    }
}
