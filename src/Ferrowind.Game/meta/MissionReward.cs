namespace Ferrowind.Game.Meta;

/// <summary>What a mission pays: coins or bolts. Indexes the reward texts and icons of a mission row.</summary>
public enum MissionReward
{
    RewardCoin = 0,
    RewardBolt = 1,
}
