/*
 * Checks the way from a JSON model file to a mesh. ModelFileReader.Read turns text into models and
 * throws a ModelFileException with file and field when something is wrong. ModelLibrary.LoadFolder
 * reads a folder of such files and keeps names unique across them, and PrimitiveGeometry turns
 * parts into triangles. The reader tests pass JSON as strings, so the paths they give are only
 * labels; the folder tests use a temp folder or the bundled content.
 */
using System.Numerics;
using Ferrowind.Desktop.Models;
using Ferrowind.Desktop.Rendering;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Desktop.Tests;

public class ModelFileTests
{
    [Fact]
    public void ReadsASingleModelWithDefaults()
    {
        // The last argument is the name for a model whose JSON gives none. The box sets nothing
        // but its shape, so the asserts on it show the defaults.
        var models = ModelFileReader.Read("""
            { "parts": [
                { "shape": "box" },
                { "shape": "cone", "position": [1, 2, 3], "rotation": [90, 0, 0], "size": [0.5, 2, 0.5],
                  "color": "#FF000080", "emission": "#00FF00", "segments": 6 } ] }
            """, "models/rock.json", "rock");
        var m = Assert.Single(models);
        Assert.Equal("rock", m.Name);                       // named after its file
        Assert.Equal("models/rock.json", m.SourceFile);
        var box = m.Parts[0];
        Assert.Equal((PrimitiveShape.Box, Vector3.Zero, Vector3.Zero, Vector3.One), (box.Shape, box.Position, box.Rotation, box.Size));
        Assert.Equal((Color.White, Color.Black, ModelPart.DefaultSegments), (box.Color, box.Emission, box.Segments));
        var cone = m.Parts[1];
        Assert.Equal(new Vector3(1, 2, 3), cone.Position);
        // The fourth hex pair is alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(128f / 255f, cone.Color.A, 4);
        Assert.Equal(1f, cone.Emission.G);
        Assert.Equal(6, cone.Segments);
    }

    [Fact]
    public void ReadsALibraryOfModels()
    {
        var models = ModelFileReader.Read("""
            { "models": [ { "name": "a", "parts": [ { "shape": "sphere" } ] },
                          { "name": "b", "parts": [ { "shape": "plane", "size": [4, 0, 4] } ] } ] }
            """, "lib.json", "lib");
        Assert.Equal(new[] { "a", "b" }, models.Select(m => m.Name));
    }

