using System.Numerics;
using Ferrowind.Desktop.Models;
using Ferrowind.Desktop.Rendering;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Desktop.Scenes;

/// <summary>
/// The model sheet: every model of the content folder (or those whose names start with one of the given
/// prefixes) in a grid under a high camera, each with its name and, when it had to be fitted to its cell,
/// the scale it is shown at.
/// </summary>
public sealed class ModelsScene : ISceneBuilder
{
    private const float Cell = 3.2f;
    private const float Pitch = 58f;
    // Seen a little from the side, the way the game camera sees them.
    private const float Yaw = 25f;

    private readonly string[] _prefixes;

    /// <param name="filter">Comma-separated name prefixes; empty or null shows every model.</param>
    public ModelsScene(string? filter = null)
    {
        _prefixes = string.IsNullOrWhiteSpace(filter)
            ? Array.Empty<string>()
            : filter.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public void Build(Engine engine)
    {
        var models = Select(ModelLibrary.LoadContent());
        int n = Math.Max(1, models.Count);
        int cols = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(n * 0.6f)), 2, 10);
        int rows = (n + cols - 1) / cols;
        float width = cols * Cell, depth = rows * Cell;

        PlaceCamera(width, depth);
        SceneKit.AddSun(new Vector3(55f, -35f, 0f));
        var ground = SceneKit.AddGround(width + Cell * 6f, depth + Cell * 8f, Vector3.Zero);
        ground.Material.Color = new Color(0.42f, 0.5f, 0.46f);

        for (int i = 0; i < models.Count; i++)
        {
            int c = i % cols, r = i / cols;
            var centre = new Vector3((c - (cols - 1) * 0.5f) * Cell, 0f, ((rows - 1) * 0.5f - r) * Cell);
            Place(models[i], centre);
        }
    }

    private List<ModelDefinition> Select(ModelLibrary library)
    {
        var list = new List<ModelDefinition>();
        foreach (var m in library.Models)
        {
            if (m.Name.StartsWith("prim_", StringComparison.Ordinal)) continue;
            if (_prefixes.Length == 0) { list.Add(m); continue; }
            foreach (var p in _prefixes)
                if (m.Name.StartsWith(p, StringComparison.Ordinal)) { list.Add(m); break; }
        }
        return list;
    }

    private static void PlaceCamera(float width, float depth)
    {
        // Far enough back that the whole grid fits the portrait view across and along.
        const float vfov = 50f, aspect = 9f / 16f;
        float halfV = MathF.Tan(vfov * 0.5f * MathUtil.Deg2Rad);
        float halfH = halfV * aspect;
        // The near rows spread wider on screen than the grid's centre; leave them a cell of room.
        float dAcross = (width * 0.5f + Cell) / halfH;
        float dAlong = (depth * MathF.Sin(Pitch * MathUtil.Deg2Rad) * 0.5f + 1.4f) / halfV;
        float d = MathF.Max(dAcross, dAlong);
        var back = new Vector3(0f, MathF.Sin(Pitch * MathUtil.Deg2Rad), -MathF.Cos(Pitch * MathUtil.Deg2Rad));
        // The labels sit under the models; aim a little below the grid's centre so the last row's labels show.
        SceneKit.AddCamera(back * d + new Vector3(0f, 0f, -Cell * 0.15f), new Vector3(Pitch, 0f, 0f), vfov);
    }

    private static void Place(ModelDefinition model, Vector3 centre)
    {
        var mesh = PrimitiveGeometry.Bake(model);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        float extent = MathF.Max(MathF.Max(size.X, size.Z), size.Y * 0.8f);
        float scale = 1f;
        if (extent > Cell * 0.78f) scale = Cell * 0.78f / extent;
        else if (extent < Cell * 0.22f) scale = MathF.Min(4f, Cell * 0.3f / extent);

        // The cell's centre is the model's pivot; a model reaching below its pivot is lifted onto the sheet.
        float lift = MathF.Max(0f, -mesh.BoundsMin.Y) * scale + 0.02f;
        var r = SceneKit.AddModel(model.Name, model.Name, centre + new Vector3(0f, lift, 0.15f), new Vector3(0f, Yaw, 0f), scale);
        if (model.Name.StartsWith("ground_", StringComparison.Ordinal)) r.CastShadows = false;
        if (model.Name == "shield_bubble" || model.Name.StartsWith("blast_", StringComparison.Ordinal))
            r.Material.Color = new Color(1f, 1f, 1f, 0.45f);

        string text = scale == 1f ? model.Name : $"{model.Name}  ×{scale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}";
        Label(text, centre + new Vector3(0f, 0.05f, -Cell * 0.42f));
    }

    private static void Label(string value, Vector3 at)
    {
        var go = new GameObject("Label " + value);
        go.Transform.Position = at;
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldSize = new Vector2(360f, 48f);
        canvas.WorldScale = Cell / 360f;
        var label = new GameObject("Name");
        label.Transform.SetParent(go.Transform, false);
        var text = label.AddComponent<Text>();
        var rt = text.RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        text.Value = value;
        text.FontSize = 34;
        text.Bold = true;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = new Color(1f, 0.97f, 0.85f, 1f);
        text.Outline = true;
        text.OutlineColor = new Color(0.05f, 0.06f, 0.1f, 1f);
        text.OutlineWidth = 3f;
    }
}
