/*
 * Checks the ring of ground segments that scrolls towards and past the player, and the one
 * transition piece shared between them. Tests place segments at chosen z positions, scroll or call
 * CheckChunks, and then look at which pieces are visible. A segment's piece sits 20 ahead of the
 * segment, so ranges on pieces and on segments differ by that much. When the exact positions
 * matter, scrolling is stopped first.
 */
using System.Numerics;
using Ferrowind.Game.Core;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.world;

public class GroundManagerTests
{
    [Fact]
    public void The_ring_scrolls_at_six_units_a_second_from_the_scene_start_and_recycles_without_new_objects()
    {
        using var s = new GroundTestScene();
        Assert.True(s.Ground.shouldScroll);
        Assert.Equal(6f, s.Ground.currentSpeed);
        Assert.Equal(4, s.Ground.groundLength);
        float z0 = s.Segments[0].Transform.Position.Z;
        s.Game.RunFrames(60);
        // 60 frames are one second, so the segment has come 6 units nearer.
        Assert.Equal(z0 - 6f, s.Segments[0].Transform.Position.Z, 3);

        int objects = s.Game.Engine.ObjectCount;
        // 60 s is 360 units: every segment goes round at least once.
        s.Game.RunSeconds(60f);
        Assert.Equal(objects, s.Game.Engine.ObjectCount);
        var zs = new float[4];
        for (int i = 0; i < 4; i++)
        {
            zs[i] = s.Segments[i].Transform.Position.Z;
            Assert.InRange(zs[i], -125f, 125f);
        }
        // Recycling changes which segment is in front, so positions are sorted before neighbours
        // are compared. The even gap is 250 / 4 = 62.5.
        Array.Sort(zs);
        for (int i = 1; i < 4; i++) Assert.Equal(62.5f, zs[i] - zs[i - 1], 2);
        // Seconds 1..61 moved the first segment 366 units, minus one trip round the 250-unit ring.
        Assert.Equal(z0 - 6f * 61f + 250f, s.Segments[0].Transform.Position.Z, 1);
    }

    /// <summary>
    /// Recycling adds the ring's length of 250 and does not set a fixed place, so an overshoot
    /// survives: -130 becomes 120, not 125. Otherwise gaps would open between segments.
    /// </summary>
    [Theory]
    [InlineData(-124.9f, -124.9f)]
    [InlineData(-125f, 125f)]
    [InlineData(-130f, 120f)]
    public void A_segment_is_moved_to_the_back_of_the_ring_at_minus_125_or_less(float z, float expected)
    {
        using var s = new GroundTestScene();
        // At zero speed the step can only recycle, so the result shows that move alone.
        s.Ground.currentSpeed = 0f;
        s.Segments[0].Transform.Position = new Vector3(0f, 0f, z);
        s.Game.Step();
        Assert.Equal(expected, s.Segments[0].Transform.Position.Z, 3);
    }

    [Fact]
    public void Stopped_scrolling_holds_the_ring_and_a_new_speed_applies_once_copied()
    {
        using var s = new GroundTestScene();
        s.Ground.StopScrolling();
        float z = s.Segments[1].Transform.Position.Z;
        s.Game.RunSeconds(1f);
        Assert.Equal(z, s.Segments[1].Transform.Position.Z);

        s.Ground.speed = 12f;
        s.Ground.StartScrolling();
        // Setting speed and starting again is not enough; the ring goes on at 6 until
        // UpdateScrollingSpeed copies the new value.
        Assert.Equal(6f, s.Ground.currentSpeed);
        s.Ground.UpdateScrollingSpeed();
        s.Game.RunFrames(60);
        Assert.Equal(z - 12f, s.Segments[1].Transform.Position.Z, 3);
    }

