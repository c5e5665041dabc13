using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>Counts an enemy bomb's blast hitting another enemy.</summary>
public class MissionShootUsingEnemyBomb : CountingMission
{
    protected override string EventName => GameEvents.ENEMY_BOMB;
}
