using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Desktop.Scenes;

/// <summary>Flies its object round an upright circle facing the camera (it draws the trail of the showcase).</summary>
public sealed class Orbiter : Behaviour
{
    public Vector3 Centre;
    public float Radius = 2f;
    public float DegreesPerSecond = 120f;
    public float Bob = 0.4f;

    protected override void Update()
    {
        float a = Time.GameTime * DegreesPerSecond * (MathF.PI / 180f);
        Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius * 0.5f, MathF.Sin(a * 2f) * Bob);
    }
}
