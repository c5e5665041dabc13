using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>Counts an enemy or boss destroyed.</summary>
public class MissionShootTotal : CountingMission
{
    protected override string EventName => GameEvents.SHOOT_TOTAL;
}
