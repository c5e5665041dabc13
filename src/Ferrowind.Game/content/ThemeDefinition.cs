namespace Ferrowind.Game.Content;

/// <summary>One look of the world: the model suffix of its ground pieces, its sky and light, and its scenery set.</summary>
public sealed record ThemeDefinition
{
    public string Name { get; init; } = "";
    public string Suffix { get; init; } = "";
    public string Sky { get; init; } = "#7EC3EE";
    public string Light { get; init; } = "#FFFFFF";
    public float Intensity { get; init; } = 0.62f;
    public string Ambient { get; init; } = "#6B7388";
    public IReadOnlyList<SceneryDefinition> Scenery { get; init; } = Array.Empty<SceneryDefinition>();
}