    [Fact]
    public void A_new_level_puts_the_transition_on_the_first_segment_whose_piece_is_35_5_to_100_ahead()
    {
        // Pieces at -30, 32.5, 95 and 157.5 (and 70 on a later segment that is not first in range).
        using var s = new GroundTestScene(startZ: [-50f, 12.5f, 75f, 137.5f, 50f]);
        s.Ground.StopScrolling();
        // With all pieces hidden, one that is visible later must have been refreshed.
        for (int i = 0; i < 5; i++) s.Piece(i).SetActive(false);

        GameManager.NextLevelShouldHideBanner(false);

        // Segment 2 has its piece at 95, the first in index order within range. Segment 4's is
        // nearer at 70 but comes later in the list.
        var holder = s.Segments[2];
        Assert.Same(s.Transition, holder.transitionObject);
        Assert.True(s.Transition.ActiveSelf);
        Assert.Same(holder.Transform, s.Transition.Transform.Parent);
        Assert.Equal(Vector3.One, s.Transition.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 0f, GroundTestScene.PieceOffset), s.Transition.Transform.LocalPosition);
        Assert.False(s.Piece(2).ActiveSelf);
        // Refreshed: before the transition, segments ahead of z = -1; after it, those further ahead than it.
        Assert.False(s.Piece(0).ActiveSelf);
        Assert.True(s.Piece(1).ActiveSelf);
        Assert.True(s.Piece(3).ActiveSelf);
        // Segment 4 stands at 50, ahead of -1 but nearer than the holder at 75, and it comes after
        // the holder in the list, so it is left alone.
        Assert.False(s.Piece(4).ActiveSelf);
        Assert.Null(s.Segments[4].transitionObject);
    }

    [Fact]
    public void With_no_piece_in_range_no_transition_is_placed_and_segments_ahead_of_minus_one_are_refreshed()
    {
        // Pieces at -30, 17.5, 120 and 182.5.
        using var s = new GroundTestScene(startZ: [-50f, -2.5f, 100f, 162.5f]);
        s.Ground.StopScrolling();
        for (int i = 0; i < 4; i++) s.Piece(i).SetActive(false);
        s.Ground.CheckChunks();
        Assert.False(s.Transition.ActiveSelf);
        for (int i = 0; i < 4; i++) Assert.Null(s.Segments[i].transitionObject);
        Assert.False(s.Piece(0).ActiveSelf);
        // The limit of -1 applies to the segment, here at -2.5, although its piece lies ahead at
        // 17.5.
        Assert.False(s.Piece(1).ActiveSelf);
        Assert.True(s.Piece(2).ActiveSelf);
        Assert.True(s.Piece(3).ActiveSelf);
    }

    [Fact]
    public void A_transition_piece_leaves_with_its_segment_at_recycling()
    {
        // The first piece is at 60, in range, so segment 0 takes the transition.
        using var s = new GroundTestScene(startZ: [40f, 102.5f, 165f, 227.5f]);
        s.Ground.CheckChunks();
        var holder = s.Segments[0];
        Assert.Same(s.Transition, holder.transitionObject);
        // From 40 down to -125 is 165 units, or 27.5 s at speed 6, within the 40 s allowed. A z
        // above 100 can only mean that the segment has been recycled.
        Assert.True(s.Game.RunUntil(() => holder.Transform.Position.Z > 100f, 40f));
        Assert.Null(holder.transitionObject);
        Assert.False(s.Transition.ActiveSelf);
        Assert.True(s.Piece(0).ActiveSelf);
    }

    [Fact]
    public void The_shared_transition_moving_to_another_segment_gives_the_first_its_own_piece_back()
    {
        using var s = new GroundTestScene(startZ: [40f, 102.5f, 165f, 227.5f]);
        s.Ground.StopScrolling();
        s.Ground.CheckChunks();
        Assert.Same(s.Transition, s.Segments[0].transitionObject);
        // This puts the first piece at -40, out of range, and the second at 80, in range, so the
        // next check has to move the transition.
        s.Segments[0].Transform.Position = new Vector3(0f, 0f, -60f);
        s.Segments[1].Transform.Position = new Vector3(0f, 0f, 60f);
        s.Ground.CheckChunks();
        Assert.Same(s.Transition, s.Segments[1].transitionObject);
        Assert.Null(s.Segments[0].transitionObject);
        // The old holder lies behind -1 and would not be refreshed for its position, so it gets
        // its piece back because the transition left it.
        Assert.True(s.Piece(0).ActiveSelf);
        Assert.False(s.Piece(1).ActiveSelf);
        Assert.True(s.Transition.ActiveSelf);

        // Refreshing the first segment later leaves the piece on the second alone.
        s.Segments[0].UpdateChunks();
        Assert.True(s.Transition.ActiveSelf);
    }

    [Fact]
    public void Landscape_scenery_shows_on_the_menu_or_a_wide_screen_and_hides_in_play_on_a_tall_one()
    {
        using (var tall = new GroundTestScene())
        {
            var landscape = tall.Segments[0].landscapeObjShow!;
            CameraController.cameraMenuMode = true;
            tall.Segments[0].UpdateChunks();
            Assert.True(landscape.ActiveSelf);
            CameraController.cameraMenuMode = false;
            tall.Segments[0].UpdateChunks();
            Assert.False(landscape.ActiveSelf);
            // A plain frame on an unchanged tall screen must not bring the scenery back.
            tall.Game.Step();
            Assert.False(landscape.ActiveSelf);

            // Turning the device reveals it at once.
            Ferrowind.Platform.Scene.Screen.SetSize(960, 540);
            // No UpdateChunks call this time: the frame itself has to notice the wide screen.
            tall.Game.Step();
            Assert.True(landscape.ActiveSelf);
            // The flag is static, so it is put back to menu mode for whatever runs next.
            CameraController.cameraMenuMode = true;
        }
    }
}
