using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>
/// Shows an object meant for a wide layout when the screen is wider than tall or the camera has left its
/// menu pose; on a tall screen on the menu it is hidden. Decided when created and each time switched on.
/// </summary>
public sealed class ScreenOrientationMask : Behaviour
{
    public enum ScreenOrientation
    {
        Portrait = 0,
        Landscape = 1,
    }

    public GameObject? landscapeObj;

    protected override void Awake() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        var obj = landscapeObj;
        if (obj == null || obj.IsDestroyed) return;
        obj.SetActive(Screen.Width > Screen.Height || !CameraController.cameraMenuMode);
    }
}
