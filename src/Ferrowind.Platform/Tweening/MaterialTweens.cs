using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Tweens on a material's colours. The material is the target (<c>Tweens.Kill(material)</c> stops them); a material
/// belongs to no object, so pass the object whose destruction should end the tween, or link it with SetLink.
/// </summary>
public static class MaterialTweens
{
    private static readonly Func<object, Color> GetMain = static s => ((Material)s).Color;
    private static readonly Action<object, Color> SetMain = static (s, v) => ((Material)s).Color = v;
    private static readonly Func<object, Color> GetEmission = static s => ((Material)s).EmissionColor;
    private static readonly Action<object, Color> SetEmission = static (s, v) => ((Material)s).EmissionColor = v;
    private static readonly Func<object, Color> GetNamed = static s => ((NamedColor)s).Read();
    private static readonly Action<object, Color> SetNamed = static (s, v) => ((NamedColor)s).Write(v);

    /// <summary>Tints the main colour to <paramref name="to"/>.</summary>
    public static Tween ColorTo(this Material material, Color to, float duration, GameObject? link = null) =>
        ColorTo(material, Material.ColorProperty, to, duration, link);

    /// <summary>Tints the colour property <paramref name="name"/> to <paramref name="to"/>.</summary>
    public static Tween ColorTo(this Material material, string name, Color to, float duration, GameObject? link = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(name);
        Tween t;
        if (name == Material.ColorProperty) t = Tweens.Bind(material, GetMain, SetMain, to, duration);
        else if (name == Material.EmissionColorProperty) t = Tweens.Bind(material, GetEmission, SetEmission, to, duration);
        else
        {
            // Other names need the name beside the material: one small state object, made once per tween.
            t = Tweens.Bind(new NamedColor(material, name), GetNamed, SetNamed, to, duration);
            var c = t.Live;
            if (c != null) c.Target = material;
        }
        return link != null ? t.SetLink(link) : t;
    }

    private sealed class NamedColor(Material material, string name)
    {
        public Color Read() => material.GetColor(name);
        public void Write(Color v) => material.SetColor(name, v);
    }
}
