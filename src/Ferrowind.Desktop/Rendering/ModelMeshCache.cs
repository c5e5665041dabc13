using Ferrowind.Desktop.Models;
using Raylib_cs;

namespace Ferrowind.Desktop.Rendering;

/// <summary>Bakes every model of the library into one GPU mesh (vertex colours, per-part emission) at start.</summary>
public sealed class ModelMeshCache : IDisposable
{
    private readonly Dictionary<string, GpuModel> _models = new(StringComparer.Ordinal);
    // Base name -> its colour-blind-safe variant ("enemy_bullet" -> "enemy_bullet_cb").
    private readonly Dictionary<string, GpuModel> _colourBlind = new(StringComparer.Ordinal);

    /// <summary>Draw the colour-blind-safe variant of a model where one exists (enemy shots, pickups).</summary>
    public bool ColourBlindPalette { get; set; }

    public int Count => _models.Count;

    /// <summary>Every model baked and its vertex arrays filled, not yet on the graphics device.</summary>
    public sealed class Baked
    {
        internal readonly List<(string Name, Mesh Mesh, MeshData Data)> Meshes = new();
    }

    /// <summary>
    /// Bakes every model of the library and fills its vertex arrays. Touches no graphics state, so it runs on
    /// a worker thread while the window opens; the cache then only uploads.
    /// </summary>
    public static Baked Bake(ModelLibrary library)
    {
        var baked = new Baked();
        foreach (var def in library.Models)
        {
            var data = PrimitiveGeometry.Bake(def);
            baked.Meshes.Add((def.Name, Fill(data), data));
        }
        return baked;
    }

    /// <param name="baked">The library baked ahead (<see cref="Bake"/>); baked here when null.</param>
    public ModelMeshCache(ModelLibrary library, Baked? baked = null)
    {
        foreach (var (name, mesh, data) in (baked ?? Bake(library)).Meshes)
        {
            var gpu = mesh;
            Raylib.UploadMesh(ref gpu, false);
            _models.Add(name, new GpuModel(name, gpu, data));
        }
        foreach (var (name, gpu) in _models)
            if (ModelLibrary.ColourBlindBaseOf(name) is { } baseName && _models.ContainsKey(baseName)) _colourBlind[baseName] = gpu;
    }

    public bool TryGet(string? name, out GpuModel model)
    {
        if (name == null) { model = null!; return false; }
        if (ColourBlindPalette && _colourBlind.TryGetValue(name, out model!)) return true;
        return _models.TryGetValue(name, out model!);
    }

    private static unsafe Mesh Fill(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<float>();
        var nrm = mesh.NormalsAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        var col = mesh.ColorsAs<byte>();
        var tan = mesh.TangentsAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i]; var n = data.Normals[i]; var t = data.TexCoords[i];
            var c = data.Colors[i]; var e = data.Emissions[i];
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            nrm[i * 3] = n.X; nrm[i * 3 + 1] = n.Y; nrm[i * 3 + 2] = n.Z;
            uv[i * 2] = t.X; uv[i * 2 + 1] = t.Y;
            col[i * 4] = ToByte(c.R); col[i * 4 + 1] = ToByte(c.G); col[i * 4 + 2] = ToByte(c.B); col[i * 4 + 3] = ToByte(c.A);
            tan[i * 4] = e.R; tan[i * 4 + 1] = e.G; tan[i * 4 + 2] = e.B; tan[i * 4 + 3] = 0f;
        }
        for (int i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
        return mesh;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var m in _models.Values) Raylib.UnloadMesh(m.Mesh);
        _models.Clear();
    }
}
