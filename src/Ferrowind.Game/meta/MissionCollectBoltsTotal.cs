using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>Counts a bolt pickup collected, whatever its value.</summary>
public class MissionCollectBoltsTotal : CountingMission
{
    protected override string EventName => GameEvents.COLLECT_BOLTS;
}
