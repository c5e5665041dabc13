namespace Ferrowind.Game.Meta;

/// <summary>Counts a continued run.</summary>
public class MissionContinue : CountingMission
{
    public const string EVENT_NAME = "ContinueTotal";

    protected override string EventName => EVENT_NAME;
}
