using System.Numerics;

namespace Ferrowind.Game.Content;

/// <summary>The main camera: where it stands at scene start (the play pose), its markers and follow limits.</summary>
public sealed record CameraDefinition
{
    public Vector3 StartPosition { get; init; } = new(0f, 20f, -2f);
    public float FieldOfView { get; init; } = 60f;
    public CameraMarkerDefinition MenuMode { get; init; } = new();
    public CameraMarkerDefinition GameplayMode { get; init; } = new();
    public float MinX { get; init; } = -3f;
    public float MaxX { get; init; } = 3f;
    /// <summary>The sky behind everything, "#RRGGBB".</summary>
    public string ClearColor { get; init; } = "#8CC7F2";
}
