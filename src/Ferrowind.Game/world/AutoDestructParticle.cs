using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>Removes a one-off effect 3 s after it first runs.</summary>
public sealed class AutoDestructParticle : Behaviour
{
    public const float LIFETIME = 3f;

    protected override void Start() => GameObject.Destroy(GameObject, LIFETIME);
}
