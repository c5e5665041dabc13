namespace Ferrowind.Platform.Input;

/// <summary>Analogue gamepad inputs. Sticks are -1..1 (y up positive); triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
