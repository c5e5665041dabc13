namespace Ferrowind.Platform.UI;

/// <summary>Told when a pressed pointer has moved past the drag threshold (or at once when the press asked for no threshold).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
