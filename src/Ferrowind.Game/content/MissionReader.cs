/*
 * Reads the missions in list order, with the kind deciding which extra fields are asked for and
 * how large a goal may be. ContentKinds.Missions checks the kind's name and tells which class it
 * builds, so a subclass follows the rules of its base class. The random start index is read last,
 * since its upper bound depends on the mission count.
 */
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
namespace Ferrowind.Game.Content;

/// <summary>missions.json: the mission templates in career order and the index from which the choice is random.</summary>
internal static class MissionReader
{
    public static MissionTable ReadMissions(ContentObject root, ContentContext ctx)
    {
        var missions = new List<MissionDefinition>();
        var names = new UniqueNames();
        foreach (var o in root.Objects("missions", 1))
        {
            string name = o.String("name");
            names.Add(o, "name", name);
            // A space, a dot, a path separator or a letter outside ASCII is refused, because the
            // name becomes part of a file name.
            foreach (char c in name)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
                    throw o.Fault(o.PathOf("name"), "names a record file and may hold only letters, digits, '_' and '-'");
            string kind = ContentKinds.Missions.Read(o, "kind");
            bool timed = ContentKinds.Missions.Is<TimedMission>(kind);
            // A health goal is a percentage; counting goals are counts.
            int maxGoal = ContentKinds.Missions.Is<MissionHealthPercentageTimed>(kind) ? 100 : 1_000_000;
            var m = new MissionDefinition
            {
                Name = name,
                Kind = kind,
                Description = ctx.TextKey(o, "description"),
                SuccessAmountRandom = o.Ints("successAmountRandom", 1, 20, 1, maxGoal),
                Reward = o.Enum<MissionReward>("reward"),
                RewardAmount = o.Int("rewardAmount", 1, 10_000_000),
                Level = o.Enum("level", MissionLevel.Level1),
            };
            if (ContentKinds.Missions.Is<MissionCollectPowerUp>(kind)) m = m with { PowerUpType = o.Enum<PowerUpType>("powerUpType") };
            if (timed) m = m with { TimeLimit = o.Float("timeLimit", 5f, 3600f) };
            o.End();
            missions.Add(m);
        }
        // The index must point into the list: with 12 missions 11 is the highest allowed, and with
        // a single mission only 0 passes.
        int start = root.Int("startIndexOfRandomisation", 0, missions.Count - 1);
        return new MissionTable { StartIndexOfRandomisation = start, Missions = missions };
    }
}
