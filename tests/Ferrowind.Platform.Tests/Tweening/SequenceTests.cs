/*
 * Checks how sequences place, run, loop, restart and end their child tweens. A test makes a
 * HeadlessHost first, builds a sequence from FloatBox tweens, steps the host by whole frames of
 * 1/60 s and then reads the boxes and the logged callbacks. The tweens are linear, so an expected
 * value is simply the share of the duration that has passed. Runs meant to reach an end go at
 * least a frame past it, so rounding in the summed time cannot decide the result.
 */
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Platform.Tests.Tweening;

public class SequenceTests
{
    private sealed class Timeline
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Takes its text as the callback's state, so one delegate serves all the log entries.
        /// </summary>
        public readonly Action<object?> Add;
        public Timeline() { Add = s => Log.Add((string)s!); }
    }

    [Fact]
    public void Append_join_insert_interval_and_callbacks_play_in_time_order()
    {
        var host = new HeadlessHost();
        var log = new Timeline();
        var a = new FloatBox();
        var b = new FloatBox();
        var c = new FloatBox();
        var seq = Tweens.Sequence()
            .AppendCallback(log.Add, "begin")
            .Append(a.Linear(1f, 1f).OnStart(log.Add, "a.start").OnComplete(log.Add, "a.end"))
            .Join(b.Linear(1f, 0.5f).OnStart(log.Add, "b.start").OnComplete(log.Add, "b.end"))
            .Insert(0.25f, c.Linear(1f, 0.5f).OnStart(log.Add, "c.start").OnComplete(log.Add, "c.end"))
            .AppendInterval(0.5f)
            .AppendCallback(log.Add, "after interval")
            .InsertCallback(0.6f, log.Add, "at 0.6")
            .OnComplete(log.Add, "done");
        // The end of a (1 s) plus the 0.5 s interval. The joined b ends at 0.5 s and the inserted
        // c at 0.75 s, so neither makes the sequence longer.
        Assert.Equal(1.5f, seq.Duration, 5);

        // At 0.25 s a is a quarter through, b, half as long, is halfway, and c is just due to
        // start.
        host.Run(15);
        Assert.Equal(0.25f, a.V, 3);
        Assert.Equal(0.5f, b.V, 3);
        Assert.Equal(0f, c.V, 3);
        // Frame 75 is 1.25 s: all three tweens have ended but the closing interval still runs
        // until 1.5 s.
        host.Run(60);
        Assert.Equal(new[] { "begin", "a.start", "b.start", "c.start", "b.end", "at 0.6", "c.end", "a.end" }, log.Log);
        Assert.True(seq.IsActive);
        host.Run(16);
        Assert.Equal(new[] { "begin", "a.start", "b.start", "c.start", "b.end", "at 0.6", "c.end", "a.end", "after interval", "done" }, log.Log);
        Assert.False(seq.IsActive);
        Assert.Equal((1f, 1f, 1f), (a.V, b.V, c.V));
    }

    [Fact]
    public void Prepend_interval_and_delayed_call()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        // The prepended interval shifts the tween already in place from 0–0.5 s to 0.5–1 s.
        var seq = Tweens.Sequence().Append(box.Linear(1f, 0.5f)).PrependInterval(0.5f);
        Assert.Equal(1f, seq.Duration, 5);
        int calls = 0;
        Tweens.DelayedCall(0.25f, () => calls++);
        // 14 frames are 0.233 s, just short of the call's 0.25 s; two more make 0.267 s.
        host.Run(14);
        Assert.Equal(0, calls);
        host.Run(2);
        Assert.Equal(1, calls);
        host.Run(12);
        Assert.Equal(0f, box.V, 3);
        // Frame 45 is 0.75 s, halfway through the shifted tween.
        host.Run(17);
        Assert.Equal(0.5f, box.V, 2);
        host.Run(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Looping_sequence_restarts_or_plays_back_its_children()
    {
        var host = new HeadlessHost();
        var restart = new FloatBox();
        var yoyo = new FloatBox();
        int calls = 0;
        Tweens.Sequence().Append(restart.Linear(10f, 1f)).AppendCallback(() => calls++).SetLoops(3);
        Tweens.Sequence().Append(yoyo.Linear(10f, 1f)).SetLoops(2, LoopType.Yoyo);
        // At 1.25 s both are a quarter into their second pass: the restarting one has climbed
        // again to 2.5, the yoyo has come back from 10 to 7.5.
        host.Run(75);
        Assert.Equal(2.5f, restart.V, 2);
        Assert.Equal(7.5f, yoyo.V, 2);
        Assert.Equal(1, calls);
        host.Run(110);
        Assert.Equal(10f, restart.V, 3);
        Assert.Equal(0f, yoyo.V, 3);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Nested_tweens_are_controlled_through_their_sequence()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        var child = box.Linear(10f, 1f);
        var seq = Tweens.Sequence().Append(child);
        Assert.True(child.IsNested);
        // Kill and Pause on a nested tween have no effect, so the box still gets to 5 after half a
        // second.
        child.Kill();
        child.Pause();
        host.Run(30);
        Assert.Equal(5f, box.V, 2);
        // The sequence counts as one active tween and its child is not counted beside it.
        Assert.Equal(1, Tweens.Engine.ActiveCount);

        // Once started a sequence takes no more children; the late tween plays on its own.
        var late = new FloatBox();
        var lateTween = late.Linear(1f, 0.5f);
        seq.Append(lateTween);
        Assert.False(lateTween.IsNested);
        Assert.Equal(1f, seq.Duration, 5);

        seq.Pause();
        host.Run(30);
        Assert.Equal(5f, box.V, 2);
        // Completing on kill writes the end value at once, even from a pause, with no further
        // frame.
        seq.Kill(complete: true);
        Assert.Equal(10f, box.V);
        Assert.False(child.IsActive);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_mid_way_leaves_values_and_fires_no_completion()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        bool completed = false;
        // The target goes on the sequence, since that is what Tweens.Kill(box) has to find; the
        // child goes down with it and the count is 1.
        var seq = Tweens.Sequence().Append(box.Linear(10f, 1f).OnComplete(() => completed = true)).SetTarget(box);
        host.Run(30);
        Assert.Equal(1, Tweens.Kill(box));
        host.Run(60);
        Assert.Equal(5f, box.V, 2);
        Assert.False(completed);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_ended_before_its_first_frame_returns_its_children_once()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        // Built first, then its children: the bodies sit in the engine's list after the sequence.
        var seq = Tweens.Sequence().Append(box.Linear(1f, 1f)).Join(box.Linear(2f, 1f));
        // No frame has run yet, so these children end without having written to the box.
        seq.Kill();
        var done = Tweens.Sequence().Append(box.Linear(3f, 1f));
        // Complete applies the end value even though the sequence never had a frame, hence 3
        // below.
        done.Complete();
        host.Run(2);
        Assert.Equal(3f, box.V);
        Assert.Equal(0, Tweens.Engine.ActiveCount);

        // The pools still hand out sound bodies afterwards.
        var again = Tweens.Sequence().Append(box.Linear(5f, 0.5f)).Join(box.Linear(5f, 0.5f));
        host.Run(31);
        Assert.Equal(5f, box.V);
        Assert.False(again.IsActive);
    }

    [Fact]
    public void Restarted_sequence_plays_again_from_its_start_with_its_callbacks()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        var log = new Timeline();
        var seq = Tweens.Sequence()
            .AppendCallback(log.Add, "start")
            .Append(box.Linear(10f, 1f).OnComplete(log.Add, "moved"))
            .AppendCallback(log.Add, "end");
        // At 0.75 s "start" has been logged but "moved" has not, which is why the final log has
        // two starts and a single "moved".
        host.Run(45);
        seq.Restart();
        Assert.Equal(0f, box.V);
        host.Run(30);
        Assert.Equal(5f, box.V, 2);
        host.Run(31);
        Assert.Equal(10f, box.V);
        Assert.Equal(new[] { "start", "start", "moved", "end" }, log.Log);
    }
}
