namespace Ferrowind.Platform.UI;

/// <summary>
/// A coloured rect, optionally showing a sprite (an icon name the Desktop resolves), filled
/// partly (bars, radial timers) or with rounded corners.
/// </summary>
public sealed class Image : Graphic
{
    private string? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private float _fillAmount = 1f;
    private float _cornerRadius;
    private bool _preserveAspect;

    /// <summary>Name of the sprite to draw; null or empty draws a plain colour.</summary>
    public string? Sprite
    {
        get => _sprite;
        set { if (!string.Equals(_sprite, value, StringComparison.Ordinal)) { _sprite = value; MarkChanged(); } }
    }

    public ImageType Type { get => _type; set { if (_type != value) { _type = value; MarkChanged(); } } }
    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; MarkChanged(); } } }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values of each method (wrapped into range).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            int n = _fillMethod == FillMethod.Radial360 ? 4 : 2;
            value = ((value % n) + n) % n;
            if (_fillOrigin != value) { _fillOrigin = value; MarkChanged(); }
        }
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; MarkChanged(); } } }

    /// <summary>Part shown by a filled image, clamped to 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units of a sliced (rounded) image.</summary>
    public float CornerRadius { get => _cornerRadius; set { value = MathF.Max(0f, value); if (_cornerRadius != value) { _cornerRadius = value; MarkChanged(); } } }

    /// <summary>Fit the sprite inside the rect keeping its proportions (the Desktop knows the sprite's size).</summary>
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; MarkChanged(); } } }

    /// <summary>True when nothing of it would show (a filled image at 0).</summary>
    internal bool IsEmpty => _type == ImageType.Filled && _fillAmount <= 0f;
}
