/*
 * Checks the life of a single tween: when it reads its start, how delay, easing, loops and pause
 * shape its value, and which callbacks fire when it ends or is killed. Most tests build a linear
 * tween through `Linear`, advance the host with chosen `Step` lengths and compare the float in
 * `Value`, or its log, with a figure that can be worked out by hand. Settings are chained on
 * before the first step, since a running tween refuses at least a change of its loops. Tweens are
 * stepped in the order they were made, which the tests with callbacks rely on.
 */
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Tweens;

/// <summary>Plain tweens of one value, stepped through the host loop.</summary>
public class TweenTests
{
    /// <summary>A float the tweens write to, with a log of what the callbacks saw.</summary>
    sealed class Value
    {
        public float v;
        public readonly List<string> log = new();
        public Func<float> Get => () => v;
        public Action<float> Set => x => v = x;
    }

    /// <summary>
    /// With linear easing the value is start + (end - start) * elapsed / duration, which keeps the
    /// expected numbers simple.
    /// </summary>
    static Tween Linear(Host host, Value value, float end, float duration)
        => host.Tweens.Float(value.Get, value.Set, end, duration).SetEase(Ease.LINEAR);

    /// <summary>
    /// The start is read as 4, so halfway is 4 + (10 - 4) * 0.5 = 7. A start read at creation would
    /// have given 5.
    /// </summary>
    [Fact]
    public void A_tween_reads_its_start_value_when_it_first_runs_not_when_it_is_made()
    {
        var host = new Host();
        var value = new Value { v = 0f };
        Linear(host, value, 10f, 1f);
        value.v = 4f;
        host.Step(0.5f);
        Assert.Equal(7f, value.v, 4);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_value_alone_and_reads_its_start_after_the_delay()
    {
        var host = new Host();
        var value = new Value { v = 0f };
        var t = Linear(host, value, 10f, 1f).SetDelay(0.5f).OnStart(() => value.log.Add("start"));
        host.Step(0.25f);
        value.v = 2f;
        host.Step(0.25f);
        // The two steps use up the delay exactly: the tween has started, with no time run yet, so
        // it still writes its start value of 2. Half a second later it is at 2 + 8 * 0.5 = 6, and
        // `Elapsed` leaves the delay out.
        Assert.Equal(2f, value.v);
        Assert.Equal(new[] { "start" }, value.log);
        host.Step(0.5f);
        Assert.Equal(6f, value.v, 4);
        Assert.Equal(0.5f, t.Elapsed, 4);
    }

    sealed class MakesTweenInFrame : Behaviour
    {
        public float v;
        protected override void Frame()
        {
            // Only the first frame makes a tween; later frames would otherwise add another one
            // each time.
            if (Host.Time.FrameCount == 0) Host.Tweens.Float(() => v, x => v = x, 1f, 1f).SetEase(Ease.LINEAR);
        }
    }

    /// <summary>
    /// Frame hooks run before the tween pass of the same step, so the new tween gets the full 0.25
    /// s at once.
    /// </summary>
    [Fact]
    public void A_tween_made_in_a_frame_hook_takes_its_first_step_in_that_frame()
    {
        var host = new Host();
        var maker = host.Scene.CreateObject("maker").AddBehaviour<MakesTweenInFrame>();
        host.Step(0.25f);
        Assert.Equal(0.25f, maker.v, 4);
    }

    /// <summary>
    /// The second tween is made during the pass and is left out of it, so its value is still 5
    /// after the first step. The next step brings it to 5 + 0.25.
    /// </summary>
    [Fact]
    public void A_tween_made_by_a_tween_callback_starts_in_the_next_frame()
    {
        var host = new Host();
        var first = new Value();
        var second = new Value { v = 5f };
        Linear(host, first, 1f, 0.1f).OnComplete(() => Linear(host, second, 6f, 1f));
        host.Step(0.25f);
        Assert.Equal(1f, first.v);
        Assert.Equal(5f, second.v);
        host.Step(0.25f);
        Assert.Equal(5.25f, second.v, 4);
    }

    /// <summary>
    /// The default curve is 1 - (1 - t)², which at t = 0.5 gives 0.75.
    /// </summary>
    [Fact]
    public void Without_an_easing_a_tween_eases_out_quadratically()
    {
        var host = new Host();
        var value = new Value();
        host.Tweens.Float(value.Get, value.Set, 1f, 1f);
        host.Step(0.5f);
        Assert.Equal(0.75f, value.v, 4);
    }

    [Fact]
    public void A_killed_tween_leaves_its_value_where_it_stands()
    {
        var host = new Host();
        var value = new Value();
        var t = Linear(host, value, 10f, 1f).OnComplete(() => value.log.Add("complete"));
        host.Step(0.3f);
        t.Kill();
        host.Step(0.5f);
        Assert.Equal(3f, value.v, 4);
        Assert.False(t.IsActive);
        // A killed tween is inactive but not complete; this is what tells it from one that ran to
        // its end.
        Assert.False(t.IsComplete);
        Assert.Empty(value.log);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_fires_complete_once()
    {
        var host = new Host();
        var value = new Value();
        var t = Linear(host, value, 10f, 1f).OnComplete(() => value.log.Add("complete"));
        host.Step(0.3f);
        t.Kill(complete: true);
        // The second kill meets a tween that has already ended and must not log "complete" again.
        t.Kill(complete: true);
        host.Step(0.5f);
        Assert.Equal(10f, value.v);
        Assert.Equal(new[] { "complete" }, value.log);
    }

    /// <summary>
    /// Braking from 20 to 5 stands at 12.5 after half its time. The new tween starts there, and
    /// halfway to 20 is 16.25.
    /// </summary>
    [Fact]
    public void A_new_tween_after_a_kill_carries_on_from_where_the_killed_one_stood()
    {
        // The speed change of a car: braking is cut short by speeding up again.
        var host = new Host();
        var speed = new Value { v = 20f };
        var braking = Linear(host, speed, 5f, 1f);
        host.Step(0.5f);
        braking.Kill();
        Linear(host, speed, 20f, 1f);
        host.Step(0.5f);
        Assert.Equal(16.25f, speed.v, 3);
    }

    /// <summary>
    /// One large step has to carry over the loop boundary. At 1.25 s the second loop is a quarter
    /// done: restart gives 0.25, yoyo runs back to 0.75, incremental builds on the first loop to
    /// 1.25. At 2.5 s the two loops are over and the surplus is dropped, leaving the end of the
    /// second loop: 1, 0 or 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.RESTART, 1.25f, 0.25f, true)]
    [InlineData(LoopType.RESTART, 2.5f, 1f, false)]
    [InlineData(LoopType.YOYO, 1.25f, 0.75f, true)]
    [InlineData(LoopType.YOYO, 2.5f, 0f, false)]
    [InlineData(LoopType.INCREMENTAL, 1.25f, 1.25f, true)]
    [InlineData(LoopType.INCREMENTAL, 2.5f, 2f, false)]
    public void Two_loops_of_each_kind(LoopType type, float at, float expected, bool stillActive)
    {
        var host = new Host();
        var value = new Value();
        var t = Linear(host, value, 1f, 1f).SetLoops(2, type);
        host.Step(at);
        Assert.Equal(expected, value.v, 4);
        Assert.Equal(stillActive, t.IsActive);
        Assert.Equal(!stillActive, t.IsComplete);
    }

    /// <summary>
    /// Ten seconds in 1/60 s steps make about five full swings. The steps need not land exactly on
    /// a turning point, hence the 0.05 margin at both ends.
    /// </summary>
    [Fact]
    public void An_endless_yoyo_never_completes_and_swings_between_its_ends()
    {
        var host = new Host();
        var value = new Value();
        var t = Linear(host, value, 1f, 1f).SetLoops(-1, LoopType.YOYO).OnComplete(() => value.log.Add("complete"));
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            host.Step(1f / 60f);
            low = MathF.Min(low, value.v);
            high = MathF.Max(high, value.v);
        }
        Assert.True(t.IsActive);
        Assert.Empty(value.log);
        Assert.InRange(low, 0f, 0.05f);
        Assert.InRange(high, 0.95f, 1f);
        // With endless loops there is no final value, so completing does nothing, whether asked of
        // the tween itself or of all at once.
        t.Complete();
        Assert.Equal(0, host.Tweens.CompleteAll());
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_goes_on_from_there()
    {
        var host = new Host();
        var value = new Value();
        var t = Linear(host, value, 1f, 1f);
        host.Step(0.25f);
        t.Pause();
        // Time spent paused is not made up afterwards: the value goes on from 0.25 to 0.5 as if
        // this step had not been.
        host.Step(0.5f);
        Assert.Equal(0.25f, value.v, 4);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        t.Play();
        host.Step(0.25f);
        Assert.Equal(0.5f, value.v, 4);
    }

    /// <summary>
    /// The steps reach 0.2, 0.4 and then 0.6 s, past the 0.5 s length. The third still reports an
    /// update before the completion, and the fourth finds no tween to run.
    /// </summary>
    [Fact]
    public void Callbacks_run_start_once_update_per_step_and_complete_at_the_end()
    {
        var host = new Host();
        var value = new Value();
        Linear(host, value, 1f, 0.5f)
            .OnStart(() => value.log.Add("start"))
            .OnUpdate(() => value.log.Add("update"))
            .OnComplete(() => value.log.Add("complete"));
        for (int i = 0; i < 4; i++) host.Step(0.2f);
        Assert.Equal(new[] { "start", "update", "update", "update", "complete" }, value.log);
    }

    [Fact]
    public void A_tween_can_kill_itself_from_its_own_update()
    {
        var host = new Host();
        var value = new Value();
        Tween? t = null;
        // The value is written before the update callback runs, so the kill comes at the third
        // step, with 0.6 already in place. `t` is declared beforehand because the lambda refers to
        // it.
        t = Linear(host, value, 1f, 1f).OnUpdate(() => { if (value.v >= 0.5f) t!.Kill(); });
        for (int i = 0; i < 10; i++) host.Step(0.2f);
        Assert.Equal(0.6f, value.v, 4);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// `later` is made second, so the pass reaches it after the callback has killed it, and it
    /// never writes to `b`.
    /// </summary>
    [Fact]
    public void A_callback_can_kill_a_tween_that_runs_later_in_the_same_pass()
    {
        var host = new Host();
        var a = new Value();
        var b = new Value();
        Tween? later = null;
        Linear(host, a, 1f, 0.1f).OnComplete(() => later!.Kill());
        later = Linear(host, b, 1f, 1f);
        host.Step(0.2f);
        Assert.Equal(0f, b.v);
        Assert.False(later.IsActive);
    }

    /// <summary>
    /// Both calls on the ended tween must do nothing. The fresh one starts at 1, where the old one
    /// ended, and is halfway to 2 at 1.5.
    /// </summary>
    [Fact]
    public void A_kept_reference_to_an_ended_tween_cannot_reach_a_newer_tween()
    {
        var host = new Host();
        var value = new Value();
        var old = Linear(host, value, 1f, 0.1f);
        host.Step(0.2f);
        var fresh = Linear(host, value, 2f, 1f);
        old.Kill();
        old.Complete();
        host.Step(0.5f);
        Assert.True(fresh.IsActive);
        Assert.Equal(1.5f, value.v, 4);
    }

    [Fact]
    public void A_tween_of_no_length_lands_on_its_end_in_its_first_step()
    {
        var host = new Host();
        var value = new Value();
        var t = Linear(host, value, 3f, 0f).OnComplete(() => value.log.Add("complete"));
        host.Step(1f / 60f);
        Assert.Equal(3f, value.v);
        Assert.True(t.IsComplete);
        Assert.Equal(new[] { "complete" }, value.log);
    }

    [Fact]
    public void A_linked_tween_dies_with_its_object()
    {
        var host = new Host();
        var value = new Value();
        var owner = host.Scene.CreateObject("counter");
        var t = Linear(host, value, 1f, 1f).SetLink(owner);
        host.Step(0.25f);
        host.Scene.Destroy(owner);
        host.Step(0.25f);
        // Read one step after the destroy, so the test does not fix whether the tween still writes
        // during that step, only that nothing moves afterwards.
        float atDestroy = value.v;
        host.Step(0.25f);
        Assert.False(t.IsActive);
        Assert.Equal(atDestroy, value.v);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_reason()
    {
        var host = new Host();
        var value = new Value();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Tweens.Float(value.Get, value.Set, 1f, -1f));
        // NaN needs its own case because a plain check for a negative number lets it through:
        // every ordering comparison with NaN is false.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Tweens.Float(value.Get, value.Set, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => host.Tweens.Float(null!, value.Set, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(host, value, 1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(host, value, 1f, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Tweens.Punch(() => default, _ => { }, default, 1f, vibrato: -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Tweens.Punch(() => default, _ => { }, default, 1f, elasticity: 2f));

        var running = Linear(host, value, 1f, 1f);
        host.Step(0.1f);
        // After the first step the loop count is fixed. The failure is one of state and not of
        // argument, so the exception type differs from those above.
        var e = Assert.Throws<InvalidOperationException>(() => running.SetLoops(2));
        Assert.Contains("before the tween first runs", e.Message);
    }
}
