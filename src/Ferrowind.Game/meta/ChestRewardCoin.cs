using Ferrowind.Game.Core;

namespace Ferrowind.Game.Meta;

/// <summary>Coins: announced, then added to the wallet.</summary>
public sealed class ChestRewardCoin : ChestReward
{
    public override void ActionAfterReward()
    {
        EventManager.TriggerEvent(GameEvents.COIN_CHANGES);
        GameManager.ExtraCoin(outputAmount);
    }
}
