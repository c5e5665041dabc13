/*
 * Builds the level list in data order and leaves each wave to WaveReader. ReadLevels runs
 * ReadGroups twice per level, for normal and for boss groups; the boss flag sets the wave limit
 * and is handed on to the wave reader. End is called on a level or group once its last field has
 * been read.
 */
namespace Ferrowind.Game.Content;

/// <summary>levels.json: at least 13 level entries, each with its wave groups and boss groups.</summary>
internal static class LevelReader
{
    public static IReadOnlyList<LevelDefinition> ReadLevels(ContentObject root, ContentContext ctx)
    {
        var result = new List<LevelDefinition>();
        foreach (var o in root.Objects("levels", GameContentReader.MinimumLevels))
        {
            var groups = ReadGroups(o, "groups", ctx, false);
            var bossGroups = ReadGroups(o, "bossGroups", ctx, true);
            result.Add(new LevelDefinition
            {
                NumberOfWavesBeforeBoss = o.Int("numberOfWavesBeforeBoss", 0, 100),
                Groups = groups,
                BossGroups = bossGroups,
            });
            o.End();
        }
        return result;
    }

    private static List<WaveGroupDefinition> ReadGroups(ContentObject level, string field, ContentContext ctx, bool boss)
    {
        var groups = new List<WaveGroupDefinition>();
        // A new set per call: a name counts as taken within one list, but may recur among the boss
        // groups or in another level. LevelTemplates keeps those apart with prefixes such as L1
        // and L1Boss.
        var names = new UniqueNames();
        foreach (var g in level.Objects(field, 1))
        {
            string name = g.String("name");
            names.Add(g, "name", name);
            var waves = new List<WaveDefinition>();
            // Only the first wave of a boss group is ever played.
            foreach (var w in g.Objects("waves", 1, boss ? 1 : 30)) waves.Add(WaveReader.ReadWave(w, ctx, boss));
            g.End();
            groups.Add(new WaveGroupDefinition { Name = name, Waves = waves });
        }
        return groups;
    }
}
