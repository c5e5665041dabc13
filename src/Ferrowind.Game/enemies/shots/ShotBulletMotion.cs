using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Enemies.Shots;

/// <summary>
/// Carries a pattern bullet in a straight line at a fixed velocity and switches it off when its
/// time is up, so the bullet flies on after the pattern (or its boss) is gone.
/// </summary>
public class ShotBulletMotion : Behaviour
{
    public Vector3 velocity;
    public float lifeLeft;

    public void Launch(Vector3 worldVelocity, float lifetime)
    {
        velocity = worldVelocity;
        lifeLeft = lifetime;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += velocity * dt;
        lifeLeft -= dt;
        if (lifeLeft <= 0f) GameObject.SetActive(false);
    }
}
