namespace Ferrowind.Platform.UI;

/// <summary>Receives pointer up events when on the element hit, or on its nearest ancestor that handles them.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
