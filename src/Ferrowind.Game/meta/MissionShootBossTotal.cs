using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>Counts a boss fight won.</summary>
public class MissionShootBossTotal : CountingMission
{
    protected override string EventName => GameEvents.SHOOT_BOSS;
}
