using System.Numerics;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// Surface settings of a renderer. The well-known named properties map onto typed fields:
/// "_Color" is <see cref="Color"/>, "_EmissionColor" is <see cref="EmissionColor"/> (added on top
/// of the lit colour: the white hit flash), "_MainTex" offset and scale are the texture placement
/// (scrolling patterns) and "_MainTex_ST" is the same placement as (scale x, scale y, offset x, offset y).
/// Any other name is kept in a small table the drawing side may read.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";
    public const string MainTextureScaleOffsetProperty = "_MainTex_ST";

    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Vector4>? _vectors;

    /// <summary>The renderer for which this is a private instance; null for a shared material.</summary>
    internal Renderer? InstanceOwner;

    public string Name { get; set; }

    /// <summary>Bumped on every change, so a drawing side can cache what it derives from the material.</summary>
    public int Version { get; private set; }

    /// <summary>Which drawing path the Desktop uses ("Standard", "Unlit", "Additive", ...).</summary>
    public string ShaderName { get; set; } = "Standard";

    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Vector2 _offset;
    private Vector2 _scale = Vector2.One;
    private Dictionary<string, Vector2>? _textureOffsets;
    private Dictionary<string, Vector2>? _textureScales;

    /// <summary>Main colour; its alpha is the material's opacity.</summary>
    public Color Color { get => _color; set { _color = value; Version++; } }

    /// <summary>Colour added on top of the lit surface; black means none.</summary>
    public Color EmissionColor { get => _emission; set { _emission = value; Version++; } }

    public Vector2 MainTextureOffset { get => _offset; set { _offset = value; Version++; } }
    public Vector2 MainTextureScale { get => _scale; set { _scale = value; Version++; } }

    /// <summary>Name of the pattern texture the Desktop draws on the parts, or null for plain colour.</summary>
    public string? MainTextureName { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>True when the colour is not fully opaque; the Desktop draws such renderers in the transparent pass.</summary>
    public bool IsTransparent => Color.A < 1f;

    public Material(string name = "Material") { Name = name; }

    /// <summary>A copy with its own property tables.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyFrom(source);
    }

    public void CopyFrom(Material source)
    {
        ShaderName = source.ShaderName;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        MainTextureName = source.MainTextureName;
        _floats = source._floats == null ? null : new Dictionary<string, float>(source._floats);
        _colors = source._colors == null ? null : new Dictionary<string, Color>(source._colors);
        _vectors = source._vectors == null ? null : new Dictionary<string, Vector4>(source._vectors);
        _textureOffsets = source._textureOffsets == null ? null : new Dictionary<string, Vector2>(source._textureOffsets);
        _textureScales = source._textureScales == null ? null : new Dictionary<string, Vector2>(source._textureScales);
        Version++;
    }

    // Typed setters bump the version so caches can notice.
    private void Touch() => Version++;

    // ---- named properties -------------------------------------------------------------

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case EmissionColorProperty: EmissionColor = value; break;
            default: (_colors ??= new Dictionary<string, Color>())[name] = value; Touch(); break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => _colors != null && _colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetFloat(string name, float value)
    {
        (_floats ??= new Dictionary<string, float>())[name] = value;
        Touch();
    }

    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value)
    {
        if (name == MainTextureScaleOffsetProperty)
        {
            MainTextureScale = new Vector2(value.X, value.Y);
            MainTextureOffset = new Vector2(value.Z, value.W);
        }
        else if (name == ColorProperty || name == EmissionColorProperty)
            SetColor(name, new Color(value.X, value.Y, value.Z, value.W));
        else { (_vectors ??= new Dictionary<string, Vector4>())[name] = value; Touch(); }
    }

    public Vector4 GetVector(string name)
    {
        if (name == MainTextureScaleOffsetProperty)
            return new Vector4(MainTextureScale.X, MainTextureScale.Y, MainTextureOffset.X, MainTextureOffset.Y);
        if (name == ColorProperty || name == EmissionColorProperty) return GetColor(name).ToVector4();
        return _vectors != null && _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    }

    /// <summary>Texture offset of a texture property ("_MainTex" is the main pattern).</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureProperty) MainTextureOffset = offset;
        else { (_textureOffsets ??= new Dictionary<string, Vector2>())[name] = offset; Touch(); }
    }

    public Vector2 GetTextureOffset(string name)
    {
        if (name == MainTextureProperty) return MainTextureOffset;
        return _textureOffsets != null && _textureOffsets.TryGetValue(name, out var v) ? v : Vector2.Zero;
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTextureProperty) MainTextureScale = scale;
        else { (_textureScales ??= new Dictionary<string, Vector2>())[name] = scale; Touch(); }
    }

    public Vector2 GetTextureScale(string name)
    {
        if (name == MainTextureProperty) return MainTextureScale;
        return _textureScales != null && _textureScales.TryGetValue(name, out var v) ? v : Vector2.One;
    }

    /// <summary>True when the property has a value (the typed ones always do).</summary>
    public bool HasProperty(string name) =>
        name is ColorProperty or EmissionColorProperty or MainTextureProperty or MainTextureScaleOffsetProperty
        || (_floats?.ContainsKey(name) ?? false)
        || (_colors?.ContainsKey(name) ?? false)
        || (_vectors?.ContainsKey(name) ?? false)
        || (_textureOffsets?.ContainsKey(name) ?? false)
        || (_textureScales?.ContainsKey(name) ?? false);

    public override string ToString() => Name;
}
