/*
 * Init-only player numbers that PlayerBuilder.Player copies onto the controller or uses to size
 * the shield and magnet zone.
 */
using System.Numerics;

namespace Ferrowind.Game.Content;

/// <summary>The player controller's scene values: its box, drag speeds, shield and contact sizes.</summary>
public sealed record PlayerDefinition
{
    /// <summary>
    /// Only MaxZ has a non-zero default, so unset bounds give zero width in X.
    /// </summary>
    public float MinX { get; init; }
    public float MaxX { get; init; }
    public float MinZ { get; init; }
    public float MaxZ { get; init; } = 25f;
    public float HorizontalSpeed { get; init; }
    public float VerticalSpeed { get; init; }
    public int ShieldDamage { get; init; }
    public float ShieldShootRate { get; init; }
    public float ShieldRadius { get; init; } = 2f;
    public Vector3 ColliderSize { get; init; } = new(1.2f, 1.2f, 1.6f);
    public float MagnetRadius { get; init; } = 6f;
}
