namespace Ferrowind.Game.Content;

/// <summary>A <see cref="ManualWavesManager"/>: waves played in order once the group is drawn.</summary>
public sealed record WaveGroupDefinition
{
    public string Name { get; init; } = "";
    public IReadOnlyList<WaveDefinition> Waves { get; init; } = Array.Empty<WaveDefinition>();
}
