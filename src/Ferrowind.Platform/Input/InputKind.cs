namespace Ferrowind.Platform.Input;

/// <summary>The kind of device the player used last, so texts can speak of the input in their hands.</summary>
public enum InputKind
{
    Touch = 0,
    Mouse = 1,
    Keyboard = 2,
    Gamepad = 3,
}
