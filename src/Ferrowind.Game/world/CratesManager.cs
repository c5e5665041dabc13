/*
 * Awake clones one entry of rewardList under the crate and keeps it in currentReward;
 * StompedByPlayer detaches that clone before destroying the crate, so the reward stays in the
 * scene.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.World;

/// <summary>A crate holding one reward drawn at random; stomping it lifts the reward out and removes the crate.</summary>
public sealed class CratesManager : Behaviour
{
    public static readonly Vector3 REWARD_POSITION = new(0f, 0.5f, 0f);
    public static readonly Vector3 LIFTED_POSITION = new(0f, 2.5f, 0f);

    public GameObject[] rewardList = Array.Empty<GameObject>();
    public GameObject? currentReward;

    protected override void Awake()
    {
        var list = rewardList;
        if (list == null || list.Length == 0) return;
        var template = list[GameRandom.Range(0, list.Length)];
        // A null entry can be drawn too; the crate then holds no reward.
        if (template == null) return;
        var reward = GameObject.Instantiate(template, Transform);
        reward.Transform.LocalPosition = REWARD_POSITION;
        reward.SetActive(true);
        currentReward = reward;
    }

    public void StompedByPlayer()
    {
        var reward = currentReward;
        if (reward != null && !reward.IsDestroyed)
        {
            // Set while the reward is still a child, so the 2.5 counts from the crate's origin,
            // not the world's.
            reward.Transform.LocalPosition = LIFTED_POSITION;
            reward.Transform.SetParent(null, true);
        }
        currentReward = null;
        GameObject.Destroy(GameObject);
    }
}
