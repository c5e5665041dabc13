using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Player;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.world;

/// <summary>
/// The shared game test scene with the main camera (its controller set as the hub's camera), a menu marker,
/// a play marker and a still player object the camera follows. The camera is placed at its play pose and has
/// come to rest at the menu pose when the constructor returns.
/// </summary>
public sealed class CameraTestScene : IDisposable
{
    public static readonly Vector3 MenuPosition = new(7.310169f, 5.763213f, -1.286343f);
    public static readonly Vector3 MenuEuler = new(10f, -60f, 0f);
    public static readonly Vector3 PlayEuler = new(60f, 0f, 0f);
    public static readonly Vector3 PlayPosition = new(0f, 20f, -2f);

    public GameTestScene Game { get; }
    public CameraController Controller { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;

    public CameraTestScene(int width = 540, int height = 960)
    {
        Screen.SetSize(width, height);
        Game = new GameTestScene(3, Build);
        Game.StartInMenu();
        Game.RunSeconds(CameraController.MENU_POSE_DURATION + 0.1f);
    }

    public Transform Camera => Controller.Transform;

    private void Build(GameTestScene.Parts parts)
    {
        var menu = new GameObject("MenuMode");
        menu.Transform.Position = MenuPosition;
        menu.Transform.EulerAngles = MenuEuler;
        var play = new GameObject("GameplayMode");
        play.Transform.EulerAngles = PlayEuler;

        var playerObject = new GameObject("Player");
        playerObject.SetActive(false);
        Player = playerObject.AddComponent<PlayerController>();
        // Only its position matters here: the camera reads it, nothing drives it.
        Player.Enabled = false;
        playerObject.SetActive(true);

        var cameraObject = new GameObject("MainCamera") { Tag = Ferrowind.Platform.Rendering.Camera.MainCameraTag };
        cameraObject.SetActive(false);
        // Placed at its play pose, as in the editor; creation sends it to the menu pose.
        cameraObject.Transform.Position = PlayPosition;
        cameraObject.AddComponent<Camera>();
        Controller = cameraObject.AddComponent<CameraController>();
        Controller.menuMode = menu.Transform;
        Controller.gameplayMode = play.Transform;
        Controller.playerInstance = Player;
        cameraObject.SetActive(true);
        parts.Manager.mainCamera = Controller;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    public static void AssertSameRotation(Vector3 expectedEuler, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(expectedEuler), actual)) > 0.9999f, $"expected {expectedEuler}, was {actual}");

    public void Dispose()
    {
        Game.Dispose();
        Screen.SetSize(540, 960);
    }
}
