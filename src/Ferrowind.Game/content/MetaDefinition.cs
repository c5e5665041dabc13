namespace Ferrowind.Game.Content;

/// <summary>meta.json: the numbers and addresses of the pages between runs (prestige, idle income, settings links).</summary>
public sealed class MetaDefinition
{
    public int PrestigeBaseRewardBolt { get; init; } = 100;
    public int PrestigeLevelRequirement { get; init; } = 8;
    public float IdleCoinPerSecond { get; init; } = 0.1f;
    public float IdleBoltPerMinute { get; init; } = 0.05f;
    public int IdleMaxAwayHour { get; init; } = 4;
    public string SupportMail { get; init; } = "";
    public string MoreGames { get; init; } = "";
    /// <summary>The game's page in the store, opened by the rate-us card.</summary>
    public string StorePage { get; init; } = "";
    /// <summary>The four profile pages of the credits page.</summary>
    public IReadOnlyList<string> Profiles { get; init; } = [];
    /// <summary>One entry per chest type, in type order.</summary>
    public IReadOnlyList<ChestDefinition> Chests { get; init; } = [];
}
