using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>Keeps an object turned towards a camera (the main camera unless one is set), once or every frame.</summary>
public sealed class LookAtCamera : Behaviour
{
    public Camera? lookAtCamera;
    public bool lookOnlyOnAwake;

    protected override void Start()
    {
        if (lookAtCamera == null) lookAtCamera = Camera.Main;
        if (lookOnlyOnAwake) Face();
    }

    // After the camera has moved this frame.
    protected override void LateUpdate()
    {
        if (!lookOnlyOnAwake) Face();
    }

    private void Face()
    {
        var cam = lookAtCamera;
        if (cam == null || !cam.IsAlive) return;
        var target = cam.Transform.Position;
        if ((target - Transform.Position).LengthSquared() < 1e-10f) return;
        Transform.LookAt(target);
    }
}
