/*
 * Guards the tween engine against garbage: running, starting and ending tweens must allocate no
 * managed memory once the pools are stocked. The tests read the current thread's allocated bytes
 * before and after a stretch of work and expect no difference. Anything the test itself needs,
 * such as delegates, arrays and scene objects, must therefore be made before the first reading.
 * PoolMisses, read from the host's engine, shows whether a pool ran out, and the last test uses it
 * to check how pools grow at a rebuild.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Tests.Tweening;

public class TweenAllocationTests
{
    /// <summary>
    /// Held in a static field because an array written inside a counted stretch would itself be
    /// counted.
    /// </summary>
    private static readonly Vector3[] Waypoints = { new(0f, 0f, 5f), new(5f, 0f, 5f), new(5f, 2f, 0f) };
    /// <summary>
    /// Static lambdas capture nothing and get their Counter as state, so using them creates no
    /// closure.
    /// </summary>
    private static readonly Action<object?> OnDone = static s => ((Counter)s!).Done++;
    private static readonly Action<object, int> OnCount = static (s, n) => ((Counter)s).Last = n;

    private sealed class Counter
    {
        public int Done;
        public int Last;
    }

    [Fact]
    public void Running_tweens_of_every_kind_allocate_nothing()
    {
        var host = new HeadlessHost();
        var counter = new Counter();
        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject("o" + i).Transform;
            var image = t.GameObject.AddComponent<Image>();
            // Endless loops keep the tweens alive through the whole measurement, so it sees them
            // running and looping, not starting.
            t.MoveTo(new Vector3(i, 0f, 0f), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            t.BlendableMoveBy(new Vector3(0f, 1f, 0f), 0.3f).SetLoops(-1, LoopType.Yoyo);
            t.RotateTo(new Vector3(0f, 180f, 0f), 0.9f).SetLoops(-1);
            t.RotateAroundWorldAxis(Vector3.UnitX, 45f, 0.4f).SetLoops(-1);
            t.ShakePosition(0.5f, 0.2f).SetLoops(-1);
            t.JumpTo(Vector3.One, 1f, 2, 0.6f).SetLoops(-1, LoopType.Yoyo);
            t.PathTo(Waypoints, 1.1f, PathType.CatmullRom).SetLookAt().OnWaypoint(static (_, _) => { }, null).SetLoops(-1);
            image.ColorTo(Color.Black, 0.5f).SetLoops(-1, LoopType.Yoyo);
            image.FillTo(0f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            Tweens.Count(counter, 0, 100, 0.8f, OnCount).SetLoops(-1);
            Tweens.Sequence()
                .Append(t.ScaleTo(2f, 0.3f))
                .AppendCallback(OnDone, counter)
                .Join(image.FadeTo(0.5f, 0.2f))
                .AppendInterval(0.1f)
                .SetLoops(-1, LoopType.Yoyo);
        }
        // Two seconds of warm-up take every tween here through at least one full loop, so
        // first-time costs fall before the first reading.
        host.Run(120);
        // Counts this thread alone, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Proves that the sequences really ran; a stalled engine would also allocate nothing.
        Assert.True(counter.Done > 0);
    }

    [Fact]
    public void Starting_and_ending_tweens_from_warm_pools_allocates_nothing()
    {
        var host = new HeadlessHost();
        var counter = new Counter();
        var t = new GameObject("shot").Transform;
        void Burst()
        {
            // What a hit does: a punch of scale, a short shake and a cached completion callback.
            t.ScaleTo(1.2f, 0.05f).SetLoops(2, LoopType.Yoyo).OnComplete(OnDone, counter);
            t.ShakePosition(0.1f, 0.1f);
            t.MoveBy(new Vector3(0f, 0.1f, 0f), 0.05f);
        }
        // Bursts overlap: the scale and the shake last 0.1 s, about six frames, and a new burst
        // starts each frame. The warm-up uses the same rhythm so that the pools hold as many
        // tweens as the counted loop has out at once.
        for (int i = 0; i < 60; i++) { Burst(); host.Step(); }
        // Lets the last warm-up tweens finish and go back to their pools before counting.
        host.Run(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { Burst(); host.Step(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The 60 warm-up bursts count here too, which makes up for the last few still running.
        Assert.True(counter.Done >= 300);
    }
    /// <summary>
    /// With 16 images this takes 16 sequences and 96 fades from the pools within a single step.
    /// </summary>
    private static readonly Action<object?> StartMany = static s =>
    {
        // What a boss's laser grid does from its timeline: a timeline of fades for each of many bars at once.
        foreach (var image in (Image[])s!)
        {
            var bar = Tweens.Sequence();
            // Fades start at 0, 0.1 … 0.5 s, each as the one before ends, and alternate between
            // alpha 0 and 1.
            for (int k = 0; k < 6; k++) bar.Insert(k * 0.1f, image.FadeTo(k % 2, 0.1f));
        }
    };

    [Fact]
    public void A_callback_that_starts_many_tweens_in_one_step_allocates_nothing_in_a_built_scene()
    {
        var host = new HeadlessHost();
        var bars = new Image[16];
        GameObject holder = null!;
        host.Load(new SceneOf(() =>
        {
            holder = new GameObject("grid");
            for (int i = 0; i < bars.Length; i++) bars[i] = new GameObject("bar" + i).AddComponent<Image>();
            for (int i = 0; i < 4000; i++) new GameObject("filler" + i);
        }));
        // One tween and one step run first, so their first-use costs stay out of the count.
        holder.Transform.MoveBy(Vector3.One, 0.5f);
        host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Due at 0.05 s, the third frame, so the ten frames below cover both the burst and the
        // fades' first steps.
        Tweens.Sequence().InsertCallback(0.05f, StartMany, bars);
        host.Run(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, host.Engine.Tweens.PoolMisses);
    }

    [Fact]
    public void A_built_scene_warms_every_kind_of_pool_so_its_first_tweens_allocate_nothing()
    {
        var host = new HeadlessHost();
        var counter = new Counter();
        Transform t = null!;
        Image image = null!;
        RectTransform rect = null!;
        // No warm-up call: the engine sizes its pools once the scene is built.
        host.Load(new SceneOf(() =>
        {
            t = new GameObject("o").Transform;
            image = t.GameObject.AddComponent<Image>();
            // Works whether or not adding the Image has already brought a RectTransform with it.
            rect = t.GameObject.GetComponent<RectTransform>() ?? t.GameObject.AddComponent<RectTransform>();
        }));
        Assert.Equal(0, host.Engine.Tweens.PoolMisses);
        // This class's own callbacks are made before counting.
        Assert.NotNull(OnCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
        {
            image.ColorTo(Color.Black, 0.5f);
            rect.AnchorPosTo(Vector2.One, 0.5f);
            Tweens.Count(counter, 0, 10, 0.5f, OnCount);
            t.ShakePosition(0.5f, 0.2f);
            t.JumpTo(Vector3.One, 1f, 1, 0.5f);
            t.PathTo(Waypoints, 0.5f, PathType.Linear);
        }
        // The longest shake (200 swings a second for 2 s) fits a warm shake's room.
        t.ShakeRotation(2f, 30f, 200, 90f);
        // A long script (a boss's timeline runs to some twenty entries) fits a pooled sequence as it stands.
        var script = Tweens.Sequence();
        for (int i = 0; i < 20; i++) script.InsertCallback(i * 0.1f, OnDone, counter);
        Tweens.PlaybackSpeed(script, 2f, 0.2f);
        // Their first step sets up their start values.
        host.Step();
        // Read after the first step, because start values are set up there and an allocation at
        // that point has to count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The last callback sits at 1.9 s, so 120 more frames reach all 20 even at normal speed.
        host.Run(120);
        Assert.Equal(20, counter.Done);
        Assert.Equal(0, host.Engine.Tweens.PoolMisses);
    }

    [Fact]
    public void Pools_grow_to_twice_the_most_a_run_had_out_at_the_next_build()
    {
        var host = new HeadlessHost();
        var scene = new SceneOf(() => new GameObject("o"));
        host.Load(scene);
        var t = new GameObject("mover").Transform;
        // Ten more than the stock a pool starts with, so exactly ten requests find it empty.
        int many = TweenEngine.MinimumStock + 10;
        for (int i = 0; i < many; i++) t.MoveTo(new Vector3(i, 0f, 0f), 1f);
        Assert.Equal(10, host.Engine.Tweens.PoolMisses);
        host.Engine.RequestReload();
        host.Step();
        // Twice the peak now stands ready: the same burst, twice over, makes nothing.
        for (int i = 0; i < 2 * many; i++) t.MoveTo(new Vector3(i, 0f, 0f), 1f);
        // The count carries on across the reload, so a value still at 10 means that the second
        // burst missed nothing.
        Assert.Equal(10, host.Engine.Tweens.PoolMisses);
    }

    /// <summary>
    /// Runs the given delegate at every build, which lets a test fill its own locals with the
    /// scene's objects.
    /// </summary>
    private sealed class SceneOf(Action build) : ISceneBuilder
    {
        public void Build(Engine engine) => build();
    }
}
