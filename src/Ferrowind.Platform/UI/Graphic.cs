using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>
/// Something the Desktop draws for a UI element: an <see cref="Image"/> or a <see cref="Text"/>.
/// The effective colour is <see cref="Color"/> times the control tint, its alpha times every
/// canvas group alpha above. <see cref="Version"/> changes only when what the Desktop may
/// cache (a text's layout, a sprite) changes, never for colour or fill.
/// </summary>
public abstract class Graphic : Component
{
    private bool _enabled = true;
    private Color _color = Color.White;
    private bool _raycastTarget = true;
    [NotCloned] private Color _tint = Color.White;
    [NotCloned] private int _version;
    [NotCloned] private RectTransform? _rect;

    /// <summary>A disabled graphic is neither drawn nor hit.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Shortcut for the colour's alpha (what fades animate).</summary>
    public float Alpha { get => _color.A; set => _color.A = value; }

    /// <summary>Whether pointers hit this graphic; false makes it transparent to pointers.</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>Multiplier set by a control's colour transition (white when none).</summary>
    public Color TintColor { get => _tint; set => _tint = value; }

    public int Version => _version;

    public RectTransform RectTransform => _rect ??= RectTransform.Ensure(GameObject);

    protected void MarkChanged() => _version++;

    internal override void OnAttached()
    {
        _rect = RectTransform.Ensure(GameObject);
        _rect.MarkComponentsChanged();
    }
}
