using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>One pillar of a row: anything that touches it sends the whole row down.</summary>
public sealed class Pillar : Behaviour
{
    public PillarController? pillarController;
    /// <summary>The sunk local position the pillar was given at start.</summary>
    public Vector3 PillarPosition;
    public PillarType pillarType;

    protected override void OnTriggerEnter(Collider other)
    {
        pillarController?.GoDown(this);
    }
}
