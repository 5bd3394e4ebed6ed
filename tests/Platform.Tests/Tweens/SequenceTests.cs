/*
 * Checks how a sequence lays out its members in time and drives them. Simple float boxes with
 * linear tweens make the expected value at any moment a plain proportion, and host.Step is what
 * moves time forward, often by steps that cross several members at once. Beyond placement, the
 * tests cover looping, nesting, pausing and killing, the order of callbacks, and which tweens a
 * sequence refuses.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Platform.Tests.Tweens;

/// <summary>Sequences: members placed on one timeline, each reading its start when reached.</summary>
public class SequenceTests
{
    /// <summary>
    /// The tween reaches the field just through these delegates, so a test can see both when the
    /// start is read and what was last written.
    /// </summary>
    sealed class Value
    {
        public float v;
        public Func<float> Get => () => v;
        public Action<float> Set => x => v = x;
    }

    static Tween Linear(Host host, Value value, float end, float duration)
        => host.Tweens.Float(value.Get, value.Set, end, duration).SetEase(Ease.LINEAR);

    [Fact]
    public void An_appended_member_reads_its_start_when_the_sequence_reaches_it()
    {
        var host = new Host();
        var x = new Value();
        var s = host.Tweens.Sequence().Append(Linear(host, x, 1f, 0.5f)).Append(Linear(host, x, 3f, 0.5f));
        Assert.Equal(1f, s.Duration);
        host.Step(0.25f);
        Assert.Equal(0.5f, x.v, 4);
        host.Step(0.5f);
        // At 0.75 s the second member is halfway from 1 to 3. Had it read its start when it was
        // made, while the value was 0, this would be 1.5.
        Assert.Equal(2f, x.v, 4);
        host.Step(0.5f);
        Assert.Equal(3f, x.v);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void A_joined_member_runs_alongside_the_member_before_it()
    {
        var host = new Host();
        var a = new Value();
        var b = new Value();
        var c = new Value();
        var s = host.Tweens.Sequence()
            .Append(Linear(host, a, 1f, 1f))
            .Append(Linear(host, b, 1f, 1f))
            .Join(Linear(host, c, 1f, 0.5f));
        Assert.Equal(2f, s.Duration);
        host.Step(0.5f);
        Assert.Equal((0.5f, 0f, 0f), (a.v, b.v, c.v));
        host.Step(0.75f);
        Assert.Equal(1f, a.v);
        Assert.Equal(0.25f, b.v, 4);
        Assert.Equal(0.5f, c.v, 4);
    }

    [Fact]
    public void Insert_interval_and_callback_take_their_places_on_the_timeline()
    {
        var host = new Host();
        var a = new Value();
        var b = new Value();
        var log = new List<string>();
        var s = host.Tweens.Sequence()
            .Append(Linear(host, a, 1f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback a={a.v} b={b.v}"))
            .Insert(0.25f, Linear(host, b, 1f, 0.5f))
            .OnComplete(() => log.Add("complete"));
        Assert.Equal(1f, s.Duration);
        host.Step(0.5f);
        Assert.Equal(0.5f, b.v, 4);
        Assert.Empty(log);
        host.Step(0.6f);
        // One step went from 0.5 to 1.1 s, past b's end and the callback, so the values must be up
        // to date before the callback reads them, and the sequence completes after it.
        Assert.Equal(new[] { "callback a=1 b=1", "complete" }, log);
    }

    [Fact]
    public void Members_and_the_sequence_fire_their_completes_in_timeline_order()
    {
        var host = new Host();
        var a = new Value();
        var log = new List<string>();
        host.Tweens.Sequence()
            .Append(Linear(host, a, 1f, 0.2f).OnComplete(() => log.Add("first")))
            .Append(Linear(host, a, 0f, 0.2f).OnComplete(() => log.Add("second")))
            .OnComplete(() => log.Add("sequence"));
        // 30 frames make 0.5 s, enough for both 0.2 s members.
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        Assert.Equal(new[] { "first", "second", "sequence" }, log);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_members_each_loop()
    {
        var host = new Host();
        var a = new Value();
        var s = host.Tweens.Sequence()
            .Append(Linear(host, a, 1f, 0.5f))
            .Append(Linear(host, a, 2f, 0.5f))
            .SetLoops(2);
        host.Step(1.25f);
        // The value stood at 2 when the first pass ended. The second pass must put it back to the
        // 0 the first member started from, so 0.25 s into it gives 0.5.
        Assert.Equal(0.5f, a.v, 4);
        host.Step(0.5f);
        Assert.Equal(1.5f, a.v, 4);
        host.Step(0.5f);
        Assert.Equal(2f, a.v);
        Assert.True(s.IsComplete);
    }

    [Theory]
    [InlineData(LoopType.YOYO, 1.25f, 1.5f)]
    [InlineData(LoopType.INCREMENTAL, 1.25f, 2.5f)]
    public void A_looping_sequence_plays_back_or_adds_on(LoopType type, float at, float expected)
    {
        var host = new Host();
        var a = new Value();
        host.Tweens.Sequence()
            .Append(Linear(host, a, 1f, 0.5f))
            .Append(Linear(host, a, 2f, 0.5f))
            .SetLoops(2, type);
        host.Step(at);
        Assert.Equal(expected, a.v, 4);
    }

    [Fact]
    public void A_paused_sequence_stops_where_it_stands_while_an_unreferenced_one_runs_on()
    {
        // A bump: the lift sequence runs on unreferenced, only the later turning sequence is paused.
        var host = new Host();
        var body = host.Scene.CreateObject("body").Transform;
        var lift = host.Tweens.Sequence().Append(body.TweenLocalMoveY(1f, 0.5f).SetEase(Ease.LINEAR));
        var turn = host.Tweens.Sequence().Append(body.TweenLocalRotation(new Vector3(10f, 0f, 0f), 0.5f).SetEase(Ease.LINEAR));
        host.Step(0.25f);
        var turnedSoFar = body.LocalRotation;
        turn.Pause();
        host.Step(0.25f);
        Assert.Equal(turnedSoFar, body.LocalRotation);
        Assert.Equal(1f, body.LocalPosition.Y);
        Assert.True(lift.IsComplete);
        // Pausing halts the sequence without ending it: it stays active, unlike the lift, which
        // completed.
        Assert.True(turn.IsActive);
    }

    [Fact]
    public void Roll_bar_pops_grow_one_variant_after_the_other_and_the_sequence_completes_after_all_four()
    {
        var host = new Host();
        var holder = host.Scene.CreateObject("holder").Transform;
        var previous = host.Scene.CreateObject("variant1", holder).Transform;
        var target = host.Scene.CreateObject("variant2", holder).Transform;
        target.LocalScale = Vector3.Zero;
        bool deactivated = false;
        var big = new Vector3(1.2f);
        host.Tweens.Sequence()
            .Append(previous.TweenScale(big, 0.2f))
            .Append(previous.TweenScale(Vector3.Zero, 0.2f))
            .Append(target.TweenScale(big, 0.2f))
            .Append(target.TweenScale(Vector3.One, 0.2f))
            .OnComplete(() => { previous.Object.SetActive(false); deactivated = true; });

        host.Step(0.2f);
        Assert.Equal(big, previous.LocalScale);
        Assert.Equal(Vector3.Zero, target.LocalScale);
        host.Step(0.2f);
        Assert.Equal(Vector3.Zero, previous.LocalScale);
        // At 0.7 s the last member is partly on its way from 1.2 down to 1, so the scale is still
        // above 1 and the callback may not have run. The next 0.1 s reaches the end of the four
        // 0.2 s members.
        host.Step(0.3f);
        Assert.False(deactivated);
        Assert.True(target.LocalScale.X > 1f);
        host.Step(0.1f);
        Assert.True(deactivated);
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void A_killed_sequence_leaves_every_member_where_it_stands()
    {
        var host = new Host();
        var a = new Value();
        var b = new Value();
        var first = Linear(host, a, 1f, 1f);
        var s = host.Tweens.Sequence().Append(first).Join(Linear(host, b, 1f, 1f));
        host.Step(0.5f);
        s.Kill();
        host.Step(0.5f);
        Assert.Equal((0.5f, 0.5f), (a.v, b.v));
        // Killing the sequence takes its members along; a member left active would go on moving or
        // be left in the active count.
        Assert.False(first.IsActive);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_can_hold_a_sequence_and_a_members_delay_counts_on_the_timeline()
    {
        var host = new Host();
        var a = new Value();
        var b = new Value();
        var inner = host.Tweens.Sequence().Append(Linear(host, a, 1f, 0.5f)).Append(Linear(host, a, 0f, 0.5f));
        var outer = host.Tweens.Sequence().Append(inner).Append(Linear(host, b, 1f, 0.5f).SetDelay(0.5f));
        // The inner sequence lasts 1 s, then come the 0.5 s delay and the 0.5 s of the tween. That
        // puts 1.25 s inside the delay, where b has not moved yet.
        Assert.Equal(2f, outer.Duration);
        host.Step(0.75f);
        Assert.Equal((0.5f, 0f), (a.v, b.v));
        host.Step(0.5f);
        Assert.Equal((0f, 0f), (a.v, b.v));
        host.Step(0.5f);
        Assert.Equal(0.5f, b.v, 4);
        host.Step(0.5f);
        Assert.True(outer.IsComplete);
        Assert.Equal(1f, b.v);
    }

    [Fact]
    public void A_restarting_outer_sequence_replays_its_inner_sequence_from_the_start()
    {
        var host = new Host();
        var a = new Value();
        var log = new List<string>();
        var inner = host.Tweens.Sequence()
            .Append(Linear(host, a, 1f, 0.5f).OnComplete(() => log.Add("up")))
            .Append(Linear(host, a, 3f, 0.5f));
        host.Tweens.Sequence().Append(inner).SetLoops(3);
        host.Step(1.25f);
        Assert.Equal(0.5f, a.v, 4);
        host.Step(1f);
        Assert.Equal(0.5f, a.v, 4);
        host.Step(1f);
        Assert.Equal(3f, a.v);
        // One entry for each outer pass: rewinding the inner sequence also lets its members
        // complete again.
        Assert.Equal(new[] { "up", "up", "up" }, log);
    }

    [Fact]
    public void A_sequence_callback_may_kill_its_own_sequence()
    {
        var host = new Host();
        var a = new Value();
        var b = new Value();
        // Declared apart from its assignment so that the callback can capture it; by the time a
        // step runs the callback, the variable is set.
        Sequence? s = null;
        s = host.Tweens.Sequence()
            .Append(Linear(host, a, 1f, 0.5f))
            .AppendCallback(() => s!.Kill())
            .Append(Linear(host, b, 1f, 0.5f));
        host.Step(0.75f);
        host.Step(0.5f);
        // The first step crosses the callback at 0.5 s with 0.25 s left over. None of that may
        // reach b, although its turn falls within the same step.
        Assert.Equal((1f, 0f), (a.v, b.v));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_sequence_takes_only_fresh_finite_tweens_and_only_before_it_runs()
    {
        var host = new Host();
        var a = new Value();
        var ran = Linear(host, a, 1f, 1f);
        host.Step(0.1f);
        // This tween has already run on its own for a step, so its start is taken and it can no
        // longer be placed on a timeline.
        Assert.Throws<ArgumentException>(() => host.Tweens.Sequence().Append(ran));
        // Endless loops have no length, so there would be no place for what follows.
        Assert.Throws<ArgumentException>(() => host.Tweens.Sequence().Append(Linear(host, a, 1f, 1f).SetLoops(-1)));

        var member = Linear(host, a, 1f, 1f);
        var s = host.Tweens.Sequence().Append(member);
        Assert.Throws<ArgumentException>(() => host.Tweens.Sequence().Append(member));
        Assert.Throws<ArgumentException>(() => s.Append(s));
        // Once a tween is a member, the sequence drives its time, so pausing it alone is refused.
        // It also cannot join a second sequence, nor a sequence itself.
        Assert.Throws<InvalidOperationException>(() => member.Pause());
        host.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => s.Append(Linear(host, a, 1f, 1f)));
        // Tween and sequence must belong to the same host, since each host steps its own tweens.
        Assert.Throws<ArgumentException>(() => new Host().Tweens.Sequence().Append(Linear(host, a, 1f, 1f)));
    }
}
