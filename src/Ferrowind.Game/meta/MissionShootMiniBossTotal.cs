using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>Counts a mini boss destroyed.</summary>
public class MissionShootMiniBossTotal : CountingMission
{
    protected override string EventName => GameEvents.SHOOT_MINI_BOSS;
}
