using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Input;

/// <summary>
/// Per-frame input state. <see cref="Sample"/> (first thing in a frame) reads the held state
/// from <see cref="Source"/> and derives this frame's edges: touch phases, button and key
/// down/up. Screen positions are pixels of the game area, origin bottom-left, y up.
/// When no real finger is down, the primary mouse button acts as the first touch (finger 0).
/// Nothing here allocates once constructed.
/// </summary>
public sealed class InputSystem
{
    private readonly Engine _engine;
    private readonly RawInputState _raw = new();

    // Fingers down now (after the mouse fallback), and the set of the previous frame.
    private readonly int[] _ids = new int[RawInputState.MaxTouches];
    private readonly Vector2[] _pos = new Vector2[RawInputState.MaxTouches];
    private readonly bool[] _canceled = new bool[RawInputState.MaxTouches];
    private int _count;
    private readonly int[] _prevIds = new int[RawInputState.MaxTouches];
    private readonly Vector2[] _prevPos = new Vector2[RawInputState.MaxTouches];
    private int _prevCount;

    // Touches reported this frame: the fingers down plus those that ended or were canceled.
    private readonly Touch[] _touches = new Touch[RawInputState.MaxTouches * 2];
    private int _touchCount;

    private readonly bool[] _mouse = new bool[RawInputState.MouseButtons];
    private readonly bool[] _prevMouse = new bool[RawInputState.MouseButtons];
    private readonly bool[] _keys = new bool[RawInputState.KeyCount];
    private readonly bool[] _prevKeys = new bool[RawInputState.KeyCount];
    private readonly float[] _axes = new float[RawInputState.AxisCount];
    private readonly bool[] _buttons = new bool[RawInputState.ButtonCount];
    private readonly bool[] _prevButtons = new bool[RawInputState.ButtonCount];

    /// <summary>The mouse must move this far (pixels) in one frame to count as the input in use.</summary>
    public const float MouseMoveThreshold = 3f;
    /// <summary>A stick tilted past this counts as the gamepad in use.</summary>
    public const float StickThreshold = 0.5f;

    private Vector2 _lastMouse = new(float.NaN);

    public InputSystem(Engine engine) { _engine = engine; }

    /// <summary>
    /// The device the player used last: a finger on the screen, a mouse click or move, a key, a gamepad button
    /// or stick. Starts as <see cref="InputKind.Mouse"/> (a desktop); a host may set it.
    /// </summary>
    public InputKind Kind { get; set; } = InputKind.Mouse;

