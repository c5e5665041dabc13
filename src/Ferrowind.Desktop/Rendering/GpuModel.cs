using System.Numerics;
using Raylib_cs;

namespace Ferrowind.Desktop.Rendering;

/// <summary>A model baked into one uploaded mesh, with the bounds the culling and the ground shadow use.</summary>
public sealed class GpuModel
{
    public string Name { get; }
    public Mesh Mesh { get; }
    public Vector3 BoundsCenter { get; }
    public float BoundsRadius { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    internal GpuModel(string name, Mesh mesh, MeshData data)
    {
        Name = name;
        Mesh = mesh;
        BoundsCenter = data.BoundsCenter;
        BoundsRadius = data.BoundingRadius;
        BoundsMin = data.BoundsMin;
        BoundsMax = data.BoundsMax;
    }
}
