using System.Numerics;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Desktop.Rendering;

/// <summary>
/// A model's triangles on the CPU side, before upload: positions, normals, texture coordinates, vertex colours
/// and a per-vertex emission colour (carried in the tangent attribute, which nothing else uses).
/// Triangles are given front-face counter-clockwise in the world's own numbers; the view mirror turns them
/// over on screen, so they are stored in reverse order (see <see cref="AddTriangle"/>).
/// </summary>
public sealed class MeshData
{
    public const int MaxVertices = ushort.MaxValue + 1;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<Color> Colors = new();
    public readonly List<Color> Emissions = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);
    public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color, Color emission)
    {
        if (Positions.Count >= MaxVertices)
            throw new InvalidOperationException($"a model may have at most {MaxVertices} vertices");
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        Colors.Add(color);
        Emissions.Add(emission);
        BoundsMin = Vector3.Min(BoundsMin, position);
        BoundsMax = Vector3.Max(BoundsMax, position);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle whose front is counter-clockwise in world numbers; stored reversed for the mirrored view.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)c);
        Indices.Add((ushort)b);
    }

    /// <summary>Radius of the sphere about the bounds' centre that holds every vertex.</summary>
    public float BoundingRadius
    {
        get
        {
            if (Positions.Count == 0) return 0f;
            var c = (BoundsMin + BoundsMax) * 0.5f;
            float r2 = 0f;
            foreach (var p in Positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
            return MathF.Sqrt(r2);
        }
    }

    public Vector3 BoundsCenter => Positions.Count == 0 ? Vector3.Zero : (BoundsMin + BoundsMax) * 0.5f;
}
