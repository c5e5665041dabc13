namespace Ferrowind.Game.Content;

/// <summary>What a node of a screen layout becomes.</summary>
public enum UiNodeKind
{
    /// <summary>A bare rect that only places its children.</summary>
    Rect,
    /// <summary>A coloured rect, an icon, a rounded panel or a filled bar.</summary>
    Image,
    /// <summary>A label.</summary>
    Text,
    /// <summary>A pressable button: a back plate, a face that sinks when pressed, an optional icon and label.</summary>
    Button,
    /// <summary>A tab: a button that stays sunk while it is on.</summary>
    Toggle,
    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    Slider,
}
