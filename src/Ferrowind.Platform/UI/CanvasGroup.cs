using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>
/// Settings for a whole subtree: alpha multiplied into every graphic below (groups nest by
/// multiplying), whether its controls react, and whether its graphics catch pointers.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>0..1 (clamped; NaN reads as 0).</summary>
    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => _interactable; set => _interactable = value; }
    /// <summary>False lets pointers through every graphic of the subtree.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }
    /// <summary>Start afresh here: groups above do not count for this subtree.</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }

    internal override void OnAttached() => RectTransform.Ensure(GameObject).MarkComponentsChanged();
}
