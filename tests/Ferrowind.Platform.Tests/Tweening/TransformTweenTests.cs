/*
 * Drives the tween shortcuts on Transform through a headless host and checks where objects end up,
 * how they travel and when their tweens stop. Make builds the objects and Near compares vectors by
 * distance. The host has to exist before tweens are started, and nothing moves until it is
 * stepped; 60 frames make one second, and a run usually goes a frame past the end. Later tests
 * cover lifetime: killing by target, destroying an object and reloading the scene.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Platform.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Measures the distance between the two points, so errors on several axes add up against a
    /// single tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The position is set after parenting and is a world position. Under a parent at x = 10, a
    /// position of zero therefore gives a local x of -10.
    /// </summary>
    private static Transform Make(Vector3 position, Transform? parent = null)
    {
        var go = new GameObject("t");
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go.Transform;
    }

    [Fact]
    public void World_and_local_moves_and_single_axes()
    {
        var host = new HeadlessHost();
        var parent = Make(new Vector3(10f, 0f, 0f));
        var child = Make(new Vector3(10f, 1f, 0f), parent);
        var local = Make(Vector3.Zero, parent);
        child.MoveTo(Vector3.Zero, 1f);
        // Local z = 3 under the parent at x = 10 is (10, 0, 3) in the world.
        local.LocalMoveTo(new Vector3(0f, 0f, 3f), 1f);
        // x and y on separate tweens with different lengths: each only writes its own axis.
        var axes = Make(new Vector3(1f, 1f, 1f));
        axes.MoveXTo(5f, 1f);
        axes.MoveYTo(-2f, 0.5f);
        host.Run(61);
        Near(Vector3.Zero, child.Position);
        Near(new Vector3(-10f, 0f, 0f), child.LocalPosition);
        Near(new Vector3(10f, 0f, 3f), local.Position);
        Near(new Vector3(5f, -2f, 1f), axes.Position);
    }

    [Fact]
    public void Relative_and_additive_moves_combine_with_other_motion()
    {
        var host = new HeadlessHost();
        var relative = Make(new Vector3(1f, 2f, 3f));
        // The half-second delay puts the end at 1.5 s, or frame 90; the two runs below make 91
        // frames.
        relative.MoveBy(new Vector3(0f, 0f, 10f), 1f).SetDelay(0.5f);
        // The start of a relative move is taken when it starts, after the object moved on its own.
        relative.Position = new Vector3(5f, 2f, 3f);

        var blended = Make(Vector3.Zero);
        blended.BlendableMoveBy(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.OutBack);
        // Out and back in two half-second loops, so this adds nothing to the final position.
        blended.BlendableMoveBy(new Vector3(0f, 3f, 0f), 0.5f).SetLoops(2, LoopType.Yoyo);
        blended.BlendableMoveBy(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.InOutSine);
        host.Run(30);
        blended.Position += new Vector3(0f, 0f, -2f); // a push from game code halfway
        host.Run(61);
        Near(new Vector3(5f, 2f, 13f), relative.Position);
        // The blended moves add 4 + 1 on x and 0 on y, and the push of -2 on z survives because
        // blendable tweens add their change instead of writing an absolute position.
        Near(new Vector3(5f, 0f, -2f), blended.Position);
    }

    [Fact]
    public void Scale_to_a_vector_or_uniformly()
    {
        var host = new HeadlessHost();
        var a = Make(Vector3.Zero);
        var b = Make(Vector3.Zero);
        a.ScaleTo(new Vector3(2f, 3f, 4f), 0.5f);
        b.ScaleTo(0.25f, 0.5f);
        host.Run(31);
        Near(new Vector3(2f, 3f, 4f), a.LocalScale);
        Near(new Vector3(0.25f), b.LocalScale);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way_or_turns_in_full()
    {
        var host = new HeadlessHost();
        var fast = Make(Vector3.Zero);
        fast.EulerAngles = new Vector3(0f, 350f, 0f);
        fast.RotateTo(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        var full = Make(Vector3.Zero);
        full.RotateTo(new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        host.Run(30);
        // Halfway the short way round (+20°) faces straight ahead; the long way would face backwards.
        Near(Vector3.UnitZ, fast.Forward);
        // Halfway through two full turns is one full turn.
        Near(Vector3.UnitZ, full.Forward);
        // Frame 45 is three quarters of 720°, which is 540° or one and a half turns, so it faces
        // backwards. A tween that reduced the angle to the shortest way would not turn at all.
        host.Run(15);
        Near(-Vector3.UnitZ, full.Forward);
        host.Run(16);
        Assert.Equal(10f, fast.EulerAngles.Y, 2);
        Near(Vector3.UnitZ, full.Forward);
    }

    [Fact]
    public void Local_rotation_is_in_the_parent_space()
    {
        var host = new HeadlessHost();
        var parent = Make(Vector3.Zero);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = Make(Vector3.Zero, parent);
        // The target is relative to the parent: 90° local on top of the parent's 90° gives 180° in
        // the world.
        child.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.5f);
        host.Run(31);
        Assert.Equal(90f, child.LocalEulerAngles.Y, 2);
        Assert.Equal(180f, child.EulerAngles.Y, 2);
    }

    [Fact]
    public void Rotation_about_a_world_axis_is_added_to_the_current_rotation()
    {
        var host = new HeadlessHost();
        var t = Make(Vector3.Zero);
        var start = MathUtil.Euler(90f, 0f, 0f); // pitched: its own y axis is not the world's
        t.Rotation = start;
        // The two turns overlap and differ in length and easing, yet both must count in full.
        // OutBack swings past 90° on the way but ends on it, so the sum is 180°.
        t.RotateAroundWorldAxis(Vector3.UnitY, 90f, 1f).SetEase(Ease.OutBack);
        t.RotateAroundWorldAxis(Vector3.UnitY, 90f, 0.5f);
        host.Run(61);
        // The world turn multiplies on the left, so it is applied after the starting pitch; the
        // other order would turn about the object's own y axis.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * start;
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.Rotation)) > 0.9999f, $"got {t.EulerAngles}");
        // A zero vector has no direction to turn about, and the call must refuse it when made,
        // before any frame runs.
        Assert.Throws<ArgumentException>(() => t.RotateAroundWorldAxis(Vector3.Zero, 90f, 1f));
    }

    [Fact]
    public void Shake_swings_within_its_strength_fades_and_returns_to_the_start()
    {
        // The thresholds below are compared with random swings, so the host is given a fixed seed.
        var host = new HeadlessHost(seed: 7);
        var start = new Vector3(3f, 1f, -2f);
        var t = Make(start);
        var tween = t.ShakePosition(1f, new Vector3(2f, 2f, 0f), vibrato: 20, randomness: 90f, fadeOut: true);
        float firstThird = 0f, lastThird = 0f;
        for (int f = 1; f <= 60; f++)
        {
            host.Step();
            var offset = t.Position - start;
            Assert.Equal(0f, offset.Z, 5); // an axis of no strength stays still
            // The limit is on the whole offset: with strength 2 on both x and y it stays within 2,
            // not within the diagonal of 2.83.
            Assert.True(offset.Length() <= 2f + 1e-4f);
            // Compares the largest swing of frames 1–20 with that of frames 41–59. Frame 60 is
            // left out because the shake ends there.
            if (f <= 20) firstThird = MathF.Max(firstThird, offset.Length());
            else if (f > 40 && f < 60) lastThird = MathF.Max(lastThird, offset.Length());
        }
        host.Run(2);
        Assert.False(tween.IsActive);
        Near(start, t.Position, 1e-4f);
        Assert.True(firstThird > 1f, $"first third {firstThird}");
        Assert.True(lastThird < firstThird * 0.6f, $"last third {lastThird} vs {firstThird}");

        var r = Make(Vector3.Zero);
        var rotation = MathUtil.Euler(0f, 30f, 0f);
        r.Rotation = rotation;
        r.ShakeRotation(0.5f, 25f, vibrato: 15, fadeOut: false);
        host.Run(10);
        // A dot product clearly below 1 means the rotation is off its start in mid-shake; after
        // the 30 frames of the shake it must be back.
        Assert.True(Quaternion.Dot(rotation, r.Rotation) < 0.99999f);
        host.Run(25);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, r.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Jump_reaches_its_height_count_times_and_lands_on_the_end()
    {
        var host = new HeadlessHost();
        var t = Make(new Vector3(0f, 1f, 0f));
        // Three hops in 3 s take one second each. With a height of 2 above a line at y = 1, the
        // top is y = 3.
        t.JumpTo(new Vector3(9f, 1f, 0f), 2f, 3, 3f).SetEase(Ease.Linear);
        float top = 0f;
        int peaks = 0;
        float before = 1f, last = 1f;
        for (int f = 0; f < 181; f++)
        {
            host.Step();
            float y = t.Position.Y;
            // A peak is a frame higher than both its neighbours, so it is counted one frame late,
            // once y has dropped again.
            if (last > before && last > y) peaks++;
            before = last;
            last = y;
            top = MathF.Max(top, y);
            // f = 59 is the 60th step, the end of the first one-second hop.
            if (f == 59) Assert.Equal(1f, y, 2); // between hops it touches the line
        }
        Assert.Equal(3f, top, 2);
        Assert.Equal(3, peaks);
        Near(new Vector3(9f, 1f, 0f), t.Position);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void Path_passes_through_each_waypoint_and_reports_it_once(PathType type)
    {
        var host = new HeadlessHost();
        var t = Make(Vector3.Zero);
        var points = new[] { new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 4f), new Vector3(4f, 2f, 8f) };
        var reached = new List<(int Index, Vector3 At)>();
        // The callback reads the position itself, which shows that the transform has already moved
        // when a waypoint is reported.
        var tween = t.PathTo(points, 20f, type, 20).OnWaypoint(i => reached.Add((i, t.Position)));
        float offChord = 0f;
        while (tween.IsActive)
        {
            host.Step();
            var p = t.Position;
            // Distance from the straight line of the segment z = 0..4 at x = 0, to tell the curve from the polyline.
            if (p.Z > 0.5f && p.Z < 3.5f) offChord = MathF.Max(offChord, MathF.Abs(p.X));
        }
        // Index 0 is the starting position and 1 to 3 are the three given points, hence points[i -
        // 1] below.
        Assert.Equal(new[] { 0, 1, 2, 3 }, reached.ConvertAll(r => r.Index));
        // Reported on the frame it is reached: within one frame's travel of the point.
        float step = 14f / 20f / 60f * 1.5f;
        for (int i = 1; i < reached.Count; i++) Near(points[i - 1], reached[i].At, step);
        Near(points[^1], t.Position, 1e-4f);
        if (type == PathType.Linear) Assert.True(offChord < 1e-4f);
        else Assert.True(offChord > 0.05f, $"curve stays on the chord ({offChord})");
    }

    [Fact]
    public void Path_with_look_ahead_faces_along_the_path()
    {
        var host = new HeadlessHost();
        var t = Make(Vector3.Zero);
        var points = new[] { new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f) };
        t.PathTo(points, 2f).SetLookAt(0.05f);
        // Frame 30 falls on the first leg, along +z, and frame 90 on the second, along +x.
        host.Run(30);
        Near(Vector3.UnitZ, t.Forward);
        host.Run(60);
        Near(Vector3.UnitX, t.Forward);
        host.Run(31);
        // At the very end it keeps facing the way it came in.
        Near(Vector3.UnitX, t.Forward);
        Near(points[1], t.Position, 1e-4f);
    }

    [Fact]
    public void Shortcuts_have_the_transform_as_target_and_end_with_its_object()
    {
        var host = new HeadlessHost();
        var a = Make(Vector3.Zero);
        a.MoveTo(Vector3.One, 1f);
        a.RotateTo(new Vector3(0f, 90f, 0f), 1f);
        a.ShakePosition(1f);
        a.JumpTo(Vector3.One, 1f, 1, 1f);
        a.PathTo(new[] { Vector3.One }, 1f);
        // All five kinds of shortcut must register the transform as their target, or the count
        // falls short.
        Assert.Equal(5, Tweens.Kill(a));

        var b = Make(Vector3.Zero);
        bool killed = false;
        var move = b.MoveTo(new Vector3(5f, 0f, 0f), 1f).OnKill(() => killed = true);
        // The sequence gets no target of its own, so it has to end because its only child loses
        // its object.
        var seq = Tweens.Sequence().Append(b.ScaleTo(2f, 1f));
        host.Run(10);
        // Destroying the object must end its tweens without OnKill, which is why the flag stays
        // false.
        GameObject.Destroy(b.GameObject);
        host.Run(2);
        Assert.False(move.IsActive);
        Assert.False(seq.IsActive);
        Assert.False(killed); // ended with the object, not killed by anyone

        // Killing by the object stops tweens on any of its components.
        var c = Make(Vector3.Zero);
        c.MoveTo(Vector3.One, 1f);
        c.ScaleTo(3f, 1f);
        Assert.Equal(2, Tweens.Kill(c.GameObject));
    }

    /// <summary>
    /// Builds nothing, so what exists after a reload is what was marked to survive it.
    /// </summary>
    private sealed class Scene : ISceneBuilder
    {
        public void Build(Engine engine) { }
    }

    [Fact]
    public void Scene_reload_ends_tweens_of_objects_that_do_not_survive()
    {
        var host = new HeadlessHost().Load(new Scene());
        var keeper = Make(Vector3.Zero);
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        var goner = Make(Vector3.Zero);
        var kept = keeper.MoveTo(new Vector3(10f, 0f, 0f), 1f);
        var lost = goner.MoveTo(new Vector3(10f, 0f, 0f), 1f);
        host.Run(10);
        // The reload is carried out during the next step, not inside this call.
        host.Engine.RequestReload();
        host.Step();
        Assert.True(kept.IsActive);
        Assert.False(lost.IsActive);
        // With the 11 frames before, this passes the one-second end, so the kept tween went on
        // across the reload.
        host.Run(60);
        Near(new Vector3(10f, 0f, 0f), keeper.Position);
    }
}
