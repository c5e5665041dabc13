using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Desktop.Scenes;

/// <summary>Turns its object about the world's up axis.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 45f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
