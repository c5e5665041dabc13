using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>
/// Clips the element's descendants to its rect (a scroll view's viewport): parts outside are
/// not drawn (the draw item carries the clip rect) and cannot be hit. The clip is the
/// axis-aligned bounds of the rect; nested masks intersect.
/// </summary>
public sealed class RectMask : Component
{
    private bool _enabled = true;
    public bool Enabled { get => _enabled; set => _enabled = value; }

    internal override void OnAttached() => RectTransform.Ensure(GameObject).MarkComponentsChanged();
}
