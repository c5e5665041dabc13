using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>The game camera: menu pose, the flight into play and its shakes.</summary>
public sealed class CameraController : Behaviour
{
    public static CameraController? instance;

    public bool cameraMenuMode = true;
    public bool shouldStopFollowingPlayer;
    public float minX = -3f;
    public float maxX = 3f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void FocusOnTankModeWithDelay(float delay)
    {
        _ = delay;
        cameraMenuMode = true;
    }

    public void StartGameMode() => cameraMenuMode = false;

    public void ShakeCamera(float amount) => _ = amount;

    public void ShakeCameraForHurt() { }
}