    /// <summary>The host's input; null reads as nothing held.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Touches of this frame, including the ones that ended or were canceled in it.</summary>
    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        return _touches[index];
    }

    /// <summary>The touch of a finger this frame, if that finger is reported.</summary>
    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].FingerId == fingerId) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    public Vector2 MousePosition { get; private set; }
    public float MouseScrollDelta { get; private set; }
    public bool GetMouseButton(int button) => (uint)button < (uint)_mouse.Length && _mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < (uint)_mouse.Length && _mouse[button] && !_prevMouse[button];
    public bool GetMouseButtonUp(int button) => (uint)button < (uint)_mouse.Length && !_mouse[button] && _prevMouse[button];

    public bool GetKey(KeyCode key) => (uint)key < (uint)_keys.Length && _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < (uint)_keys.Length && _keys[(int)key] && !_prevKeys[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < (uint)_keys.Length && !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>True while any key is held.</summary>
    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++) if (_keys[i]) return true;
            return false;
        }
    }

    public bool GamepadConnected { get; private set; }
    public float GetAxis(GamepadAxis axis) => (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;
    public bool GetButton(GamepadButton b) => (uint)b < (uint)_buttons.Length && _buttons[(int)b];
    public bool GetButtonDown(GamepadButton b) => (uint)b < (uint)_buttons.Length && _buttons[(int)b] && !_prevButtons[(int)b];
    public bool GetButtonUp(GamepadButton b) => (uint)b < (uint)_buttons.Length && !_buttons[(int)b] && _prevButtons[(int)b];

    /// <summary>Whether this finger lies over a UI element that blocks pointers (answered by the UI).</summary>
    public bool IsPointerOverUi(int fingerId) => _engine.Ui.IsPointerOverUi(fingerId);

    /// <summary>Forgets everything held, so nothing reads as released next frame (used when focus is lost).</summary>
    public void Reset()
    {
        _count = _prevCount = _touchCount = 0;
        Array.Clear(_mouse); Array.Clear(_prevMouse);
        Array.Clear(_keys); Array.Clear(_prevKeys);
        Array.Clear(_axes);
        Array.Clear(_buttons); Array.Clear(_prevButtons);
        MouseScrollDelta = 0f;
    }

    internal void Sample()
    {
        _raw.Clear();
        Source?.Read(_raw);

        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_raw.Mouse, _mouse, _mouse.Length);
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_raw.Keys, _keys, _keys.Length);
        Array.Copy(_buttons, _prevButtons, _buttons.Length);
        Array.Copy(_raw.Buttons, _buttons, _buttons.Length);
        Array.Copy(_raw.Axes, _axes, _axes.Length);
        GamepadConnected = _raw.GamepadConnected;
        MousePosition = _raw.MousePosition;
        MouseScrollDelta = _raw.MouseScroll;
        TrackKind();

        // Remember last frame's fingers, then take this frame's.
        Array.Copy(_ids, _prevIds, _count);
        Array.Copy(_pos, _prevPos, _count);
        _prevCount = _count;
        if (_raw.TouchCount > 0)
        {
            _count = _raw.TouchCount;
            Array.Copy(_raw.TouchIds, _ids, _count);
            Array.Copy(_raw.TouchPositions, _pos, _count);
            Array.Copy(_raw.TouchCanceled, _canceled, _count);
        }
        else if (_mouse[0])
        {
            _count = 1;
            _ids[0] = 0;
            _pos[0] = MousePosition;
            _canceled[0] = false;
        }
        else _count = 0;

        _touchCount = 0;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            int prev = IndexOf(_prevIds, _prevCount, _ids[i]);
            TouchPhase phase;
            Vector2 delta = Vector2.Zero;
            if (_canceled[i]) phase = TouchPhase.Canceled;
            else if (prev < 0) phase = TouchPhase.Began;
            else
            {
                delta = _pos[i] - _prevPos[prev];
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            _touches[_touchCount++] = new Touch(_ids[i], _pos[i], delta, phase);
            // A canceled finger is gone from the next frame on: it never reports Ended.
            if (phase != TouchPhase.Canceled)
            {
                _ids[kept] = _ids[i];
                _pos[kept] = _pos[i];
                kept++;
            }
        }
        _count = kept;
        // Fingers of last frame that are not down now ended this frame, at their last position.
        for (int i = 0; i < _prevCount; i++)
        {
            int id = _prevIds[i];
            if (IndexOfTouch(id) >= 0) continue;
            _touches[_touchCount++] = new Touch(id, _prevPos[i], Vector2.Zero, TouchPhase.Ended);
        }
    }

    private void TrackKind()
    {
        for (int i = 0; i < _raw.TouchCount; i++)
            if (_raw.TouchIds[i] != Touch.SteeredFingerId) { Kind = InputKind.Touch; break; }
        bool moved = float.IsFinite(_lastMouse.X) && Vector2.Distance(_lastMouse, MousePosition) >= MouseMoveThreshold;
        _lastMouse = MousePosition;
        if (moved || MouseScrollDelta != 0f || Pressed(_mouse, _prevMouse)) Kind = InputKind.Mouse;
        // A host may report a pad button as a key as well (the back key): the pad wins that frame.
        bool pad = Pressed(_buttons, _prevButtons) || Math.Abs(_axes[(int)GamepadAxis.LeftStickX]) > StickThreshold || Math.Abs(_axes[(int)GamepadAxis.LeftStickY]) > StickThreshold;
        if (pad) Kind = InputKind.Gamepad;
        else if (Pressed(_keys, _prevKeys)) Kind = InputKind.Keyboard;
    }

    private static bool Pressed(bool[] now, bool[] before)
    {
        for (int i = 0; i < now.Length; i++) if (now[i] && !before[i]) return true;
        return false;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }

    private int IndexOfTouch(int id)
    {
        for (int i = 0; i < _touchCount; i++) if (_touches[i].FingerId == id) return i;
        return -1;
    }
}
