using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.World;

/// <summary>Sends decoration past the team, faster than the ground; it is not recycled.</summary>
public sealed class EnvironmentController : Behaviour
{
    public const float SPEED = 15f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Z -= SPEED * Time.DeltaTime;
        Transform.Position = p;
    }
}
