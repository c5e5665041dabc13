namespace Ferrowind.Game.Meta;

/// <summary>Counts a wave cleared.</summary>
public class MissionWaveCleared : CountingMission
{
    public const string EVENT_NAME = "WaveCleared";

    protected override string EventName => EVENT_NAME;
}
