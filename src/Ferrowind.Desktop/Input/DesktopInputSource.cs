using System.Numerics;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Platform.Input;
using Raylib_cs;
using PAxis = Ferrowind.Platform.Input.GamepadAxis;
using PButton = Ferrowind.Platform.Input.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;
using RButton = Raylib_cs.GamepadButton;

namespace Ferrowind.Desktop.Input;

/// <summary>
/// The window's input for the Platform: the mouse (the input system makes its left button the
/// first touch), real touch points when the OS reports more than the mouse, every key the game
/// knows, the first gamepad, and keyboard/gamepad steering as a virtual finger. Positions are
/// converted from window pixels to game-area pixels with y up.
/// </summary>
public sealed class DesktopInputSource : IInputSource
{
    /// <summary>Finger id of the virtual finger; real touches use small ids.</summary>
    public const int VirtualFingerId = Touch.SteeredFingerId;

    private static readonly (KeyboardKey Key, KeyCode Code)[] KeyMap = BuildKeyMap();

    private readonly VirtualDrag _drag = new();
    private GameArea _area;
    private bool _focused = true;

    /// <summary>The game area inside the window; set every frame by the host.</summary>
    public void SetArea(GameArea area) => _area = area;

    /// <summary>Losing focus lifts every finger, so a drag does not stay down behind another window.</summary>
    public void SetFocused(bool focused)
    {
        _focused = focused;
        if (!focused) _drag.Cancel();
    }

    public void Read(RawInputState state)
    {
        if (!_focused) return;
        state.MousePosition = ToArea(Raylib.GetMousePosition());
        state.MouseScroll = Raylib.GetMouseWheelMove();
        state.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        // On a desktop the first touch point mirrors the mouse; only a real multi-touch screen reports more.
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1)
            for (int i = 0; i < touches; i++)
                state.AddTouch(Raylib.GetTouchPointId(i), ToArea(Raylib.GetTouchPosition(i)));

        for (int i = 0; i < KeyMap.Length; i++)
            if (Raylib.IsKeyDown(KeyMap[i].Key)) state.SetKey(KeyMap[i].Code, true);

        Vector2 stick = Vector2.Zero;
        bool padFire = false;
        if (Raylib.IsGamepadAvailable(0))
        {
            state.GamepadConnected = true;
            // raylib's stick y grows downwards; ours grows upwards.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, RAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, RAxis.LeftY));
            state.SetAxis(PAxis.LeftStickX, stick.X);
            state.SetAxis(PAxis.LeftStickY, stick.Y);
            state.SetAxis(PAxis.RightStickX, Raylib.GetGamepadAxisMovement(0, RAxis.RightX));
            state.SetAxis(PAxis.RightStickY, -Raylib.GetGamepadAxisMovement(0, RAxis.RightY));
            state.SetAxis(PAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, RAxis.LeftTrigger) + 1f) * 0.5f);
            state.SetAxis(PAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, RAxis.RightTrigger) + 1f) * 0.5f);
            ReadButton(state, RButton.RightFaceDown, PButton.A);
            ReadButton(state, RButton.RightFaceRight, PButton.B);
            ReadButton(state, RButton.RightFaceLeft, PButton.X);
            ReadButton(state, RButton.RightFaceUp, PButton.Y);
            ReadButton(state, RButton.MiddleRight, PButton.Start);
            ReadButton(state, RButton.MiddleLeft, PButton.Back);
            ReadButton(state, RButton.LeftTrigger1, PButton.LeftShoulder);
            ReadButton(state, RButton.RightTrigger1, PButton.RightShoulder);
            ReadButton(state, RButton.LeftFaceUp, PButton.DPadUp);
            ReadButton(state, RButton.LeftFaceDown, PButton.DPadDown);
            ReadButton(state, RButton.LeftFaceLeft, PButton.DPadLeft);
            ReadButton(state, RButton.LeftFaceRight, PButton.DPadRight);
            ReadButton(state, RButton.LeftThumb, PButton.LeftStick);
            ReadButton(state, RButton.RightThumb, PButton.RightStick);
            padFire = Raylib.IsGamepadButtonDown(0, RButton.RightFaceDown);
            // The pad's back button is the device back key, as Escape is.
            if (Raylib.IsGamepadButtonDown(0, RButton.MiddleLeft) || Raylib.IsGamepadButtonDown(0, RButton.RightFaceRight))
                state.SetKey(KeyCode.Escape, true);
        }

        Vector2 keys = new(
            (Held(KeyboardKey.Right) || Held(KeyboardKey.D) ? 1 : 0) - (Held(KeyboardKey.Left) || Held(KeyboardKey.A) ? 1 : 0),
            (Held(KeyboardKey.Up) || Held(KeyboardKey.W) ? 1 : 0) - (Held(KeyboardKey.Down) || Held(KeyboardKey.S) ? 1 : 0));
        if (state.GamepadConnected)
        {
            keys.X += (Raylib.IsGamepadButtonDown(0, RButton.LeftFaceRight) ? 1 : 0) - (Raylib.IsGamepadButtonDown(0, RButton.LeftFaceLeft) ? 1 : 0);
            keys.Y += (Raylib.IsGamepadButtonDown(0, RButton.LeftFaceUp) ? 1 : 0) - (Raylib.IsGamepadButtonDown(0, RButton.LeftFaceDown) ? 1 : 0);
        }
        bool fire = Held(KeyboardKey.Space) || padFire;
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 1;
        if (mouseDown) _drag.Cancel();
        else
        {
            _drag.Update(Raylib.GetFrameTime(), keys, stick, fire, _area.Width, _area.Height);
            if (_drag.IsDown) state.AddTouch(VirtualFingerId, _drag.Position);
        }
    }

    private static bool Held(KeyboardKey key) => Raylib.IsKeyDown(key);

    private static void ReadButton(RawInputState state, RButton from, PButton to)
    {
        if (Raylib.IsGamepadButtonDown(0, from)) state.SetButton(to, true);
    }

    /// <summary>Window pixels (origin top-left) to game-area pixels (origin bottom-left, y up).</summary>
    public Vector2 ToArea(Vector2 window) => new(window.X - _area.X, _area.Height - (window.Y - _area.Y));

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        map.Add((KeyboardKey.Up, KeyCode.UpArrow));
        map.Add((KeyboardKey.Down, KeyCode.DownArrow));
        map.Add((KeyboardKey.Left, KeyCode.LeftArrow));
        map.Add((KeyboardKey.Right, KeyCode.RightArrow));
        map.Add((KeyboardKey.Space, KeyCode.Space));
        map.Add((KeyboardKey.Escape, KeyCode.Escape));
        map.Add((KeyboardKey.Enter, KeyCode.Enter));
        map.Add((KeyboardKey.Backspace, KeyCode.Backspace));
        map.Add((KeyboardKey.Tab, KeyCode.Tab));
        map.Add((KeyboardKey.LeftShift, KeyCode.LeftShift));
        map.Add((KeyboardKey.RightShift, KeyCode.RightShift));
        map.Add((KeyboardKey.LeftControl, KeyCode.LeftControl));
        map.Add((KeyboardKey.RightControl, KeyCode.RightControl));
        map.Add((KeyboardKey.LeftAlt, KeyCode.LeftAlt));
        map.Add((KeyboardKey.RightAlt, KeyCode.RightAlt));
        return map.ToArray();
    }
}
