namespace Ferrowind.Platform.UI;

/// <summary>Told when a pointer leaves this element and its descendants, or is lifted while over them.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
