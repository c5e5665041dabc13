/*
 * Tracks a press through four pointer events: down sinks the face, up releases it, and between
 * them leaving and re-entering raise and sink it again.
 */
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Ui;

/// <summary>A button whose face sinks while the pointer holds it.</summary>
public sealed class MyButton : PressableLook, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        buttonPressed = true;
        ShowPressedLook();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (buttonPressed) ShowPressedLook();
    }

    /// <summary>
    /// Keeps buttonPressed set, so a pointer still held sinks the face again on return.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData) => ShowReleasedLook();

    public void OnPointerUp(PointerEventData eventData)
    {
        buttonPressed = false;
        ShowReleasedLook();
    }
}
