using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>One pillar of a row: anything that touches it sends the whole row down.</summary>
public sealed class Pillar : Behaviour
{
    public enum PillarType
    {
        pillarNormal = 0,
        pillarFast = 1,
        pillarSuperFast = 2,
        pillarDontTouch = 3,
    }

    public PillarController? pillarController;
    /// <summary>The sunk local position the pillar was given at start.</summary>
    public Vector3 PillarPosition;
    public PillarType pillarType;

    protected override void OnTriggerEnter(Collider other)
    {
        pillarController?.GoDown(this);
    }
}
