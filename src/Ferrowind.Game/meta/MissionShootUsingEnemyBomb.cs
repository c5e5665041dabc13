namespace Ferrowind.Game.Meta;

/// <summary>Counts an enemy bomb's blast hitting another enemy.</summary>
public class MissionShootUsingEnemyBomb : CountingMission
{
    public const string EVENT_NAME = "EnemyBomb";

    protected override string EventName => EVENT_NAME;
}
