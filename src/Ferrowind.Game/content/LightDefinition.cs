using System.Numerics;

namespace Ferrowind.Game.Content;

/// <summary>The scene's directional light: rotation in Euler degrees, colour as "#RRGGBB", intensity, and the ambient light every surface gets.</summary>
public sealed record LightDefinition
{
    public Vector3 Rotation { get; init; } = new(50f, -30f, 0f);
    public string Color { get; init; } = "#FFFFFF";
    public float Intensity { get; init; } = 1f;
    public string Ambient { get; init; } = "#666673";
}
