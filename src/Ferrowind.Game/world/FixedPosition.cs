using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>Keeps an object upright and at its parent's height whatever its parent does.</summary>
public sealed class FixedPosition : Behaviour
{
    protected override void LateUpdate()
    {
        Transform.Rotation = Quaternion.Identity;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
    }
}
