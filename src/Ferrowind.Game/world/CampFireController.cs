using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>A camp fire whose flames the scene lights and puts out.</summary>
public sealed class CampFireController : Behaviour
{
    public ParticleEffect? campFireParticle;

    public void StartFireParticle() => campFireParticle?.Play();

    public void StopFireParticle() => campFireParticle?.Stop();
}
