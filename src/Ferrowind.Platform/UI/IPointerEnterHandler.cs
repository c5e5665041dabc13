namespace Ferrowind.Platform.UI;

/// <summary>
/// Told when a pointer comes over this element or one of its descendants (every object on
/// the new branch up to the one shared with the previous hover is told).
/// </summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
