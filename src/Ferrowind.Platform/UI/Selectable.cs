using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>
/// Base of the controls: an interactable flag (also switched off by a canvas group above),
/// a pressed state, and an optional colour tint of a target graphic (normal, pressed, disabled).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private SelectionTransition _transition = SelectionTransition.ColorTint;
    private Graphic? _targetGraphic;
    private Color _normalColor = Color.White;
    private Color _pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    private Color _disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);
    [NotCloned] private bool _pointerDown;
    [NotCloned] private bool _pointerInside;
    [NotCloned] private RectTransform? _rect;

    public bool Interactable { get => _interactable; set { _interactable = value; ApplyTint(); } }
    public SelectionTransition Transition { get => _transition; set { _transition = value; ApplyTint(); } }

    /// <summary>The graphic tinted by the transition; defaults to the graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GameObject?.GetComponent<Graphic>();
        set { if (_targetGraphic != null && _targetGraphic != value) _targetGraphic.TintColor = Color.White; _targetGraphic = value; ApplyTint(); }
    }

    public Color NormalColor { get => _normalColor; set { _normalColor = value; ApplyTint(); } }
    public Color PressedColor { get => _pressedColor; set { _pressedColor = value; ApplyTint(); } }
    public Color DisabledColor { get => _disabledColor; set { _disabledColor = value; ApplyTint(); } }

    public RectTransform RectTransform => _rect ??= RectTransform.Ensure(GameObject);

    /// <summary>Held down by a pointer that is still over it.</summary>
    public bool IsPressed => _pointerDown && _pointerInside && IsInteractable();

    /// <summary>Own flag, enabled, and no canvas group above that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    internal override void OnAttached() => RectTransform.Ensure(GameObject);

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _pointerDown = _pointerInside = false;
        ApplyTint();
    }

    // Canvas groups change without telling anyone: the tint follows them once a frame.
    protected internal override void LateUpdate()
    {
        if (_transition == SelectionTransition.ColorTint) ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData) { _pointerDown = true; ApplyTint(); }
    public virtual void OnPointerUp(PointerEventData eventData) { _pointerDown = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { _pointerInside = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _pointerInside = false; ApplyTint(); }

    private void ApplyTint()
    {
        if (GameObject == null) return;
        var g = TargetGraphic;
        if (g == null) return;
        if (_transition != SelectionTransition.ColorTint) { g.TintColor = Color.White; return; }
        g.TintColor = !IsInteractable() ? _disabledColor : IsPressed ? _pressedColor : _normalColor;
    }
}
