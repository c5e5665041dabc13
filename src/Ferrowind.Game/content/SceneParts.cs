using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Content;

/// <summary>The small steps every part of the scene is made of: templates, children, models, colliders, UI bits.</summary>
public static class SceneParts
{
    /// <summary>An inactive template on <paramref name="layer"/>, ready to be cloned by a pool.</summary>
    public static GameObject Template(string name, int layer = 0)
    {
        var t = GameObject.CreateTemplate(name);
        t.Layer = layer;
        t.SetActive(false);
        return t;
    }

    /// <summary>A scene object that starts switched off, so its components get their data before they wake.</summary>
    public static GameObject Dormant(string name, Transform? parent = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A child of <paramref name="parent"/> (a template child when the parent is a template).</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition, int? layer = null)
    {
        var go = parent.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.Layer = layer ?? parent.Layer;
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A child that carries the model, so the body can turn or scale without moving colliders.</summary>
    public static MeshRenderer Model(GameObject parent, string modelName, float scale = 1f, Vector3 localPosition = default, string childName = "Model")
    {
        var body = Child(parent, childName, localPosition);
        body.Transform.LocalScale = new Vector3(scale);
        var r = body.AddComponent<MeshRenderer>();
        r.ModelName = modelName;
        return r;
    }

    public static SphereCollider Sphere(GameObject go, float radius, Vector3 center = default)
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Center = center;
        return c;
    }

    public static BoxCollider Box(GameObject go, Vector3 size, Vector3 center = default)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        return c;
    }

    /// <summary>A UI element under <paramref name="parent"/> with its rect set.</summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var go = Child(parent, name, Vector3.Zero);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    public static Image Image(GameObject go, Color color, float cornerRadius = 0f)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else is white.</summary>
    public static Color Hex(string? text)
    {
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9)) return Color.White;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v))
            return Color.White;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
