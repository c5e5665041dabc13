namespace Ferrowind.Platform.UI;

/// <summary>Told when the dragging pointer is lifted or canceled.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
