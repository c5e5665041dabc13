namespace Ferrowind.Platform.UI;

/// <summary>A control that runs its listeners when clicked (pressed and lifted over it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks it from code (keyboard, bot): runs the listeners when interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