    /// <summary>
    /// Each row holds bad JSON, the start of the expected field and a piece of the message. A model
    /// name used twice is reported under plain name, without an indexed path; broken syntax and a
    /// key repeated within one object are reported by line.
    /// </summary>
    [Theory]
    [InlineData("""{ "parts": [ { "shape": "cube" } ] }""", "parts[0].shape", "'cube' is not a shape")]
    [InlineData("""{ "parts": [ { "position": [0, 0, 0] } ] }""", "parts[0].shape", "is missing")]
    [InlineData("""{ "parts": [ { "shape": "box", "colour": "#FFFFFF" } ] }""", "parts[0].colour", "unknown field")]
    [InlineData("""{ "parts": [ { "shape": "box", "position": [0, 1] } ] }""", "parts[0].position", "three numbers")]
    [InlineData("""{ "parts": [ { "shape": "box", "rotation": [0, "a", 0] } ] }""", "parts[0].rotation[1]", "not a number")]
    [InlineData("""{ "parts": [ { "shape": "box", "size": [1, 0, 1] } ] }""", "parts[0].size", "above 0")]
    [InlineData("""{ "parts": [ { "shape": "box", "color": "red" } ] }""", "parts[0].color", "not a colour")]
    [InlineData("""{ "parts": [ { "shape": "sphere", "segments": 2 } ] }""", "parts[0].segments", "from 3 to 64")]
    [InlineData("""{ "parts": [] }""", "parts", "non-empty")]
    [InlineData("""{ "name": "x" }""", "parts", "is missing")]
    [InlineData("""{ "models": [ { "parts": [ { "shape": "box" } ] } ] }""", "models[0].name", "is missing")]
    [InlineData("""{ "models": [ { "name": "a", "parts": [ { "shape": "box" } ] }, { "name": "a", "parts": [ { "shape": "box" } ] } ] }""", "name", "defined twice")]
    [InlineData("""{ "parts": [ { "shape": "box" }, ] """, "line", "not valid JSON")]
    [InlineData("""[ 1, 2 ]""", "(root)", "must be an object")]
    [InlineData("""{ "parts": [ { "shape": "box", "shape": "sphere" } ] }""", "line", "shape")]
    public void BadFilesNameFileAndField(string json, string field, string problem)
    {
        var e = Assert.Throws<ModelFileException>(() => ModelFileReader.Read(json, "models/bad.json", "bad"));
        Assert.Equal("models/bad.json", e.File);
        Assert.StartsWith(field, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("models/bad.json: " + field, e.Message);
    }

    [Fact]
    public void AFolderLoadsEveryFileAndRefusesANameTakenTwice()
    {
        var dir = Directory.CreateTempSubdirectory("fw-models-");
        try
        {
            // With no name inside, this model is called a after its file; c.json below claims the
            // same name outright and collides.
            File.WriteAllText(Path.Combine(dir.FullName, "a.json"), """{ "parts": [ { "shape": "box" } ] }""");
            // The nested folder shows that loading goes down into subfolders.
            Directory.CreateDirectory(Path.Combine(dir.FullName, "enemies"));
            File.WriteAllText(Path.Combine(dir.FullName, "enemies", "b.json"), """{ "models": [ { "name": "b", "parts": [ { "shape": "cone" } ] } ] }""");
            var lib = ModelLibrary.LoadFolder(dir.FullName);
            Assert.Equal(2, lib.Count);
            Assert.Equal(PrimitiveShape.Cone, lib["b"].Parts[0].Shape);

            File.WriteAllText(Path.Combine(dir.FullName, "c.json"), """{ "name": "a", "parts": [ { "shape": "box" } ] }""");
            var e = Assert.Throws<ModelFileException>(() => ModelLibrary.LoadFolder(dir.FullName));
            Assert.Contains("'a' is already defined in", e.Message);
            // The error belongs to the file that repeats the name; the message tells where the
            // name was defined before.
            Assert.EndsWith("c.json", e.File);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void TheBundledModelsLoadAndBakeWithinTheirLimits()
    {
        var lib = ModelLibrary.LoadFolder(ContentPaths.Combine("models"));
        foreach (var name in new[] { "tank_small", "drone_enemy", "coin", "prim_box", "prim_sphere", "prim_cylinder", "prim_cone", "prim_plane" })
        {
            var mesh = PrimitiveGeometry.Bake(lib[name]);
            Assert.True(mesh.TriangleCount > 0, name);
            Assert.True(mesh.VertexCount < MeshData.MaxVertices, name);
        }
    }

    [Fact]
    public void PartsArePlacedBySizeRotationAndPosition()
    {
        // Half extents of 1, 0.5 and 2 become 2, 0.5 and 1 after the turn, and y = 1 lifts the
        // height range to 0.5..1.5. Size has to apply before rotation: scaled afterwards, the 4
        // would stay along z.
        var part = new ModelPart(PrimitiveShape.Box, new Vector3(0, 1, 0), new Vector3(0, 90, 0), new Vector3(2, 1, 4), Color.White, Color.Black, 8);
        var mesh = new MeshData();
        PrimitiveGeometry.Append(mesh, part);
        // 4 along z turned 90 degrees about y lies along x.
        Assert.Equal(new Vector3(-2, 0.5f, -1), mesh.BoundsMin, new Tolerance());
        Assert.Equal(new Vector3(2, 1.5f, 1), mesh.BoundsMax, new Tolerance());
        // Each of the 6 faces has 4 vertices of its own instead of sharing the 8 corners, so
        // normals can differ per face; two triangles a face make 12.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
    }

    /// <summary>
    /// Compares by distance, as the turn leaves rounding errors. The hash is constant because
    /// vectors that count as equal must hash alike.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
