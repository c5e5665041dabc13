namespace Ferrowind.Platform.UI;

/// <summary>Receives pointer click events when on the element hit, or on its nearest ancestor that handles them.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
