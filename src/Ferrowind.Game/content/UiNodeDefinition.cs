using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Content;

/// <summary>
/// One node of a screen layout as read from its file: where it sits in its parent (anchors, pivot,
/// position, size, scale, rotation), what it shows (colour, icon, rounded corners, fill, text) and what it
/// is (<see cref="UiNodeKind"/>). <see cref="Path"/> is the chain of node names from the file's root, used
/// in error messages and by the binder's lookups.
/// </summary>
public sealed class UiNodeDefinition
{
    public string Name { get; init; } = "";
    public string Path { get; init; } = "";
    public UiNodeKind Kind { get; init; }
    public bool Active { get; init; } = true;

    // Placement
    public Vector2 AnchorMin { get; init; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; init; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public Vector2 Position { get; init; }
    public Vector2 Size { get; init; } = new(100f, 100f);
    public float Scale { get; init; } = 1f;
    public float Rotation { get; init; }

    /// <summary>A group alpha over the subtree (a canvas group is added when set).</summary>
    public float? Alpha { get; init; }

    // Image (and the face of buttons and toggles)
    public Color Color { get; init; } = Color.White;
    public string? Sprite { get; init; }
    public float Radius { get; init; }
    public UiFill? Fill { get; init; }
    public bool PreserveAspect { get; init; }
    /// <summary>Whether the graphic catches pointers; unset keeps the graphic's default.</summary>
    public bool? Raycast { get; init; }

    // Text (and the label of buttons and toggles)
    public string? Key { get; init; }
    public string? Value { get; init; }
    public bool Upper { get; init; }
    public int FontSize { get; init; } = 36;
    public bool Bold { get; init; }
    public TextAlignment Align { get; init; } = TextAlignment.MiddleCenter;
    public Color TextColor { get; init; } = Color.White;
    public Color? Outline { get; init; }
    public float OutlineWidth { get; init; } = 3f;
    public Color? Shadow { get; init; }
    public bool Wrap { get; init; } = true;
    public int BestFitMin { get; init; }

    // Buttons and toggles
    public Color? BackColor { get; init; }
    public string? Icon { get; init; }
    public Color IconColor { get; init; } = Color.White;
    public float IconSize { get; init; }
    public bool IsOn { get; init; }

    // Sliders
    public float Min { get; init; }
    public float Max { get; init; } = 1f;
    public float StartValue { get; init; }
    public Color TrackColor { get; init; } = new(0.1f, 0.12f, 0.2f, 1f);
    public Color HandleColor { get; init; } = Color.White;

    /// <summary>Children placed one under another from the top, this far apart (0 = placed as written).</summary>
    public float Stack { get; init; }

    /// <summary>Strings the binder hands to the node's behaviour (the tip keys of the tip card).</summary>
    public IReadOnlyList<string> Items { get; init; } = [];

    public IReadOnlyList<UiNodeDefinition> Children { get; init; } = [];
}
