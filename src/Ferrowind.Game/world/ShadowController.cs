using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>A ground shadow under an object: it stays at ground height and shrinks as the object rises.</summary>
public sealed class ShadowController : Behaviour
{
    public const float BASE_SCALE = 3f;
    public const float SHRINK_PER_UNIT = 0.1f;

    public GameObject? iceBallInstance;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
        var source = iceBallInstance;
        if (source == null || source.IsDestroyed) return;
        Transform.LocalScale = new Vector3(BASE_SCALE - SHRINK_PER_UNIT * source.Transform.Position.Y);
    }
}
