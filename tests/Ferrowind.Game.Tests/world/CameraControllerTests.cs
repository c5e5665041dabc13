/*
 * Checks how the main camera moves between its menu pose and its play pose, follows the player
 * sideways and shakes. A test starts from a CameraTestScene already at rest in the menu pose,
 * triggers a change through GameManager or the controller, then steps frames and compares
 * positions. The flight into play takes about a second, so tests of following run 1.1 s first. The
 * menu flag and the time scale are static, shared beyond one scene.
 */
using System.Numerics;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.world;

public class CameraControllerTests
{
    [Fact]
    public void Creation_sends_the_camera_to_the_menu_pose_and_keeps_it_still()
    {
        using var s = new CameraTestScene();
        Assert.True(CameraController.cameraMenuMode);
        Assert.Same(s.Controller, CameraController.instance);
        // The offset matches the play position, where the camera stood before creation, and not
        // the menu pose it was then sent to.
        Assert.Equal(CameraTestScene.PlayPosition, s.Controller.offsetPlayerAndCamera);
        CameraTestScene.AssertNear(CameraTestScene.MenuPosition, s.Camera.Position);
        CameraTestScene.AssertSameRotation(CameraTestScene.MenuEuler, s.Camera.Rotation);

        // A player far to the left would drag a following camera along, so standing still for a
        // second proves the menu pose holds.
        s.Player.Transform.Position = new Vector3(-10f, 0f, 0f);
        s.Game.RunSeconds(1f);
        CameraTestScene.AssertNear(CameraTestScene.MenuPosition, s.Camera.Position);
    }

    [Fact]
    public void The_flight_into_play_follows_the_path_to_the_play_pose_and_only_then_follows_the_player()
    {
        using var s = new CameraTestScene();
        s.Player.Transform.Position = new Vector3(-10f, 0f, 0f);
        GameManager.StartGame();
        Assert.False(CameraController.cameraMenuMode);

        var path = s.Controller.pathArray;
        float nearest1 = float.MaxValue;
        // 57 frames are 0.95 s, just short of the landing, so following must still be off on all
        // of them.
        for (int frame = 0; frame < 57; frame++)
        {
            s.Game.Step();
            Assert.False(s.Controller.IsFollowing);
            // Positions are sampled once a frame and may skip the waypoint itself, hence the
            // closest approach and its tolerance.
            nearest1 = MathF.Min(nearest1, Vector3.Distance(path[1], s.Camera.Position));
        }
        // The curve passes through its waypoints.
        Assert.True(nearest1 < 0.5f, $"closest approach to the second waypoint {nearest1}");

        s.Game.RunSeconds(0.1f);
        Assert.True(s.Controller.IsFollowing);
        CameraTestScene.AssertSameRotation(CameraTestScene.PlayEuler, s.Camera.Rotation);
        var landed = s.Camera.Position;
        Assert.Equal(20f, landed.Y, 3);
        Assert.Equal(-2f, landed.Z, 3);
        // Following starts at x 0 and heads for the limit of -3 by tenths: -0.3, -0.57, -0.81. A
        // fourth step would pass -1, so the range allows only the first few frames.
        Assert.True(landed.X < 0f && landed.X > -1f, $"x {landed.X} has just begun to slide");
    }

    /// <summary>
    /// The limit depends on the screen shape, 3 at 540 by 960 and 2.75 on the taller one; a player
    /// at 1.5 is inside it and is matched exactly.
    /// </summary>
    [Theory]
    [InlineData(540, 960, -10f, -3f)]
    [InlineData(540, 960, 10f, 3f)]
    [InlineData(540, 960, 1.5f, 1.5f)]
    [InlineData(540, 1170, -10f, -2.75f)]
    [InlineData(540, 1170, 10f, 2.75f)]
    public void Following_closes_a_tenth_of_the_gap_a_frame_and_stops_at_the_limits(int width, int height, float playerX, float expectedX)
    {
        using var s = new CameraTestScene(width, height);
        GameManager.StartGame();
        // The flight has to be over first, or the camera would still be on its path and not
        // following.
        s.Game.RunSeconds(1.1f);
        s.Player.Transform.Position = new Vector3(playerX, 0f, 3f);
        float before = s.Camera.Position.X;
        s.Game.Step();
        // From x 0 with the player at -10 the target is clamped to -3, so the first frame moves to
        // -0.3.
        Assert.Equal(before + (expectedX - before) * 0.1f, s.Camera.Position.X, 3);

        // After 180 frames the remaining gap is 0.9 to the power 180 of the first one, far below
        // the three decimals compared. The player's z of 3 must leave the camera's z alone.
        s.Game.RunSeconds(3f);
        Assert.Equal(expectedX, s.Camera.Position.X, 3);
        Assert.Equal(20f, s.Camera.Position.Y, 3);
        Assert.Equal(-2f, s.Camera.Position.Z, 3);
    }

