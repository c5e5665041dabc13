namespace Ferrowind.Game.Content;

/// <summary>The scene's fixed pieces: player, charge meter, pools, field volumes, camera, light, ground and scenery.</summary>
public sealed record WorldDefinition
{
    public PlayerDefinition Player { get; init; } = new();
    /// <summary><c>maxCharge</c> of the game manager.</summary>
    public int MaxCharge { get; init; } = 50;
    public PoolSizesDefinition Pools { get; init; } = new();
    /// <summary>The enemy detector: enemies inside can be hit and are tracked for the guns.</summary>
    public BoxVolumeDefinition FieldVolume { get; init; } = new();
    /// <summary>Behind the vehicle team: switches off enemies that got past.</summary>
    public BoxVolumeDefinition EnemyDisabler { get; init; } = new();
    /// <summary>Around the field's edge: switches off enemy bullets that left it.</summary>
    public BoxVolumeDefinition EnemyBulletDisabler { get; init; } = new();
    public CameraDefinition Camera { get; init; } = new();
    public LightDefinition Light { get; init; } = new();
    public GroundDefinition Ground { get; init; } = new();
    public IReadOnlyList<SceneryDefinition> Scenery { get; init; } = Array.Empty<SceneryDefinition>();
    /// <summary>The looks of the world by level; the first one's scenery is <see cref="Scenery"/>.</summary>
    public IReadOnlyList<ThemeDefinition> Themes { get; init; } = Array.Empty<ThemeDefinition>();
}
