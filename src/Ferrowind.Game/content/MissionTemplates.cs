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
        Mission m = d.Kind switch
        {
            nameof(MissionShootBossTotal) => t.AddComponent<MissionShootBossTotal>(),
            nameof(MissionShootMiniBossTotal) => t.AddComponent<MissionShootMiniBossTotal>(),
            nameof(MissionShootUsingEnemyBomb) => t.AddComponent<MissionShootUsingEnemyBomb>(),
            nameof(MissionCollectBoltsTotal) => t.AddComponent<MissionCollectBoltsTotal>(),
            nameof(MissionCollectCoinMagnetPowerUp) => t.AddComponent<MissionCollectCoinMagnetPowerUp>(),
            nameof(MissionCollectPowerUp) => CollectPowerUp(t, d.PowerUpType),
            nameof(MissionContinue) => t.AddComponent<MissionContinue>(),
            nameof(MissionWaveCleared) => t.AddComponent<MissionWaveCleared>(),
            nameof(MissionHealthPercentageTimed) => Timed(t.AddComponent<MissionHealthPercentageTimed>(), d.TimeLimit),
            nameof(MissionNoCollectPowerUpTimed) => Timed(t.AddComponent<MissionNoCollectPowerUpTimed>(), d.TimeLimit),
            _ => t.AddComponent<MissionShootTotal>(),
        };
        m.missionIndex = index;
        m.missionDescription = d.Description;
        m.successAmountRandom = [.. d.SuccessAmountRandom];
        if (m.successAmountRandom.Length > 0) m.successAmount = m.successAmountRandom[0];
        m.missionReward = d.Reward;
        m.rewardAmount = d.RewardAmount;
        m.missionLevel = d.Level;
        return t;
    }

    private static Mission CollectPowerUp(GameObject t, PowerUpType type)
    {
        var m = t.AddComponent<MissionCollectPowerUp>();
        m.powerUpType = type;
        return m;
    }

    private static Mission Timed(TimedMission m, float timeLimit)
    {
        m.timeLimit = timeLimit;
        return m;
    }
}
