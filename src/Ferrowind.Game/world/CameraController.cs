using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.World;

/// <summary>
/// The game camera. On the menu it rests at the menu marker; a run flies it along a fixed curve to its play
/// pose above and behind the team, after which it slides sideways after the player within limits. Shakes run
/// on real time so they still play while the game's time is slowed or stopped.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const float MENU_POSE_DURATION = 0.5f;
    public const float FLIGHT_DURATION = 1f;
    public const int FLIGHT_RESOLUTION = 10;
    public const float FOLLOW_FRACTION = 0.1f;
    public const float NOTCH_LIMIT = 2.75f;
    // Screens narrower than half their height are the notched phones (the hub's tall-screen rule).
    public const float NOTCH_ASPECT = 0.5f;
    public const float SHAKE_DURATION = 1f;
    public const int SHAKE_VIBRATO = 50;
    /// <summary>Swings of the big shake (vibrato × duration).</summary>
    internal const int SHAKE_STEPS = (int)(SHAKE_VIBRATO * SHAKE_DURATION);
    public const float HURT_SHAKE_DURATION = 0.5f;
    public const int HURT_SHAKE_VIBRATO = 20;
    public static readonly Vector3 HURT_SHAKE_STRENGTH = new(0f, 1f, 0f);

    public static CameraController? instance;

    /// <summary>True while the camera is in its menu pose (and at program start).</summary>
    public static bool cameraMenuMode = true;

    public PlayerController? playerInstance;
    public Vector3 offsetPlayerAndCamera;
    public Transform? menuMode;
    public Transform? gameplayMode;
    public bool shouldStopFollowingPlayer;
    public float minX = -3f;
    public float maxX = 3f;

    /// <summary>Waypoints of the flight into play; the camera's position when the flight starts comes first.</summary>
    public Vector3[] pathArray = DefaultPath();

    private Tween poseMove, poseRotate, flightMove, flightRotate;

    private static readonly Action<object?> FlightEnded = static s => ((CameraController)s!).shouldStopFollowingPlayer = false;

    /// <summary>True on a screen with a notch (a tall phone screen).</summary>
    public static bool IsNotchedDisplay => Screen.Height > 0 && (float)Screen.Width / Screen.Height < NOTCH_ASPECT;

    public static Vector3[] DefaultPath() =>
    [
        new(7.310169f, 5.763213f, -1.286343f),
        new(5.897448f, 9.0662f, -5.963159f),
        new(1.058426f, 15.33568f, -5.892921f),
        new(0f, 20f, -2f),
    ];

    protected override void Awake()
    {
        instance = this;
        var player = playerInstance;
        offsetPlayerAndCamera = Transform.Position - (player != null && player.IsAlive ? player.Transform.Position : Vector3.Zero);
        FocusOnTankModeWithDelay(0f);
        if (pathArray == null || pathArray.Length == 0) pathArray = DefaultPath();
    }

    protected override void Start()
    {
        // A scene that left the player unset still has the hub's.
        if (playerInstance == null) playerInstance = GameManager.Player;
        if (!IsNotchedDisplay) return;
        minX = -NOTCH_LIMIT;
        maxX = NOTCH_LIMIT;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- poses ---------------------------------------------------------------------------

    /// <summary>Back to the menu pose after <paramref name="delay"/> seconds; following stops at once.</summary>
    public void FocusOnTankModeWithDelay(float delay)
    {
        cameraMenuMode = true;
        shouldStopFollowingPlayer = true;
        StopPoseTweens();
        if (menuMode == null) return;
        float wait = float.IsFinite(delay) && delay > 0f ? delay : 0f;
        poseMove = Transform.MoveTo(menuMode.Position, MENU_POSE_DURATION).SetDelay(wait);
        poseRotate = Transform.RotateTo(menuMode.EulerAngles, MENU_POSE_DURATION).SetDelay(wait);
    }

    /// <summary>The flight into play: a 1 s curve through the path; following starts when it lands.</summary>
    public void StartGameMode()
    {
        cameraMenuMode = false;
        shouldStopFollowingPlayer = true;
        StopPoseTweens();
        if (gameplayMode != null)
            flightRotate = Transform.RotateTo(gameplayMode.EulerAngles, FLIGHT_DURATION).SetEase(Ease.Linear);
        var path = pathArray;
        if (path == null || path.Length == 0)
        {
            shouldStopFollowingPlayer = false;
            return;
        }
        flightMove = Transform.PathTo(path, FLIGHT_DURATION, PathType.CatmullRom, FLIGHT_RESOLUTION)
            .SetEase(Ease.Linear)
            .OnComplete(FlightEnded, this);
    }

    // The pose and flight tweens replace each other; shakes are left to finish, as they end at rest.
    private void StopPoseTweens()
    {
        poseMove.Kill();
        poseRotate.Kill();
        flightMove.Kill();
        flightRotate.Kill();
    }

    /// <summary>True while the camera slides after the player.</summary>
    public bool IsFollowing => !shouldStopFollowingPlayer && !cameraMenuMode;

    // ---- following -----------------------------------------------------------------------

    protected override void Update()
    {
        if (!IsFollowing) return;
        var player = playerInstance;
        if (player == null || !player.IsAlive) return;
        var position = Transform.Position;
        float target = Math.Clamp(player.Transform.Position.X + offsetPlayerAndCamera.X, minX, Math.Max(minX, maxX));
        // A tenth of the gap per frame, as tuned.
        position.X += (target - position.X) * FOLLOW_FRACTION;
        Transform.Position = position;
    }

    // ---- shakes --------------------------------------------------------------------------

    public void ShakeCamera(float amount)
    {
        if (!float.IsFinite(amount) || !AccessibilitySettings.ScreenShake) return;
        Transform.ShakePosition(SHAKE_DURATION, new Vector3(amount), SHAKE_VIBRATO, 0f, true).SetUpdate(true);
    }

    public void ShakeCameraForHurt()
    {
        if (!AccessibilitySettings.ScreenShake) return;
        Transform.ShakePosition(HURT_SHAKE_DURATION, HURT_SHAKE_STRENGTH, HURT_SHAKE_VIBRATO, 0f, true).SetUpdate(true);
    }
}
