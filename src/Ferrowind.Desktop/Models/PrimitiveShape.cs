namespace Ferrowind.Desktop.Models;

/// <summary>The shapes a model part can take. Each fills the box of its part's size, centred on its position.</summary>
public enum PrimitiveShape
{
    Box,
    /// <summary>An ellipsoid touching the faces of its size box.</summary>
    Sphere,
    /// <summary>Round in x/z, height along y.</summary>
    Cylinder,
    /// <summary>Round base at the bottom, apex at the top (+y).</summary>
    Cone,
    /// <summary>A flat x/z rectangle facing +y (size y is ignored).</summary>
    Plane,
}