    [Fact]
    public void Back_to_the_menu_pose_after_a_delay_stops_following_at_once()
    {
        using var s = new CameraTestScene();
        GameManager.StartGame();
        s.Game.RunSeconds(1.1f);
        // The mode changes in the call itself; only the movement waits for the delay.
        s.Controller.FocusOnTankModeWithDelay(0.5f);
        Assert.True(CameraController.cameraMenuMode);
        Assert.False(s.Controller.IsFollowing);
        s.Player.Transform.Position = new Vector3(-10f, 0f, 0f);
        var still = s.Camera.Position;
        s.Game.RunSeconds(0.45f);
        CameraTestScene.AssertNear(still, s.Camera.Position);
        // Now 1.1 s after the call: the 0.5 s delay and the move to the menu pose are both over.
        s.Game.RunSeconds(0.65f);
        CameraTestScene.AssertNear(CameraTestScene.MenuPosition, s.Camera.Position);
        CameraTestScene.AssertSameRotation(CameraTestScene.MenuEuler, s.Camera.Rotation);
    }

    [Fact]
    public void A_menu_pose_asked_during_the_flight_wins_over_it()
    {
        using var s = new CameraTestScene();
        GameManager.StartGame();
        s.Game.RunSeconds(0.5f);
        s.Controller.FocusOnTankModeWithDelay(0f);
        // Long enough for the interrupted flight to have landed and begun following, had it still
        // been running.
        s.Game.RunSeconds(1.5f);
        CameraTestScene.AssertNear(CameraTestScene.MenuPosition, s.Camera.Position);
        Assert.False(s.Controller.IsFollowing);
    }

    [Fact]
    public void The_game_over_shake_plays_fully_while_game_time_stands_still_and_returns_to_rest()
    {
        using var s = new CameraTestScene();
        var rest = s.Camera.Position;
        // With game time at zero the shake can only progress on unscaled time.
        Time.TimeScale = 0f;
        s.Controller.ShakeCamera(0.5f);
        float widest = 0f;
        for (int frame = 0; frame < 58; frame++)
        {
            s.Game.Step();
            widest = MathF.Max(widest, Vector3.Distance(rest, s.Camera.Position));
        }
        // Each axis may swing by up to 0.5, so the farthest corner is 0.5 times the root of 3,
        // about 0.87.
        Assert.True(widest > 0.2f && widest <= 0.5f * MathF.Sqrt(3f) + 1e-3f, $"widest swing {widest}");
        s.Game.RunSeconds(0.1f);
        CameraTestScene.AssertNear(rest, s.Camera.Position, 1e-4f);
        // The time scale is static and would carry over into later tests.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_hurt_shake_is_vertical_only_and_overlapping_shakes_still_end_at_rest()
    {
        using var s = new CameraTestScene();
        var rest = s.Camera.Position;
        s.Controller.ShakeCameraForHurt();
        float widestY = 0f;
        for (int frame = 0; frame < 20; frame++)
        {
            s.Game.Step();
            Assert.Equal(rest.X, s.Camera.Position.X, 4);
            Assert.Equal(rest.Z, s.Camera.Position.Z, 4);
            widestY = MathF.Max(widestY, MathF.Abs(s.Camera.Position.Y - rest.Y));
        }
        Assert.True(widestY > 0.2f, $"widest vertical swing {widestY}");
        // Two shakes start at once, perhaps while the camera is off its rest point. Taking that
        // displaced position as the rest would leave the camera off at the end.
        s.Controller.ShakeCameraForHurt();
        s.Controller.ShakeCamera(1f);
        s.Game.RunSeconds(1.1f);
        CameraTestScene.AssertNear(rest, s.Camera.Position, 1e-4f);
    }

    [Fact]
    public void A_reload_brings_the_camera_back_to_the_menu_pose()
    {
        using var s = new CameraTestScene();
        GameManager.StartGame();
        s.Game.RunSeconds(1.1f);
        Assert.False(CameraController.cameraMenuMode);
        // The static flag is false from play before the reload, so only the reloaded scene can
        // have set it back.
        s.Game.Engine.RequestReload();
        s.Game.Step();
        Assert.True(CameraController.cameraMenuMode);
    }
}
