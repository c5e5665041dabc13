using Ferrowind.Game.Core;

namespace Ferrowind.Game.Meta;

/// <summary>Bolts: announced, then added to the wallet.</summary>
public class ChestRewardBolt : ChestReward
{
    public override void ActionAfterReward()
    {
        EventManager.TriggerEvent(GameEvents.BOLT_CHANGES);
        GameManager.ExtraBolt(outputAmount);
    }
}
