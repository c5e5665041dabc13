namespace Ferrowind.Desktop.Interface;

/// <summary>What an <see cref="IconShape"/> draws.</summary>
public enum IconShapeKind
{
    /// <summary>A filled triangle through (A,B), (C,D), (E,F).</summary>
    Triangle,
    /// <summary>A filled circle at (A,B) of radius C.</summary>
    Circle,
    /// <summary>A ring at (A,B) between radii C and D, from angle E to F degrees (0 = right, clockwise on screen).</summary>
    Ring,
}

/// <summary>
/// One piece of a built-in icon in a unit box (0..1, origin top-left, y down). <see cref="Shade"/>
/// multiplies the tint's colour (1 = the tint, below 1 darker, above 1 towards white) so one tint
/// still shows details.
/// </summary>
public readonly record struct IconShape(IconShapeKind Kind, float A, float B, float C, float D, float E, float F, float Shade = 1f);
