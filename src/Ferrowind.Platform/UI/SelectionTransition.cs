namespace Ferrowind.Platform.UI;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectionTransition
{
    /// <summary>Nothing changes (the game draws its own pressed look).</summary>
    None,
    /// <summary>The target graphic is tinted with the normal, pressed or disabled colour.</summary>
    ColorTint,
}
