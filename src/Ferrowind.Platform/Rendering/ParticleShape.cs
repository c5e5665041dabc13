namespace Ferrowind.Platform.Rendering;

/// <summary>Where new particles start and which way they go, in the effect object's local frame.</summary>
public enum ParticleShape
{
    /// <summary>From the object's position in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of the shape radius, outwards.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius across the local z axis, spreading up to the cone angle from +z.</summary>
    Cone,
    /// <summary>From inside a box of the shape box size, along +z.</summary>
    Box,
}
