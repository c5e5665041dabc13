/*
 * Supplies only the event name; the mission behaviour is inherited from CountingMission.
 */
using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>Counts a continued run.</summary>
public class MissionContinue : CountingMission
{
    protected override string EventName => GameEvents.CONTINUE_TOTAL;
}
