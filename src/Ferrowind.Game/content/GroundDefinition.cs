namespace Ferrowind.Game.Content;

/// <summary>The scrolling ground ring: how many segments, their length, speed and piece models.</summary>
public sealed record GroundDefinition
{
    public int SegmentCount { get; init; } = 4;
    public float SegmentLength { get; init; } = 62.5f;
    public float Speed { get; init; } = 6f;
    public string SegmentModel { get; init; } = "";
    public string ChunkModel { get; init; } = "";
    public string TransitionModel { get; init; } = "";
    public string LandscapeModel { get; init; } = "";
}
