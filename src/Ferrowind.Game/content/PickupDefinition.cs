namespace Ferrowind.Game.Content;

/// <summary>A currency pickup template: <see cref="Kind"/> "CoinController" pays coins, "GemController" bolts.</summary>
public sealed record PickupDefinition
{
    public string Name { get; init; } = "";
    public string Kind { get; init; } = "";
    public string Model { get; init; } = "";
    public float Scale { get; init; } = 1f;
    public float ColliderRadius { get; init; } = 0.6f;
    public int Value { get; init; } = 1;
}
