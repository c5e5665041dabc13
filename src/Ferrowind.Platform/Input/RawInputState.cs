using System.Numerics;

namespace Ferrowind.Platform.Input;

/// <summary>
/// What an <see cref="IInputSource"/> reports for one frame: held state only. Positions are
/// pixels of the game area, origin bottom-left, y up.
/// </summary>
public sealed class RawInputState
{
    public const int MaxTouches = 10;
    public const int MouseButtons = 3;

    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    internal readonly int[] TouchIds = new int[MaxTouches];
    internal readonly Vector2[] TouchPositions = new Vector2[MaxTouches];
    internal readonly bool[] TouchCanceled = new bool[MaxTouches];
    internal int TouchCount;
    internal readonly bool[] Mouse = new bool[MouseButtons];
    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly float[] Axes = new float[AxisCount];
    internal readonly bool[] Buttons = new bool[ButtonCount];

    /// <summary>Where the mouse is, also while no button is held.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float MouseScroll { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Reports a finger that is down. A finger id may appear once; extra fingers past <see cref="MaxTouches"/> are dropped.</summary>
    public void AddTouch(int fingerId, Vector2 position, bool canceled = false)
    {
        for (int i = 0; i < TouchCount; i++)
            if (TouchIds[i] == fingerId) { TouchPositions[i] = position; TouchCanceled[i] = canceled; return; }
        if (TouchCount >= MaxTouches) return;
        TouchIds[TouchCount] = fingerId;
        TouchPositions[TouchCount] = position;
        TouchCanceled[TouchCount] = canceled;
        TouchCount++;
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtons) Mouse[button] = held;
    }

    public void SetKey(KeyCode key, bool held)
    {
        if ((uint)key < (uint)Keys.Length && key != KeyCode.None) Keys[(int)key] = held;
    }

    /// <summary>Sets an axis; sticks are clamped to -1..1 and triggers to 0..1, NaN reads as 0.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)Axes.Length) return;
        if (float.IsNaN(value)) value = 0f;
        float min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        Axes[(int)axis] = Math.Clamp(value, min, 1f);
    }

    public void SetButton(GamepadButton button, bool held)
    {
        if ((uint)button < (uint)Buttons.Length) Buttons[(int)button] = held;
    }

    internal void Clear()
    {
        TouchCount = 0;
        Array.Clear(Mouse);
        Array.Clear(Keys);
        Array.Clear(Axes);
        Array.Clear(Buttons);
        MouseScroll = 0f;
        GamepadConnected = false;
    }
}
