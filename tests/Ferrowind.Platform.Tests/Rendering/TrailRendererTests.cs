/*
 * Drives a TrailRenderer frame by frame under a HeadlessHost and checks which points it holds. The
 * tests move the object first and then step the host, because a point is recorded during the step,
 * from the position the object has by then. Index 0 is the oldest point and the last index the
 * newest. Points leave by age, by Clear, by a full ring or by switching the object off, and a test
 * covers each way.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void Points_follow_movement_expire_after_the_trail_time_and_clear()
    {
        var host = new HeadlessHost();
        var go = new GameObject("bullet");
        var trail = go.AddComponent<TrailRenderer>();
        // Ten steps of about 1/60 second take 0.17 seconds, so no point expires during the loop
        // and the count depends on distance alone.
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.5f;

        for (int i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(0f, 0f, i * 0.3f);
            host.Step();
        }
        // Every second step crosses the minimum distance (0.6 >= 0.5, 0.3 < 0.5).
        Assert.InRange(trail.PointCount, 5, 6);
        for (int i = 1; i < trail.PointCount; i++)
            Assert.True(trail.GetPoint(i).Position.Z > trail.GetPoint(i - 1).Position.Z);
        Assert.True(trail.NormalizedAge(trail.GetPoint(0)) > trail.NormalizedAge(trail.GetPoint(trail.PointCount - 1)));

        host.Run(16); // standing still for more than the trail time: the old points go, one stays at rest
        Assert.True(trail.PointCount <= 1);

        go.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step();
        Assert.True(trail.PointCount >= 1);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // The object has not moved since the last step, yet a point appears: an empty trail takes
        // its first point without the minimum distance being met.
        host.Step();
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 10f), trail.GetPoint(0).Position);
    }

    [Fact]
    public void A_copy_keeps_the_templates_capacity_and_follows_a_later_change()
    {
        var host = new HeadlessHost();
        var template = new GameObject("shot template");
        template.SetActive(false);
        var t = template.AddComponent<TrailRenderer>();
        t.Time = 10f;
        // With no minimum distance each step adds a point, and ten seconds outlast the twelve
        // steps below, so only the capacity limits the count.
        t.MinVertexDistance = 0f;
        t.Capacity = 3;

        var copy = GameObject.Instantiate(template);
        var trail = copy.GetComponent<TrailRenderer>()!;
        copy.SetActive(true);
        for (int i = 0; i < 5; i++) { copy.Transform.Position = new Vector3(0f, 0f, i); host.Step(); }
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 4f), trail.GetPoint(2).Position);

        trail.Capacity = 5;
        // Seven steps overfill five places, so the count reaches 5 whether or not older points
        // outlive the change of capacity.
        for (int i = 0; i < 7; i++) { copy.Transform.Position = new Vector3(1f, 0f, i); host.Step(); }
        Assert.Equal(5, trail.PointCount);
    }

    [Fact]
    public void A_trail_switched_off_and_on_again_starts_where_it_is_now()
    {
        var host = new HeadlessHost();
        var go = new GameObject("pooled shot");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0f;
        for (int i = 0; i < 3; i++) { go.Transform.Position = new Vector3(0f, 0f, i); host.Step(); }
        go.SetActive(false);
        go.Transform.Position = new Vector3(20f, 0f, 0f);
        go.SetActive(true);
        host.Step();
        // The three earlier points are far younger than one second, so age cannot explain the
        // single point: switching off and on dropped them. Otherwise the trail would streak across
        // to x = 20.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(20f, 0f, 0f), trail.GetPoint(0).Position);
    }

    [Fact]
    public void Not_emitting_adds_nothing_and_a_full_ring_drops_its_oldest()
    {
        var host = new HeadlessHost();
        var go = new GameObject("t");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 100f;
        trail.MinVertexDistance = 0f;
        trail.Capacity = 4;
        for (int i = 0; i < 6; i++) { go.Transform.Position = new Vector3(i, 0f, 0f); host.Step(); }
        // Six points, x = 0 to 5, go into four places: 0 and 1 are dropped, which leaves 2 at
        // index 0 and 5 at index 3.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(2f, trail.GetPoint(0).Position.X);
        Assert.Equal(5f, trail.GetPoint(3).Position.X);

        trail.Emitting = false;
        go.Transform.Position = new Vector3(9f, 0f, 0f);
        host.Step();
        // Had x = 9 been recorded, it would stand at index 3 and 5 would have moved down to index
        // 2.
        Assert.Equal(5f, trail.GetPoint(3).Position.X);
    }
}
