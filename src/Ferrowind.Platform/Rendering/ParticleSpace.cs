namespace Ferrowind.Platform.Rendering;

/// <summary>Whether live particles stay where they were emitted (World) or move with the effect's object (Local).</summary>
public enum ParticleSpace
{
    Local,
    World,
}
