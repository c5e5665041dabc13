namespace Ferrowind.Game.Content;

/// <summary>The mission templates in career order and how many of them are handed out before random choice.</summary>
public sealed record MissionTable
{
    public int StartIndexOfRandomisation { get; init; }
    public IReadOnlyList<MissionDefinition> Missions { get; init; } = Array.Empty<MissionDefinition>();
}
