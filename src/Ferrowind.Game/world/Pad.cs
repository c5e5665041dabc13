using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>Scene data of a pad: what kind of pad it is.</summary>
public sealed class Pad : Behaviour
{
    public enum PadType
    {
        Shooting = 0,
        DuckAndShoot = 1,
    }

    public PadType padType;
}
