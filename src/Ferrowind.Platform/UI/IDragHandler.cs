namespace Ferrowind.Platform.UI;

/// <summary>Told every frame the dragging pointer moves. The object that handles drags is the one dragged.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
