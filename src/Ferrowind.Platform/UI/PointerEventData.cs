using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.UI;

/// <summary>
/// The state of one pointer (a finger, or the mouse as finger 0) handed to pointer handlers.
/// One instance per finger, reused for all of its events: keep the values, not the instance.
/// Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The topmost raycast-target element under the pointer (null when over nothing).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The element the pointer is over for enter/exit purposes.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the pointer down (nearest down handler), while pressed.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The element hit when the pointer went down, whether it handles anything or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that will receive the click if the pointer is lifted over it.</summary>
    public GameObject? PointerClick { get; internal set; }
    /// <summary>The object that receives drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once a drag has taken the pointer: lifting it then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Set false in OnPointerDown to start dragging at once (sliders do).</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>Seconds of real time at the press.</summary>
    public float PressTime { get; internal set; }

    internal void ResetForPress()
    {
        PointerPress = RawPointerPress = PointerClick = PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
        UseDragThreshold = true;
    }
}
