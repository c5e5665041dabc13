/*
 * Keeps the pressed look in step with a Toggle by listening to its value changes, from Start until
 * the object is destroyed. A pointer press sinks the face straight away, without waiting for the
 * value to change.
 */
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Ui;

/// <summary>A toggle that stays sunk while it is on.</summary>
public sealed class MyToggle : PressableLook, IPointerDownHandler
{
    public Toggle? myToggle;
    public bool isToggleOn;

    private Action<bool>? _follow;

    protected override void Start()
    {
        CollectChildren();
        myToggle ??= GetComponent<Toggle>();
        if (myToggle == null) return;
        // Held in a field so that OnDestroy removes the very delegate added here.
        _follow ??= Follow;
        myToggle.OnValueChanged.AddListener(_follow);
        // The listener hears only later changes, so the starting value is applied by hand.
        Follow(myToggle.IsOn);
    }

    protected override void OnDestroy()
    {
        if (myToggle != null && _follow != null) myToggle.OnValueChanged.RemoveListener(_follow);
    }

    private void Follow(bool on)
    {
        isToggleOn = on;
        if (on) ShowPressedLook();
        else ShowReleasedLook();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        buttonPressed = true;
        ShowPressedLook();
    }
}
