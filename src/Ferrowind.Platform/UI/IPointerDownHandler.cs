namespace Ferrowind.Platform.UI;

/// <summary>Receives pointer down events when on the element hit, or on its nearest ancestor that handles them.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
