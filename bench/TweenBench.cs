/*
 * Builds a host with 100 objects, gives each a mix of endlessly looping tweens, then measures the
 * time and memory one update pass takes over all of them. The loops never finish, so the same set
 * is still running in each measured pass. The cost of making a tween is measured last, because it
 * adds tweens to the same host and would otherwise enlarge the passes being timed.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Bench;

/// <summary>Cost of the tween pass with a busy screen's worth of tweens running (far more than a
/// level uses), what one pass allocates once they run, and what making one tween costs.</summary>
public sealed class TweenBench : Benchmark
{
    public override string Name => "tweens";

    public override void Run(BenchReport report)
    {
        const int perKind = 100;
        var host = new Host();
        var values = new float[perKind];
        for (int i = 0; i < perKind; i++)
        {
            // The two lambdas need a copy of their own: they share the loop variable, which stands
            // at 100 after the loop, one past the array's end.
            int k = i;
            var t = host.Scene.CreateObject("t" + i).Transform;
            host.Tweens.Float(() => values[k], x => values[k] = x, 10f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.YOYO);
            t.TweenLocalRotation(new Vector3(0f, 360f, 0f), 0.4f, RotateMode.FAST_BEYOND_360).SetLoops(-1);
            t.TweenPunchScale(new Vector3(0.2f), 0.3f).SetLoops(-1);
            host.Tweens.Sequence()
                .Append(t.TweenLocalPosition(Vector3.One, 0.3f))
                .Join(t.TweenLocalMoveY(2f, 0.2f))
                .Append(t.TweenLocalPosition(Vector3.Zero, 0.3f))
                .SetLoops(-1, LoopType.YOYO);
        }
        report.Figure("running", host.Tweens.ActiveCount, "count");
        report.Figure("pass_us", Measure.Median(() => Measure.Microseconds(() => host.Tweens.Update(1f / 60f)), 60, 301), "us");
        report.Figure("pass_alloc_bytes", Measure.AllocatedBytes(() => { for (int i = 0; i < 100; i++) host.Tweens.Update(1f / 60f); }), "B");

        float v = 0f;
        report.Figure("make_float_tween_alloc_bytes",
            Measure.AllocatedBytes(() => host.Tweens.Float(() => v, x => v = x, 1f, 1f)), "B");
        host.Tweens.KillAll();
    }
}
