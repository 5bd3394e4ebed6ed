/*
 * Drives the facility-wide calls of a host's tweens against one mixed set: `Screen` starts a
 * plain, a delayed, a paused and an endless tween plus a sequence, and the tests then kill, clear
 * or complete them together. Time moves only when a test calls `Step` or `Update`, so expected
 * values follow from the step lengths. Tweens reach their floats through the delegates of `Value`.
 * The later tests cover which tweens a reload, a transform or another host may touch, and that a
 * warmed-up pass allocates nothing.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Tweens;

/// <summary>What the whole facility does at once: kill all, clear, complete all, and its frame cost.</summary>
public class TweenEngineTests
{
    sealed class Value
    {
        public float v;
        public Func<float> Get => () => v;
        public Action<float> Set => x => v = x;
    }

    /// <summary>A running plain tween, a delayed one, a paused one, a sequence and an endless pulse.</summary>
    sealed class Screen
    {
        public readonly Value plain = new(), delayed = new(), paused = new(), seqA = new(), seqB = new(), pulse = new() { v = 40f };
        public readonly List<string> completes = new();

        /// <summary>
        /// Creation order matters: the completion log asserted below follows it. The sequence
        /// counts as one active tween and its two parts are not counted apart, so this set makes
        /// five.
        /// </summary>
        public Screen(Host host)
        {
            host.Tweens.Float(plain.Get, plain.Set, 1f, 1f).SetEase(Ease.LINEAR).OnComplete(() => completes.Add("plain"));
            host.Tweens.Float(delayed.Get, delayed.Set, 1f, 1f).SetDelay(5f).OnComplete(() => completes.Add("delayed"));
            host.Tweens.Float(paused.Get, paused.Set, 1f, 1f).SetEase(Ease.LINEAR).OnComplete(() => completes.Add("paused")).Pause();
            host.Tweens.Sequence()
                .Append(host.Tweens.Float(seqA.Get, seqA.Set, 1f, 1f).SetEase(Ease.LINEAR).OnComplete(() => completes.Add("seqA")))
                .Append(host.Tweens.Float(seqB.Get, seqB.Set, 2f, 1f).OnComplete(() => completes.Add("seqB")))
                .OnComplete(() => completes.Add("sequence"));
            host.Tweens.Float(pulse.Get, pulse.Set, 48f, 0.5f).SetLoops(-1, LoopType.YOYO).OnComplete(() => completes.Add("pulse"));
        }
    }

    /// <summary>
    /// Four are counted: plain, delayed, paused and the sequence. The pulse has no end to jump to,
    /// so it is skipped and remains the one active tween. Delay and pause do not hold a tween back
    /// here, and the parts of the sequence report before the sequence itself.
    /// </summary>
    [Fact]
    public void Complete_all_jumps_every_running_tween_to_its_end_and_fires_its_completes()
    {
        var host = new Host();
        var screen = new Screen(host);
        host.Step(0.25f);
        int done = host.Tweens.CompleteAll();
        Assert.Equal(4, done);
        Assert.Equal((1f, 1f, 1f, 1f, 2f), (screen.plain.v, screen.delayed.v, screen.paused.v, screen.seqA.v, screen.seqB.v));
        Assert.Equal(new[] { "plain", "delayed", "paused", "seqA", "seqB", "sequence" }, screen.completes);
        Assert.Equal(1, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_stops_every_tween_where_it_stands_without_callbacks()
    {
        var host = new Host();
        var screen = new Screen(host);
        host.Step(0.25f);
        // Read rather than worked out, because the pulse runs on the default easing and not a
        // linear one.
        float pulseAtKill = screen.pulse.v;
        Assert.Equal(5, host.Tweens.KillAll());
        // A further step is needed to show that nothing moves any more. Had the plain tween lived,
        // it would stand at 0.5 and not at the 0.25 it had when killed.
        host.Step(0.25f);
        Assert.Equal((0.25f, 0f, 0f, 0.25f, 0f), (screen.plain.v, screen.delayed.v, screen.paused.v, screen.seqA.v, screen.seqB.v));
        Assert.Equal(pulseAtKill, screen.pulse.v);
        Assert.Empty(screen.completes);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void The_screens_reset_kill_clear_and_silent_complete_leaves_nothing_running_and_the_facility_usable()
    {
        var host = new Host();
        var screen = new Screen(host);
        host.Step(0.25f);
        host.Tweens.KillAll();
        host.Tweens.Clear();
        // Returns zero because the two calls before it left nothing to complete; the plain value
        // therefore stays at 0.25 instead of jumping to 1.
        Assert.Equal(0, host.Tweens.CompleteAll(withCallbacks: false));
        Assert.Empty(screen.completes);
        Assert.Equal(0.25f, screen.plain.v);

        var after = new Value();
        host.Tweens.Float(after.Get, after.Set, 1f, 1f).SetEase(Ease.LINEAR);
        host.Step(0.5f);
        Assert.Equal(0.5f, after.v, 4);
    }

    [Fact]
    public void Clear_kills_what_still_runs()
    {
        var host = new Host();
        var screen = new Screen(host);
        host.Step(0.25f);
        host.Tweens.Clear();
        host.Step(0.25f);
        Assert.Equal(0.25f, screen.plain.v);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Complete_all_without_callbacks_still_jumps_to_the_ends()
    {
        var host = new Host();
        var screen = new Screen(host);
        host.Step(0.25f);
        host.Tweens.CompleteAll(withCallbacks: false);
        // At 0.25 s the sequence is still in its first part, so the second part reaches 2 without
        // ever having been stepped.
        Assert.Equal(2f, screen.seqB.v);
        Assert.Empty(screen.completes);
    }

    [Fact]
    public void A_callback_may_clear_the_facility_in_the_middle_of_a_pass()
    {
        var host = new Host();
        var first = new Value();
        var second = new Value();
        var made = new Value();
        // The 0.2 s step outlasts this 0.1 s tween, so the callback runs inside the pass, before
        // `second` has had its turn. `second` must then stay at 0, and `made`, created during the
        // pass, first moves in the next step: 0.5 s of 1 s gives 0.5.
        host.Tweens.Float(first.Get, first.Set, 1f, 0.1f).OnComplete(() =>
        {
            host.Tweens.Clear();
            host.Tweens.Float(made.Get, made.Set, 1f, 1f).SetEase(Ease.LINEAR);
        });
        host.Tweens.Float(second.Get, second.Set, 1f, 1f);
        host.Step(0.2f);
        host.Step(0.5f);
        Assert.Equal(0f, second.v);
        Assert.Equal(0.5f, made.v, 4);
        Assert.Equal(1, host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_scene_reload_kills_every_tween_of_the_old_scene()
    {
        var host = new Host();
        var value = new Value();
        int level = host.AddScene(_ => { });
        var pulse = host.Tweens.Float(value.Get, value.Set, 1f, 1f).SetLoops(-1, LoopType.YOYO);
        host.Step(0.25f);
        // The asserts follow without another step, so the kill has to happen within this call. The
        // tween loops endlessly and could not have ended by itself.
        host.LoadScene(level);
        Assert.False(pulse.IsActive);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_the_tweens_of_one_transform_leaves_the_others_running()
    {
        // The coin counter's bump restarts by killing only the counter's own tweens.
        var host = new Host();
        var counter = host.Scene.CreateObject("counter").Transform;
        var other = host.Scene.CreateObject("other").Transform;
        var bump = counter.TweenScale(new Vector3(1.25f), 0.15f);
        var elsewhere = other.TweenScale(new Vector3(2f), 1f);
        host.Step(0.05f);
        var standing = counter.LocalScale;
        Assert.Equal(1, counter.KillTweens());
        // At 0.1 s in total the bump would still be under way, since it lasts 0.15 s, so an
        // unchanged scale shows that the kill took effect.
        host.Step(0.05f);
        Assert.Equal(standing, counter.LocalScale);
        Assert.False(bump.IsActive);
        Assert.True(elsewhere.IsActive);
    }

    [Fact]
    public void Each_host_runs_only_its_own_tweens()
    {
        var a = new Host();
        var b = new Host();
        var value = new Value();
        a.Tweens.Float(value.Get, value.Set, 1f, 1f).SetEase(Ease.LINEAR);
        b.Step(0.5f);
        Assert.Equal(0f, value.v);
        Assert.Equal(0, b.Tweens.ActiveCount);
        Assert.Equal(1, a.Tweens.ActiveCount);
    }

    [Fact]
    public void A_steady_tween_pass_allocates_nothing()
    {
        var host = new Host();
        var values = new float[8];
        var t = host.Scene.CreateObject("t").Transform;
        var colour = Color.White;
        for (int i = 0; i < 4; i++)
        {
            // A copy for the closures: they would otherwise share `i`, which is 4 once the loop is
            // over.
            int k = i;
            host.Tweens.Float(() => values[k], x => values[k] = x, 10f, 0.7f).SetLoops(-1, LoopType.YOYO).OnUpdate(() => { });
        }
        host.Tweens.Color(() => colour, c => colour = c, Color.Black, 0.5f).SetLoops(-1, LoopType.INCREMENTAL);
        t.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.4f, RotateMode.FAST_BEYOND_360).SetLoops(-1);
        t.TweenPunchScale(new Vector3(0.2f), 0.3f).SetLoops(-1);
        host.Tweens.Sequence()
            .Append(t.TweenLocalPosition(Vector3.One, 0.3f))
            .Join(host.Tweens.Float(() => values[5], x => values[5] = x, 1f, 0.2f))
            .AppendCallback(() => { })
            .Append(t.TweenLocalMoveY(0f, 0.3f))
            .SetLoops(-1, LoopType.YOYO);

        // Two seconds of warm-up take the looping tweens past their first loops, the longest being
        // 0.7 s, so that one-time work falls outside the measurement. `Update` is called directly
        // to leave the rest of the host loop out of the count.
        for (int i = 0; i < 120; i++) host.Tweens.Update(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Tweens.Update(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Four floats, the colour, the rotation, the punch and the sequence; the tweens inside the
        // sequence are not counted.
        Assert.Equal(8, host.Tweens.ActiveCount);
    }
}
