using System.Numerics;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Desktop.Models;

/// <summary>One primitive of a model, placed in the model's own space.</summary>
public sealed record ModelPart(
    PrimitiveShape Shape,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Size,
    Color Color,
    Color Emission,
    int Segments)
{
    public const int DefaultSegments = 16;
    public const int MinSegments = 3;
    public const int MaxSegments = 64;
}
