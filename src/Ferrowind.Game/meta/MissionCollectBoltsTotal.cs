namespace Ferrowind.Game.Meta;

/// <summary>Counts a bolt pickup collected, whatever its value.</summary>
public class MissionCollectBoltsTotal : CountingMission
{
    public const string EVENT_NAME = "CollectBolts";

    protected override string EventName => EVENT_NAME;
}
