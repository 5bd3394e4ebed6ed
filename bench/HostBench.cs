using LooseLoad.Platform;

namespace LooseLoad.Bench;

/// <summary>One frame of the host with 1,000 scene objects, each with one behaviour that has a frame step.</summary>
public sealed class HostBench : Benchmark
{
    const int ObjectCount = 1000;
    const float FrameSeconds = 1 / 60f;
    const int FramesPerSample = 100;

    public override string Name => "host";

    sealed class Spinner : Behaviour
    {
        public float degreesPerSecond = 90f;
        float angle;
        protected override void Frame() => angle += degreesPerSecond * DeltaTime;
    }

    public override void Run(BenchReport report)
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        for (int i = 0; i < ObjectCount; i++) host.Scene.CreateObject("spinner " + i).AddBehaviour<Spinner>();
        // Past the first frames: every behaviour started, lists grown to size.
        for (int i = 0; i < 120; i++) host.Step(FrameSeconds);

        double perSample = Measure.Median(() => Measure.Microseconds(() =>
        {
            for (int f = 0; f < FramesPerSample; f++) host.Step(FrameSeconds);
        }), warmup: 20, runs: 101);
        report.Figure("frame_us", perSample / FramesPerSample, "us");

        const int allocationFrames = 1000;
        long bytes = Measure.AllocatedBytes(() =>
        {
            for (int f = 0; f < allocationFrames; f++) host.Step(FrameSeconds);
        });
        report.Figure("alloc_bytes_per_frame", (double)bytes / allocationFrames, "B");
        // Managers are reached through single-instance access from many behaviours each frame.
        const int accesses = 100_000;
        long accessBytes = 0;
        double accessNs = Measure.Median(() =>
        {
            double us = 0;
            accessBytes = Measure.AllocatedBytes(() => us = Measure.Microseconds(() =>
            {
                for (int i = 0; i < accesses; i++) _ = GameManager.Instance;
            }));
            return us * 1000.0 / accesses;
        }, warmup: 3, runs: 21);
        report.Figure("instance_ns", accessNs, "ns");
        report.Figure("instance_alloc_bytes", accessBytes, "B");
        report.Note($"{ObjectCount} objects, one frame behaviour each, {FrameSeconds * 1000:0.##} ms frames (a physics step most frames), no physics bodies");
    }
}
