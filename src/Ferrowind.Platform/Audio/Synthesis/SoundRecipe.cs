namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>A sound effect: layers mixed over a duration at a volume.</summary>
public sealed record SoundRecipe
{
    public required string Name { get; init; }
    public required float Duration { get; init; }
    public float Volume { get; init; } = 1f;

    /// <summary>Rendered so that its end runs into its start (engine hums, magnet loop).</summary>
    public bool Loop { get; init; }

    public required IReadOnlyList<SynthLayer> Layers { get; init; }
}
