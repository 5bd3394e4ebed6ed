using System.Diagnostics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Autoplay;
using LooseLoad.Game.Sessions;
using LooseLoad.Game.Ghost;

namespace LooseLoad.Bench;

/// <summary>
/// What the best-run ghost costs a drive: one of the longest levels (20) won by the careful bot, then
/// driven again with its ghost beside the car and again in a folder with no ghost; the figures are
/// the frame time of each drive, the bytes a drive frame allocates with the ghost, and the size of
/// the ghost file.
/// </summary>
public sealed class GhostBench : Benchmark
{
    const int Level = 19;

    public override string Name => "ghost";

    public override void Run(BenchReport report)
    {
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        string withGhost = Directory.CreateTempSubdirectory("looseload-ghost-").FullName;
        string without = Directory.CreateTempSubdirectory("looseload-noghost-").FullName;
        string scratch = Directory.CreateTempSubdirectory("looseload-warm-").FullName;
        try
        {
            // Two drives before the measured ones, so that neither pays for the code's first compiles: one
            // anywhere, one that makes the ghost.
            Drive(content, scratch);
            Drive(content, withGhost);
            string file = Path.Combine(withGhost, GhostStore.FolderName, GhostStore.FileName(Level));
            report.Figure("ghost_file_bytes", File.Exists(file) ? new FileInfo(file).Length : -1, "B");
            var (plainNs, plainBytes) = Drive(content, without);
            var (ghostNs, ghostBytes) = Drive(content, withGhost);
            report.Figure("frame_ns_with_ghost", ghostNs, "ns");
            report.Figure("frame_ns_without", plainNs, "ns");
            report.Figure("bytes_per_drive_frame_with_ghost", ghostBytes, "B");
            report.Figure("bytes_per_drive_frame_without", plainBytes, "B");
        }
        finally
        {
            Directory.Delete(withGhost, recursive: true);
            Directory.Delete(without, recursive: true);
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>One drive of the level from fresh progress: nanoseconds and bytes allocated per frame of the drive itself.</summary>
    static (double Ns, double Bytes) Drive(GameContent content, string folder)
    {
        File.Delete(Path.Combine(folder, "progress.txt"));
        var session = new GameSession(new SessionOptions { DataDirectory = folder, Autoplay = AutoplayPolicies.Careful, StartLevel = Level, Seed = 1, Frames = 60 * 120 },
            s => GameScene.Build(s, content), static _ => { });
        var level = new LevelHandles();
        double seconds = 0;
        long bytes = 0;
        int frames = 0;
        while (!session.IsOver && session.Outcomes.Count == 0)
        {
            level.Refresh(session.Host.Scene);
            bool driving = level.Status == GameStatus.PLAY && session.SimSeconds > 8;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            session.Frame(GameSession.FixedFrameSeconds);
            if (!driving) continue;
            seconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
        }
        session.Host.Quit();
        return (seconds / Math.Max(1, frames) * 1e9, bytes / (double)Math.Max(1, frames));
    }
}
