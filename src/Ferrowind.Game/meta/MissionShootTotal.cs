namespace Ferrowind.Game.Meta;

/// <summary>Counts an enemy or boss destroyed.</summary>
public class MissionShootTotal : CountingMission
{
    public const string EVENT_NAME = "ShootTotal";

    protected override string EventName => EVENT_NAME;
}
