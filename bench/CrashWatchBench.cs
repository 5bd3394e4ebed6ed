using System.Diagnostics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Bench;

/// <summary>
/// What keeping the crash footage costs the drive: on the busiest level (21) driven by the careful
/// bot, each capture of the poses around the player's car (every other frame, as the game takes them)
/// timed on its own, beside the whole frame, with the bytes it allocates and the most renderers one frame held.
/// </summary>
public sealed class CrashWatchBench : Benchmark
{
    const int Level = 20;

    public override string Name => "crash-watch";

    public override void Run(BenchReport report)
    {
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        var session = new GameSession(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, StartLevel = Level, Seed = 1, Frames = 60 * 120 },
            s => GameScene.Build(s, content), static _ => { });
        var footage = new PoseFootage(CrashWatch.FootageFrames, CrashWatch.PosesPerFrame);
        var level = new LevelHandles();
        double frameSeconds = 0, captureSeconds = 0, lastCapture = double.NegativeInfinity;
        long bytes = 0;
        int frames = 0, most = 0;
        while (!session.IsOver && session.Outcomes.Count == 0)
        {
            long start = Stopwatch.GetTimestamp();
            session.Frame(GameSession.FixedFrameSeconds);
            frameSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            level.Refresh(session.Host.Scene);
            if (level.Status != GameStatus.PLAY || level.Player is not { } car) continue;
            // As the game captures: every other frame.
            if (session.SimSeconds - lastCapture < CrashWatch.CaptureInterval - 1e-6) continue;
            lastCapture = session.SimSeconds;
            long before = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            footage.Capture(session.Host.Scene, car.Transform.Position, CrashWatch.CaptureRadius);
            captureSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            most = Math.Max(most, footage.PosesOf(footage.Frames - 1).Length);
            frames++;
        }
        // The game's own capture runs inside each frame too: the frame's time includes one already.
        double frameNs = frameSeconds / Math.Max(1, session.Frames) * 1e9;
        double captureNs = captureSeconds / Math.Max(1, frames) * 1e9;
        double captureShareNs = captureSeconds / Math.Max(1, session.Frames) * 1e9;
        report.Figure("frame_ns", frameNs, "ns");
        report.Figure("capture_ns_each", captureNs, "ns");
        report.Figure("capture_share_of_frame_percent", captureShareNs / frameNs * 100, "%");
        report.Figure("capture_bytes_per_frame", bytes / (double)Math.Max(1, frames), "B");
        report.Figure("renderers_held_max", most, "count");
        report.Figure("renderers_dropped", footage.Dropped, "count");
        report.Figure("moving_renderers", session.Host.Scene.MovingRenderers.Count, "count");
    }
}
