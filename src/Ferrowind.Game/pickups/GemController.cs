using Ferrowind.Game.Core;
namespace Ferrowind.Game.Pickups;

/// <summary>A bolt in the field: moves like a coin, pays bolts (never multiplied).</summary>
public class GemController : CoinController
{
    protected override void DeliverValueToGM()
    {
        if (IsGodMode) return;
        EventManager.TriggerEvent(GameEvents.COLLECT_BOLTS);
        GameManager.ExtraBolt(value);
    }
}
