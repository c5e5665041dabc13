/*
 * Checks how single float tweens move through time by running them frame by frame on a
 * HeadlessHost. Each test makes its own host first, starts tweens on a FloatBox or on
 * Time.TimeScale, steps a number of frames and then reads the value, the handle's state and the
 * callbacks heard. A frame lasts 1/60 s, so 30 frames are half a second and a linear 0 to 10 tween
 * of one second stands at 5. Where a test needs a tween to have ended, it usually steps a frame
 * more than the duration, so float rounding in the summed time cannot leave it just short.
 */
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Platform.Tests.Tweening;

/// <summary>Delay, loops, time sources, playback speed, counters and the control calls, on plain float tweens.</summary>
public class TweenClockTests
{
    /// <summary>
    /// Takes the box from the state argument instead of capturing it, so one static delegate serves
    /// several tweens and each "x" lands in the log of the box passed with it.
    /// </summary>
    private static readonly Action<object?> Note = static s => ((FloatBox)s!).Log.Add("x");

    /// <summary>A linear 0 → 10 tween over <paramref name="duration"/> seconds.</summary>
    private static Tween Linear(FloatBox box, float duration = 1f, float to = 10f) => box.Linear(to, duration);

    /// <summary>
    /// The delay is 30 frames. After 29 nothing has moved; after 60 the tween has played 0.5 s and
    /// reads 5; after 91 it has passed 1.5 s in total. The log shows that OnStart waits for the
    /// delay to run out.
    /// </summary>
    [Fact]
    public void Delay_holds_the_start_then_the_tween_plays_and_ends()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        var t = Linear(box).SetDelay(0.5f).OnStart(() => box.Log.Add("start")).OnComplete(() => box.Log.Add("complete"));
        host.Run(29);
        Assert.Equal(0f, box.V);
        Assert.False(t.IsStarted);
        host.Run(31);
        Assert.Equal(5f, box.V, 2);
        Assert.True(t.IsStarted);
        host.Run(31);
        Assert.Equal(10f, box.V);
        Assert.False(t.IsActive);
        Assert.Equal(new[] { "start", "complete" }, box.Log);
    }

    /// <summary>
    /// 75 frames are 1.25 s, a quarter into the second loop. Restart begins again at 0 and reads
    /// 2.5, Yoyo runs back from 10 and reads 7.5, and Incremental adds to the finished loop and
    /// reads 10 + 2.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f)]
    [InlineData(LoopType.Yoyo, 7.5f)]
    [InlineData(LoopType.Incremental, 12.5f)]
    public void Second_loop_plays_as_its_loop_type_says(LoopType type, float quarterIntoSecondLoop)
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        int steps = 0, completes = 0;
        var t = Linear(box).SetLoops(3, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        host.Run(75);
        Assert.Equal(quarterIntoSecondLoop, box.V, 2);
        Assert.Equal(1, t.CompletedLoops);
        host.Run(106);
        // The third Yoyo loop runs forwards again, so it ends on 10 like Restart, while
        // Incremental has added 10 three times.
        Assert.Equal(type == LoopType.Incremental ? 30f : 10f, box.V, 3);
        // The last loop counts as a step too: three step callbacks, but a single completion.
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        int steps = 0;
        var t = Linear(box, 0.5f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        host.RunSeconds(10f);
        Assert.True(t.IsActive);
        // Ten seconds hold 20 loops of 0.5 s, and the end of the last one falls on the final
        // frame, where rounding may put it just before or just after.
        Assert.InRange(steps, 19, 20);
        t.Kill();
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero()
    {
        var host = new HeadlessHost();
        var game = new FloatBox();
        var real = new FloatBox();
        Time.TimeScale = 0f;
        var g = Linear(game);
        // SetUpdate(true) puts the tween on real time, so a TimeScale of 0 holds the game-time
        // tween at its start but does not slow this one.
        var r = Linear(real).SetUpdate(true);
        host.Run(61);
        Assert.Equal(0f, game.V);
        Assert.True(g.IsActive);
        Assert.Equal(10f, real.V);
        Assert.False(r.IsActive);
    }

    [Fact]
    public void Time_scale_through_its_getter_and_setter_reaches_zero_on_real_time()
    {
        var host = new HeadlessHost();
        // The tween drives the very scale that slows game time, so it has to run on real time: on
        // game time it would slow itself down as the scale fell and not reach 0 on schedule.
        var t = Tweens.To(static () => Time.TimeScale, static v => Time.TimeScale = v, 0f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        host.Run(15);
        Assert.Equal(0.5f, Time.TimeScale, 2);
        host.Run(16);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(t.IsActive);

        // And back up again while everything on game time stands still.
        Tweens.To(static () => Time.TimeScale, static v => Time.TimeScale = v, 1f, 0.5f).SetUpdate(true);
        host.Run(31);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Playback_speed_tween_changes_how_fast_another_tween_plays()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        var subject = Linear(box, 10f);
        var speed = Tweens.PlaybackSpeed(subject, 2f, 1f).SetEase(Ease.Linear);
        host.Run(60);
        // Speed rose evenly from 1 to 2 over the first second: 1.5 s of the subject played.
        Assert.Equal(1.5f, box.V, 1);
        Assert.Equal(2f, subject.TimeScale);
        Assert.False(speed.IsActive);
        // From here the subject plays at a steady 2, so 60 frames add 2 s to the 1.5 s already
        // played. At one unit per second that gives 3.5.
        host.Run(60);
        Assert.Equal(3.5f, box.V, 1);
    }

    [Fact]
    public void Counter_reports_each_number_once_and_ends_on_the_end_value()
    {
        var host = new HeadlessHost();
        var seen = new List<int>();
        Tweens.Count(3, 40, 1f, seen.Add);
        host.Run(61);
        Assert.Equal(40, seen[^1]);
        // There are 37 increments for about 60 frames, so on some frames the rounded number does
        // not change. Strictly rising values prove that those frames report nothing.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);

        // Downwards, with a state object, ending exactly even when the last frame overshoots the duration.
        var box = new FloatBox();
        // 0.37 s is 22.2 frames, so the 23rd frame lands past the end and must still give exactly
        // 0.
        Tweens.Count(box, 1000, 0, 0.37f, static (s, n) => ((FloatBox)s).V = n).SetEase(Ease.OutCubic);
        host.Run(30);
        Assert.Equal(0f, box.V);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        var t = Linear(box);
        host.Run(30);
        t.Pause();
        Assert.False(t.IsPlaying);
        // A second of paused frames must not count: the value stays at 5, and 15 frames after Play
        // it reads 7.5.
        host.Run(60);
        Assert.Equal(5f, box.V, 2);
        t.Play();
        host.Run(15);
        Assert.Equal(7.5f, box.V, 2);
        t.Restart();
        // Restart writes the start value at once, before any frame has run.
        Assert.Equal(0f, box.V);
        host.Run(30);
        Assert.Equal(5f, box.V, 2);
    }

    [Fact]
    public void Complete_and_kill_with_and_without_completing()
    {
        var host = new HeadlessHost();
        var done = new FloatBox();
        var killed = new FloatBox();
        var killedDone = new FloatBox();
        var a = Linear(done).OnComplete(Note, done);
        var b = Linear(killed).OnComplete(Note, killed).OnKill(() => killed.Log.Add("kill"));
        var c = Linear(killedDone).OnComplete(Note, killedDone);
        host.Run(20);
        // After 20 frames the values stand near 3.33. Complete jumps to the end value and calls
        // OnComplete, a plain Kill leaves the value where it is and calls OnKill alone, and Kill
        // with complete set finishes like Complete. The checks follow without a step, so all of
        // this happens inside the calls.
        a.Complete();
        b.Kill();
        c.Kill(complete: true);
        Assert.Equal(10f, done.V);
        Assert.Equal(new[] { "x" }, done.Log);
        Assert.Equal(3.33f, killed.V, 1);
        Assert.Equal(new[] { "kill" }, killed.Log);
        Assert.Equal(10f, killedDone.V);
        Assert.Equal(new[] { "x" }, killedDone.Log);
        host.Run(60);
        Assert.Equal(3.33f, killed.V, 1);
        Assert.Equal(0, Tweens.Engine.ActiveCount);

        // Calls on an ended tween do nothing and do not throw.
        a.Complete(); a.Kill(); a.Pause(); a.Restart(); a.SetDelay(1f).SetLoops(3).OnComplete(Note, done);
        host.Run(5);
        Assert.Equal(new[] { "x" }, done.Log);
    }

    [Fact]
    public void Kill_by_target_stops_every_tween_on_it_and_only_those()
    {
        var host = new HeadlessHost();
        var a = new FloatBox();
        var b = new FloatBox();
        Linear(a);
        Linear(a, 2f, 20f).SetDelay(0.5f);
        var onB = Linear(b);
        host.Run(10);
        Assert.True(Tweens.IsTweening(a));
        // The second tween on this box is still in its delay after 10 frames, yet it counts as a
        // tween on its target and is killed with the first.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        float frozen = a.V;
        host.Run(60);
        Assert.Equal(frozen, a.V);
        Assert.Equal(10f, b.V);
        Assert.False(onB.IsActive);
        Assert.Equal(0, Tweens.Kill(null));
    }

    [Fact]
    public void Stale_handle_cannot_touch_the_tween_that_reuses_its_body()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        var old = Linear(box, 0.1f);
        host.Run(10);
        Assert.False(old.IsActive);
        // The box holds 10 by now and the tween starts from that, so this one runs from 10 down to
        // 0 and is at 5 after 30 frames.
        var fresh = Linear(box, 1f, 0f);
        // Ended tweens give their Core back for reuse. Both handles point to the same object, so
        // they can be unequal only if a handle holds more than that reference.
        Assert.Same(old.Core, fresh.Core);
        Assert.NotEqual(old, fresh);
        old.Kill();
        old.Pause();
        // If the old handle still had power over the Core, this would freeze the new tween at 10.
        old.TimeScale = 0f;
        host.Run(30);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(5f, box.V, 2);
    }

    [Fact]
    public void Throwing_setter_ends_its_tween_and_is_reported()
    {
        // With throwOnException off, the host counts the exception instead of passing it on to the
        // test.
        var host = new HeadlessHost(throwOnException: false);
        var box = new FloatBox();
        var t = Tweens.To(box, FloatBox.Get, static (_, _) => throw new InvalidOperationException("bad setter"), 1f, 1f);
        var other = Linear(box);
        host.Run(2);
        Assert.False(t.IsActive);
        Assert.True(other.IsActive);
        // Two frames ran but a single exception was counted, so the tween ended at its first throw
        // and was not tried again.
        Assert.Equal(1, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Tween_made_in_a_completion_callback_starts_on_the_next_frame()
    {
        var host = new HeadlessHost();
        var box = new FloatBox();
        Tween second = default;
        var first = Linear(box, 0.1f).OnComplete(() => second = Linear(box, 1f, 0f));
        Assert.True(host.RunUntil(() => !first.IsActive, 20));
        Assert.True(second.IsActive);
        // The new tween is active but has not moved the box in the frame that created it. The next
        // step moves it by one frame's share, 10/60.
        Assert.Equal(10f, box.V);
        host.Step();
        Assert.Equal(10f - 10f / 60f, box.V, 3);
    }
}
