namespace Ferrowind.Platform.Input;

/// <summary>
/// Where raw input comes from: the Desktop reads the OS, tests and the bot use
/// <see cref="ScriptedInput"/>. Called once per frame by <see cref="InputSystem"/> with a
/// cleared state; the source writes what is held right now (fingers down, buttons and keys
/// held, axes). Edges and touch phases are derived by the input system, not the source.
/// </summary>
public interface IInputSource
{
    void Read(RawInputState state);
}
