using System.Numerics;

namespace Ferrowind.Platform.Input;

/// <summary>
/// One finger on the screen this frame. Positions are in pixels of the game area with the
/// origin at the bottom-left corner and y going up (the same space as the UI's screen rects).
/// </summary>
public readonly struct Touch
{
    /// <summary>
    /// The finger a host moves for keys and gamepad steering (a virtual finger, not a hand on the screen): the
    /// game can tell its lift, which only means the keys were let go, from a real finger's.
    /// </summary>
    public const int SteeredFingerId = 100;

    public int FingerId { get; }
    public Vector2 Position { get; }
    /// <summary>Movement since the previous frame (zero when the touch began this frame).</summary>
    public Vector2 DeltaPosition { get; }
    public TouchPhase Phase { get; }

    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    /// <summary>True for the host's key- and pad-steered finger.</summary>
    public bool IsSteered => FingerId == SteeredFingerId;

    /// <summary>True for Began, Moved and Stationary: the finger is on the screen.</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
