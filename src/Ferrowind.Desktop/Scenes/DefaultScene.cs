/*
 * Builds a fixed sample scene through SceneKit, adding Spinner and TextureScroll components to
 * some of the objects it returns so that there is movement to look at as well as lighting, shadows
 * and particles.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Desktop.Scenes;

/// <summary>The scene the program starts with until the game has its own: a few models, sparks and a caption.</summary>
public sealed class DefaultScene : ISceneBuilder
{
    public void Build(Engine engine)
    {
        SceneKit.AddCamera(new Vector3(0f, 7f, -7.5f), new Vector3(40f, 0f, 0f));
        SceneKit.AddSun(new Vector3(50f, -30f, 0f));
        SceneKit.AddGround(12f, 40f, new Vector3(0f, 0f, 12f)).GameObject.AddComponent<TextureScroll>().Speed = -0.6f;
        SceneKit.AddModel("Tank", "tank_small", new Vector3(0f, 0f, -1f), Vector3.Zero, 1.3f);
        SceneKit.AddModel("Drone A", "drone_enemy", new Vector3(-2f, 0.6f, 6f), new Vector3(0f, 180f, 0f)).GameObject.AddComponent<Spinner>().DegreesPerSecond = 30f;
        // The opposite sign and a different rate make the two drones turn against each other.
        SceneKit.AddModel("Drone B", "drone_enemy", new Vector3(2.2f, 0.6f, 8f), new Vector3(0f, 180f, 0f)).GameObject.AddComponent<Spinner>().DegreesPerSecond = -40f;
        // The coins stand 1.2 apart and centred on the origin's x, at -1.2, 0 and 1.2.
        for (int i = 0; i < 3; i++)
            SceneKit.AddModel("Coin " + i, "coin", new Vector3(-1.2f + i * 1.2f, 0.6f, 3f), Vector3.Zero).GameObject.AddComponent<Spinner>().DegreesPerSecond = 180f;
        SceneKit.AddSparks("Sparks", new Vector3(0f, 1.2f, 0.2f), new Color(1f, 0.65f, 0.2f, 0.9f), 120, ParticleBlend.Additive, ParticleRenderMode.Billboard);
    }
}
