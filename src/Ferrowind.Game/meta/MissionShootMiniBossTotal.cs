namespace Ferrowind.Game.Meta;

/// <summary>Counts a mini boss destroyed.</summary>
public class MissionShootMiniBossTotal : CountingMission
{
    public const string EVENT_NAME = "ShootMiniBoss";

    protected override string EventName => EVENT_NAME;
}
