/*
 * Supplies only the event name; the counting comes from CountingMission.
 */
using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>Counts a wave cleared.</summary>
public class MissionWaveCleared : CountingMission
{
    protected override string EventName => GameEvents.WAVE_CLEARED;
}
