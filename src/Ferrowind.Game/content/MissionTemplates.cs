/*
 * Turns each MissionDefinition into a template object carrying the mission component of its kind.
 * All passes the list position to Mission, which stores it as missionIndex, so reordering the
 * table renumbers the missions. Mission adds the component through the kind registry, then sets
 * the fields particular to its class and after them the shared ones.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;

namespace Ferrowind.Game.Content;

/// <summary>The mission templates in career order, each of its kind with its goals and reward.</summary>
public static class MissionTemplates
{
    public static GameObject[] All(MissionTable table)
    {
        var list = new GameObject[table.Missions.Count];
        for (int i = 0; i < list.Length; i++) list[i] = Mission(table.Missions[i], i);
        return list;
    }

    private static GameObject Mission(MissionDefinition d, int index)
    {
        // The object's name names the mission's record file.
        var t = SceneParts.Template(d.Name);
        Mission m = ContentKinds.Missions.AddTo(t, d.Kind);
        switch (m)
        {
            case MissionCollectPowerUp collect: collect.powerUpType = d.PowerUpType; break;
            case TimedMission timed: timed.timeLimit = d.TimeLimit; break;
        }
        m.missionIndex = index;
        m.missionDescription = d.Description;
        m.successAmountRandom = [.. d.SuccessAmountRandom];
        // The first listed goal is the starting one, so [10, 20, 30] gives 10; an empty list
        // leaves successAmount as the component set it.
        if (m.successAmountRandom.Length > 0) m.successAmount = m.successAmountRandom[0];
        m.missionReward = d.Reward;
        m.rewardAmount = d.RewardAmount;
        m.missionLevel = d.Level;
        return t;
    }
}
