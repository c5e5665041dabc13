using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>
/// A label. The layout pass breaks it into <see cref="Lines"/> (at spaces, between wide
/// glyphs, at '\n') within the rect's width and, with <see cref="BestFit"/>, picks the
/// largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits.
/// Lines are recomputed only when the value (by string equality), a layout setting, the
/// rect's size or the measurer changes; <see cref="Graphic.Version"/> tells the Desktop when.
/// A value that changes often (a score, a counter) can be given as characters with
/// <see cref="SetCharacters"/>: they are copied into a buffer the label keeps, so no string is
/// made; <see cref="Value"/> makes one only when it is read.
/// </summary>
public sealed class Text : Graphic
{
    // The content is either _value, or the first _length characters of _chars with _value null
    // until someone reads it as a string.
    private string? _value = "";
    // Room for the numbers and short labels set from characters, so the first of them makes no array.
    private char[] _chars = new char[16];
    private int _length;
    private int _fontSize = 30;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;
    private bool _bold;
    private bool _wrap = true;
    private bool _bestFit;
    private int _minFontSize = 10;
    private int _maxFontSize = 40;
    private float _lineSpacing = 1f;
    private bool _outline;
    private Color _outlineColor = Color.Black;
    private float _outlineWidth = 2f;
    private bool _shadow;
    private Color _shadowColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _shadowOffset = new(2f, -2f);

    // Room for a few lines, so labels and tips lay out their first time (often in play) without growing it.
    [NotCloned] private TextLine[] _lines = new TextLine[TextLayout.MIN_LINES];
    [NotCloned] private int _lineCount;
    [NotCloned] private float _resolvedSize;
    [NotCloned] private int _laidVersion = -1;
    [NotCloned] private float _laidWidth = float.NaN, _laidHeight = float.NaN;
    [NotCloned] private ITextMeasurer? _laidMeasurer;

    public Text() { RaycastTarget = false; }

    /// <summary>The string shown; null reads as empty. Setting an equal string changes nothing.</summary>
    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (Characters.SequenceEqual(value)) { _value ??= value; return; }
            _value = value;
            MarkChanged();
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Characters => _value != null ? _value.AsSpan() : new ReadOnlySpan<char>(_chars, 0, _length);

    /// <summary>Number of characters shown.</summary>
    public int Length => _value?.Length ?? _length;

    /// <summary>
    /// Shows a copy of <paramref name="characters"/>. The label keeps its own buffer (grown only for a
    /// longer text than any before), so a text rebuilt every time a number changes makes no string.
    /// Equal characters change nothing.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> characters)
    {
        if (Characters.SequenceEqual(characters)) return;
        if (_chars.Length < characters.Length) _chars = new char[characters.Length];
        characters.CopyTo(_chars);
        _length = characters.Length;
        _value = null;
        MarkChanged();
    }

    /// <summary>Size in canvas units (ignored while <see cref="BestFit"/> is on).</summary>
    public int FontSize { get => _fontSize; set { value = Math.Max(1, value); if (_fontSize != value) { _fontSize = value; MarkChanged(); } } }
    public TextAlignment Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; MarkChanged(); } } }
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; MarkChanged(); } } }
    /// <summary>Break lines that are wider than the rect (true) or let them overflow.</summary>
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; MarkChanged(); } } }
    public bool BestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; MarkChanged(); } } }
    public int MinFontSize { get => _minFontSize; set { value = Math.Max(1, value); if (_minFontSize != value) { _minFontSize = value; MarkChanged(); } } }
    public int MaxFontSize { get => _maxFontSize; set { value = Math.Max(1, value); if (_maxFontSize != value) { _maxFontSize = value; MarkChanged(); } } }
    /// <summary>Multiplier of the measurer's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; MarkChanged(); } } }

    public bool Outline { get => _outline; set { if (_outline != value) { _outline = value; MarkChanged(); } } }
    public Color OutlineColor { get => _outlineColor; set => _outlineColor = value; }
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get => _outlineWidth; set { if (_outlineWidth != value) { _outlineWidth = value; MarkChanged(); } } }
    public bool Shadow { get => _shadow; set { if (_shadow != value) { _shadow = value; MarkChanged(); } } }
    public Color ShadowColor { get => _shadowColor; set => _shadowColor = value; }
    /// <summary>Shadow offset in canvas units (y up: negative is below).</summary>
    public Vector2 ShadowOffset { get => _shadowOffset; set { if (_shadowOffset != value) { _shadowOffset = value; MarkChanged(); } } }

    /// <summary>The font size used by the last layout (the best fit when on), canvas units.</summary>
    public float ResolvedFontSize => _resolvedSize > 0f ? _resolvedSize : _fontSize;

    /// <summary>Lines of the last layout, top to bottom.</summary>
    public ReadOnlySpan<TextLine> Lines => new(_lines, 0, _lineCount);

    /// <summary>The characters of line <paramref name="line"/> of the last layout (what is drawn on it).</summary>
    public ReadOnlySpan<char> LineCharacters(int line)
    {
        var l = Lines[line];
        return Characters.Slice(l.Start, l.Length);
    }

    /// <summary>Distance between line tops at the resolved size, from the measurer of the last layout.</summary>
    public float LineHeight => (_laidMeasurer ?? FallbackTextMeasurer.Instance).LineHeight(ResolvedFontSize) * _lineSpacing;

    /// <summary>Lays the text out if anything it depends on changed since the last time.</summary>
    /// <remarks>
    /// Best fit tries sizes whose breaks are thrown away: they go into <paramref name="trial"/>, the caller's
    /// buffer shared by every label, so only the break kept grows the label's own lines.
    /// </remarks>
    internal void EnsureLayout(ITextMeasurer measurer, float width, float height, ref TextLine[] trial)
    {
        if (_laidVersion == Version && _laidWidth == width && _laidHeight == height && ReferenceEquals(_laidMeasurer, measurer)) return;
        _laidVersion = Version;
        _laidWidth = width;
        _laidHeight = height;
        _laidMeasurer = measurer;
        if (!_bestFit)
        {
            _resolvedSize = _fontSize;
            _lineCount = TextLayout.Break(Characters, measurer, _fontSize, _bold, _wrap ? width : float.PositiveInfinity, ref _lines, out _, out _);
            return;
        }
        int lo = Math.Min(_minFontSize, _maxFontSize), hi = Math.Max(_minFontSize, _maxFontSize);
        // Largest size that fits; the smallest is used when none does.
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(measurer, mid, width, height, ref trial)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _resolvedSize = best;
        _lineCount = TextLayout.Break(Characters, measurer, best, _bold, _wrap ? width : float.PositiveInfinity, ref _lines, out _, out _);
    }

    private bool Fits(ITextMeasurer m, int size, float width, float height, ref TextLine[] trial)
    {
        // A size fits when no word has to be cut and the lines fit the rect.
        int n = TextLayout.Break(Characters, m, size, _bold, _wrap ? width : float.PositiveInfinity, ref trial, out float widest, out bool cut);
        return !cut && widest <= width + 0.01f && n * m.LineHeight(size) * _lineSpacing <= height + 0.01f;
    }
}
