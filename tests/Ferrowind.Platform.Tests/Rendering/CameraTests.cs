/*
 * Checks the camera's mapping between world and screen, its choice of main camera, and the culling
 * of renderers outside the view. MakeCamera fixes a 540 by 960 screen and a vertical field of view
 * of 60 degrees, from which the expected pixels are worked out by hand. World-to-screen results
 * are then compared with the inverse mapping, with rays and with the projection matrix, so the
 * separate paths have to agree. Each test creates a host first, because cameras and renderers
 * register with the current one.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The screen size is shared static state, so it is set here for each camera and does not
    /// depend on what ran earlier.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        Screen.SetSize(540, 960);
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        return cam;
    }

    [Fact]
    public void Known_points_land_on_the_centre_and_the_edges_of_the_screen()
    {
        _ = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        // Half the field of view gives tan 30° = 0.577, and the aspect ratio narrows that to 0.325
        // sideways. At depth 10 the view therefore reaches about 5.77 up and 3.25 to the side.
        float tanV = MathF.Tan(30f * MathUtil.Deg2Rad);
        float tanH = tanV * 540f / 960f;

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // Z is the depth in world units along the view direction, here from z = -10 to 0, not a
        // value between 0 and 1.
        Assert.Equal(10f, centre.Z, 4);

        var right = cam.WorldToScreenPoint(new Vector3(10f * tanH, 0f, 0f));
        Assert.Equal(540f, right.X, 1);
        var left = cam.WorldToScreenPoint(new Vector3(-10f * tanH, 0f, 0f));
        Assert.Equal(0f, left.X, 1);
        // Screen y grows upwards, so the upper edge is 960 and the lower edge 0.
        var top = cam.WorldToScreenPoint(new Vector3(0f, 10f * tanV, 0f));
        Assert.Equal(960f, top.Y, 1);
        Assert.Equal(270f, top.X, 2);
        var bottom = cam.WorldToScreenPoint(new Vector3(0f, -20f * tanV, 10f)); // twice as far, same edge
        Assert.Equal(0f, bottom.Y, 1);
        Assert.Equal(20f, bottom.Z, 4);
    }

    [Fact]
    public void Screen_rays_and_points_round_trip_with_a_turned_camera()
    {
        _ = new HeadlessHost();
        // Pitch and yaw together catch a wrong rotation order, which a camera turned about one
        // axis would hide.
        var cam = MakeCamera(new Vector3(1.5f, 20f, -2f), new Vector3(62f, 10f, 0f));
        var points = new[] { new Vector3(0f, 0f, 8f), new Vector3(-2.5f, 1f, 14f), new Vector3(3f, -1f, 25f) };
        foreach (var w in points)
        {
            var s = cam.WorldToScreenPoint(w);
            // A point behind the camera would make the round trip meaningless, so the chosen
            // points are checked to lie in front.
            Assert.True(s.Z > 0f);
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(w, back) < 1e-3f, $"{w} came back as {back}");

            var ray = cam.ScreenToWorldRay(new Vector2(s.X, s.Y));
            var toPoint = Vector3.Normalize(w - ray.Origin);
            // Directions are compared by their dot product; this limit allows about a quarter of a
            // degree.
            Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
            // Rays start on the near plane, not at the camera, so the origin's distance is
            // measured along the forward axis.
            Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
        }
    }

    [Fact]
    public void Projection_matrix_agrees_with_the_screen_mapping()
    {
        _ = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0f, 5f, -5f), new Vector3(30f, 0f, 0f));
        var w = new Vector3(1f, 0.5f, 6f);
        var clip = Vector4.Transform(new Vector4(w, 1f), cam.ViewProjectionMatrix);
        // Dividing by W turns clip space into the range -1 to 1, which the lines below stretch to
        // 0 to 540 and 0 to 960.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var s = cam.WorldToScreenPoint(w);
        Assert.Equal((ndc.X + 1f) * 0.5f * 540f, s.X, 2);
        Assert.Equal((ndc.Y + 1f) * 0.5f * 960f, s.Y, 2);
        Assert.InRange(ndc.Z, 0f, 1f);

        // Depth runs from 0 to 1 in this projection, so a point on the near plane must give 0.
        var near = Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, 1f), cam.ViewProjectionMatrix);
        Assert.Equal(0f, near.Z / near.W, 4);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_skips_disabled_cameras()
    {
        _ = new HeadlessHost();
        // A new host starts with no cameras, so there is nothing to choose from yet.
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        // The tagged camera is created second, so creation order alone would pick the wrong one.
        var tagged = new GameObject("tagged") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        // The component is enabled again before its object is switched off, so each way of
        // disabling a camera is tested by itself.
        tagged.Enabled = true;
        tagged.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Renderers_outside_the_view_are_not_visible()
    {
        var host = new HeadlessHost();
        MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        var ahead = new GameObject("ahead").AddComponent<MeshRenderer>();
        var behind = new GameObject("behind").AddComponent<MeshRenderer>();
        behind.Transform.Position = new Vector3(0f, 0f, -20f);
        var aside = new GameObject("aside").AddComponent<MeshRenderer>();
        // At depth 10 the view is only about 3.25 wide to each side, so 30 is far out, and 4.5
        // below is outside for a centre but near enough for a box to reach in.
        aside.Transform.Position = new Vector3(30f, 0f, 0f);
        var edge = new GameObject("edge").AddComponent<MeshRenderer>();
        edge.Transform.Position = new Vector3(4.5f, 0f, 0f); // centre outside, box reaching in
        edge.LocalBounds = new RenderBounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // Visibility is worked out during the step, so positions and bounds have to be set before
        // it.
        host.Step();
        Assert.True(ahead.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.False(aside.IsVisible);
        Assert.True(edge.IsVisible);
        // The count must match the flags: ahead and edge.
        Assert.Equal(2, host.Engine.Render.VisibleRendererCount);
    }
}
