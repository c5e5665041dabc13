using System.Numerics;

namespace Ferrowind.Platform.Input;

/// <summary>
/// Input driven by code: tests and the bot hold fingers, keys and buttons through it and
/// step frames. State persists until changed; <see cref="Tap"/> and <see cref="PressKey"/>
/// release by themselves after the given number of frames. Positions are pixels, origin
/// bottom-left, y up.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly int[] _ids = new int[RawInputState.MaxTouches];
    private readonly Vector2[] _pos = new Vector2[RawInputState.MaxTouches];
    private readonly int[] _releaseIn = new int[RawInputState.MaxTouches];
    private readonly bool[] _cancel = new bool[RawInputState.MaxTouches];
    private int _count;

    private readonly bool[] _mouse = new bool[RawInputState.MouseButtons];
    private readonly bool[] _keys = new bool[RawInputState.KeyCount];
    private readonly int[] _keyReleaseIn = new int[RawInputState.KeyCount];
    private readonly float[] _axes = new float[RawInputState.AxisCount];
    private readonly bool[] _buttons = new bool[RawInputState.ButtonCount];
    private float _scroll;

    public Vector2 MousePosition { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Puts a finger down (or moves it there if it is already down).</summary>
    public void Press(float x, float y, int fingerId = 0)
    {
        int i = Find(fingerId);
        if (i < 0)
        {
            if (_count >= _ids.Length) throw new InvalidOperationException($"At most {_ids.Length} fingers can be down.");
            i = _count++;
            _ids[i] = fingerId;
        }
        _pos[i] = new Vector2(x, y);
        _releaseIn[i] = 0;
        _cancel[i] = false;
    }

    /// <summary>Moves a finger that is down; a finger that is not down is put down.</summary>
    public void MoveTo(float x, float y, int fingerId = 0)
    {
        int i = Find(fingerId);
        if (i < 0) { Press(x, y, fingerId); return; }
        _pos[i] = new Vector2(x, y);
    }

    /// <summary>Lifts a finger; the next frame reports it as ended.</summary>
    public void Release(int fingerId = 0)
    {
        int i = Find(fingerId);
        if (i >= 0) RemoveAt(i);
    }

    /// <summary>Makes the system take a finger away: the next frame reports it canceled.</summary>
    public void Cancel(int fingerId = 0)
    {
        int i = Find(fingerId);
        if (i >= 0) _cancel[i] = true;
    }

    /// <summary>Puts a finger down now and lifts it after <paramref name="frames"/> frames.</summary>
    public void Tap(float x, float y, int fingerId = 0, int frames = 1)
    {
        Press(x, y, fingerId);
        _releaseIn[Find(fingerId)] = Math.Max(1, frames);
    }

    public bool IsDown(int fingerId = 0) => Find(fingerId) >= 0;

    // ---- mouse -----------------------------------------------------------------------

    public void MoveMouse(float x, float y) => MousePosition = new Vector2(x, y);

    public void MouseDown(int button = 0)
    {
        if ((uint)button < (uint)_mouse.Length) _mouse[button] = true;
    }

    public void MouseUp(int button = 0)
    {
        if ((uint)button < (uint)_mouse.Length) _mouse[button] = false;
    }

    /// <summary>Wheel movement reported on the next frame only.</summary>
    public void Scroll(float amount) => _scroll += amount;

    // ---- keys and gamepad ---------------------------------------------------------------

    public void KeyDown(KeyCode key)
    {
        if (key == KeyCode.None) return;
        _keys[(int)key] = true;
        _keyReleaseIn[(int)key] = 0;
    }

    public void KeyUp(KeyCode key)
    {
        if (key == KeyCode.None) return;
        _keys[(int)key] = false;
        _keyReleaseIn[(int)key] = 0;
    }

    /// <summary>Holds a key for <paramref name="frames"/> frames, then lets it go.</summary>
    public void PressKey(KeyCode key, int frames = 1)
    {
        KeyDown(key);
        if (key != KeyCode.None) _keyReleaseIn[(int)key] = Math.Max(1, frames);
    }

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;
    public void SetButton(GamepadButton button, bool held) => _buttons[(int)button] = held;

    /// <summary>Lets go of everything.</summary>
    public void ReleaseAll()
    {
        _count = 0;
        Array.Clear(_mouse);
        Array.Clear(_keys);
        Array.Clear(_keyReleaseIn);
        Array.Clear(_axes);
        Array.Clear(_buttons);
        _scroll = 0f;
    }

    public void Read(RawInputState state)
    {
        state.MousePosition = MousePosition;
        state.MouseScroll = _scroll;
        _scroll = 0f;
        state.GamepadConnected = GamepadConnected;
        for (int b = 0; b < _mouse.Length; b++) state.SetMouseButton(b, _mouse[b]);
        for (int k = 1; k < _keys.Length; k++)
        {
            if (!_keys[k]) continue;
            state.SetKey((KeyCode)k, true);
            if (_keyReleaseIn[k] > 0 && --_keyReleaseIn[k] == 0) _keys[k] = false;
        }
        for (int a = 0; a < _axes.Length; a++) state.SetAxis((GamepadAxis)a, _axes[a]);
        for (int b = 0; b < _buttons.Length; b++) state.SetButton((GamepadButton)b, _buttons[b]);

        for (int i = 0; i < _count; i++) state.AddTouch(_ids[i], _pos[i], _cancel[i]);
        // Timed and canceled fingers leave after being reported.
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_cancel[i]) { RemoveAt(i); continue; }
            if (_releaseIn[i] > 0 && --_releaseIn[i] == 0) RemoveAt(i);
        }
    }

    private int Find(int fingerId)
    {
        for (int i = 0; i < _count; i++) if (_ids[i] == fingerId) return i;
        return -1;
    }

    private void RemoveAt(int i)
    {
        _count--;
        for (int j = i; j < _count; j++)
        {
            _ids[j] = _ids[j + 1];
            _pos[j] = _pos[j + 1];
            _releaseIn[j] = _releaseIn[j + 1];
            _cancel[j] = _cancel[j + 1];
        }
    }
}
