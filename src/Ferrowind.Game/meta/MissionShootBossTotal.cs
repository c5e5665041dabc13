namespace Ferrowind.Game.Meta;

/// <summary>Counts a boss fight won.</summary>
public class MissionShootBossTotal : CountingMission
{
    public const string EVENT_NAME = "ShootBoss";

    protected override string EventName => EVENT_NAME;
}
