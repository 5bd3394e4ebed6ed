using System.Diagnostics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Autoplay;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Bench;

/// <summary>
/// A level as it is played: one headless frame of the first level in full drive through the play
/// session with the careful bot (time and managed bytes), a restart (the press, the reload and
/// the new menu's first frame), and the time from starting the executable to its first drawn
/// frame of the menu, in a window on a private Xvfb display.
/// </summary>
public sealed class LevelBench : Benchmark
{
    const float Frame = GameSession.FixedFrameSeconds;
    const int FramesPerSample = 10;
    const int Samples = 101;
    const int Launches = 5;

    public override string Name => "level";

    public override void Run(BenchReport report)
    {
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        BusiestLevel(report, content);
        DriveFrames(report, content);
        Restart(report, content);
        FirstMenuFrame(report);
    }

    static GameSession NewSession(GameContent content, string policy = AutoplayPolicies.Careful)
        => new(new SessionOptions { KeepDataInMemory = true, Autoplay = policy, Levels = 1000 }, s => GameScene.Build(s, content), static _ => { });

    /// <summary>Steps until the player's car is a few seconds into the drive, with its load aboard.</summary>
    static LevelHandles IntoTheDrive(GameSession session)
    {
        var level = new LevelHandles();
        for (int i = 0; i < 60 * 30; i++)
        {
            session.Frame(Frame);
            level.Refresh(session.Host.Scene);
            if (level.Status == GameStatus.PLAY && level.Load != null && level.Player is { currentDistance: > 40f }) return level;
        }
        throw new InvalidOperationException("the careful bot never got the first level under way");
    }

    static bool StillDriving(LevelHandles level)
        => level.Status == GameStatus.PLAY && level.Player is { mainPath: { } path } car && car.currentDistance < path.Path.Length - 20f;

    void DriveFrames(BenchReport report, GameContent content)
    {
        var careful = DriveSamples(content, AutoplayPolicies.Careful);
        report.Figure("drive_frame_us", careful.MedianUs, "us");
        report.Figure("drive_frame_p90_us", careful.P90Us, "us");
        report.Figure("drive_alloc_bytes_per_frame", careful.BytesPerFrame, "B");
        report.Figure("drive_touches_per_1000_frames", careful.TouchesPer1000Frames, "count");
        var handsOff = DriveSamples(content, AutoplayPolicies.None);
        report.Figure("handsoff_drive_frame_us", handsOff.MedianUs, "us");
        report.Figure("handsoff_drive_alloc_bytes_per_frame", handsOff.BytesPerFrame, "B");
        report.Note($"first level, {Frame * 1000:0.##} ms frames, median of {Samples} samples of {FramesPerSample} frames, the session, the bot and the outcome recorder included");
        report.Note("a touch (pointer down or up) starts the car's speed tween and body tilt, which allocate; what the hands-off drive allocates comes from the level's own events (bumps, walkers), the same with the host stepped bare");
    }

    /// <summary>The level with the most hazards (the later one of a tie): every kind of hazard and a rival.</summary>
    static int BusiestLevel(GameContent content)
    {
        int best = 0;
        for (int i = 0; i < content.Levels.Count; i++)
            if (content.Levels[i].hazards.Count >= content.Levels[best].hazards.Count) best = i;
        return best;
    }

    /// <summary>
    /// The busiest level driven by the careful bot from the start of play to its end, twice: once
    /// clean, for the frame cost, the bytes allocated per frame (every spawn and despawn of the drive
    /// included) and the speed against real time; once with every physics step timed beside the bare
    /// solver stepping a copy of the same bodies, driven the same way.
    /// </summary>
    void BusiestLevel(BenchReport report, GameContent content)
    {
        int index = BusiestLevel(content);
        report.Figure("busy_level", index + 1, "level");
        report.Figure("busy_hazards", content.Levels[index].hazards.Count, "count");

        // The first seconds of a process run code the runtime has not compiled fully yet (it waits for
        // the calls to settle, and every new path a drive takes starts the wait again).
        var settling = Stopwatch.StartNew();
        while (settling.Elapsed < settle) DriveBusy(BusySession(content, index), SettleFrames, null);
        var session = BusySession(content, index);
        var times = new List<double>(PlayFrames);
        var wall = Stopwatch.StartNew();
        long bytes = DriveBusy(session, PlayFrames, times);
        double wallSeconds = wall.Elapsed.TotalSeconds, simSeconds = times.Count * Frame;
        LevelOutcome? outcome = session.Outcomes.Count > 0 ? session.Outcomes[0] : null;
        report.Figure("busy_frame_us", Measure.Median(new List<double>(times)), "us");
        times.Sort();
        report.Figure("busy_frame_p90_us", times[times.Count * 9 / 10], "us");
        report.Figure("busy_alloc_bytes_per_frame", (double)bytes / times.Count, "B");
        report.Figure("busy_sim_speed_x", simSeconds / wallSeconds, "x");
        report.Note($"busy: level {index + 1}, {times.Count} frames in play over {session.Outcomes.Count} outcomes (the first {outcome?.OutcomeText ?? "none"}{(outcome is { Won: false } o ? " by " + o.FailCause : "")}), headless, the session and the bot included; "
            + "a failed drive is restarted as a player would; only the frames in play are counted and timed; the speed is their game time over the wall time of the whole run, restarts included");

        PhysicsBeside(report, content, index);
        DrawnBeside(report, content, index);
    }

    const int DrawWidth = 720, DrawHeight = 1280, DrawRounds = 8, DrawFramesPerRound = 40;

    /// <summary>The drive drawn at 720 × 1280 in a window on a private Xvfb display, frame by frame our
    /// renderer or the plain raylib loop of the same geometry, in rounds, both stepping the same session.</summary>
    static void DrawnBeside(BenchReport report, GameContent content, int index)
    {
        using var display = BenchDisplay.Open(privateOnly: true, out string? why);
        if (display == null)
        {
            report.Note($"busy drawn frames skipped: {why}");
            return;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(DrawWidth, DrawHeight, "level bench");
        Raylib_cs.Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new LooseLoad.Desktop.Renderer(LooseLoad.Desktop.FontSet.DefaultPath());
            var session = BusySession(content, index);
            session.Host.Screen.Width = DrawWidth;
            session.Host.Screen.Height = DrawHeight;
            var level = IntoTheDrive(session);
            void Ours()
            {
                session.Frame(Frame);
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw(session.Host);
                Raylib_cs.Raylib.EndDrawing();
            }
            // Meshes upload and sprites paint on first use.
            for (int i = 0; i < 30; i++) Ours();
            using var floor = new FloorLoop(session.Host, followScene: true);
            void Floor()
            {
                session.Frame(Frame);
                floor.Draw();
            }
            for (int i = 0; i < 30; i++) Floor();
            var ours = new List<double>();
            var plain = new List<double>();
            for (int round = 0; round < DrawRounds && StillInPlay(session, level); round++)
            {
                for (int i = 0; i < DrawFramesPerRound && StillInPlay(session, level); i++) ours.Add(Measure.Microseconds(Ours) / 1000.0);
                for (int i = 0; i < DrawFramesPerRound && StillInPlay(session, level); i++) plain.Add(Measure.Microseconds(Floor) / 1000.0);
            }
            if (ours.Count == 0 || plain.Count == 0)
            {
                report.Note("busy drawn frames skipped: the drive ended before any was measured");
                return;
            }
            double oursMs = Measure.Median(ours), floorMs = Measure.Median(plain);
            report.Figure("busy_drawn_frame_ms", oursMs, "ms");
            report.Figure("busy_drawn_floor_ms", floorMs, "ms");
            report.Figure("busy_drawn_ratio", oursMs / floorMs, "x");
            report.Note($"busy drawn: {ours.Count} frames of ours and {plain.Count} of the plain loop at {DrawWidth}x{DrawHeight} on Xvfb (software GL), the session stepped in both");
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    static bool StillInPlay(GameSession session, LevelHandles level)
    {
        level.Refresh(session.Host.Scene);
        return level.Status == GameStatus.PLAY;
    }

    const int SettleFrames = 60 * 30;
    static readonly TimeSpan settle = TimeSpan.FromSeconds(5);
    const int PlayFrames = 60 * 90;

    /// <summary>Steps the session until <paramref name="playFrames"/> frames were in play, the bot
    /// restarting a failed level; each frame in play is timed into <paramref name="times"/>. The bytes they allocated.</summary>
    static long DriveBusy(GameSession session, int playFrames, List<double>? times)
    {
        var level = new LevelHandles();
        long bytes = 0;
        for (int played = 0, guard = 0; played < playFrames && guard < playFrames * 4; guard++)
        {
            level.Refresh(session.Host.Scene);
            bool inPlay = level.Status == GameStatus.PLAY;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            session.Frame(Frame);
            if (!inPlay) continue;
            times?.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            played++;
        }
        return bytes;
    }

    static GameSession BusySession(GameContent content, int index)
        => new(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Levels = 1000, StartLevel = index },
            s => GameScene.Build(s, content), static _ => { });

    static void PhysicsBeside(BenchReport report, GameContent content, int index)
    {
        var session = BusySession(content, index);
        var ours = new List<double>(PlayFrames);
        var inside = new List<double>(PlayFrames);
        var bare = new List<double>(PlayFrames);
        var level = new LevelHandles();
        Scene? scene = null;
        BareMirror? mirror = null;
        int bodies = 0, joints = 0;
        try
        {
            for (int played = 0, guard = 0; played < PlayFrames && guard < PlayFrames * 4; guard++)
            {
                level.Refresh(session.Host.Scene);
                if (level.Status != GameStatus.PLAY)
                {
                    session.Frame(Frame);
                    continue;
                }
                if (session.Host.Scene != scene)
                {
                    // A restart builds a new scene with a world of its own.
                    if (scene != null) scene.Physics.StepTimes = null;
                    mirror?.Dispose();
                    scene = session.Host.Scene;
                    scene.Physics.StepTimes = ours;
                    var solver = scene.Physics.Solver;
                    solver.PostStep += _ => inside.Add(SolverMicroseconds(solver));
                    mirror = new BareMirror(scene.Physics);
                }
                session.Frame(Frame);
                while (bare.Count < ours.Count) bare.Add(mirror!.Step(GameTime.FixedStep));
                bodies = Math.Max(bodies, mirror!.Bodies);
                joints = Math.Max(joints, mirror.Joints);
                played++;
            }
        }
        finally
        {
            if (scene != null) scene.Physics.StepTimes = null;
            mirror?.Dispose();
        }
        double oursMedian = Measure.Median(ours), bareMedian = Measure.Median(bare);
        report.Figure("busy_physics_step_us", oursMedian, "us");
        report.Figure("busy_bare_physics_step_us", bareMedian, "us");
        report.Figure("busy_physics_ratio", oursMedian / bareMedian, "x");
        report.Figure("busy_solver_inside_step_us", Measure.Median(inside), "us");
        report.Note($"busy physics: {ours.Count} steps, up to {bodies} bodies; ours is the layer's whole step up to handing the reports to the game, "
            + "the bare one the solver on copies of the same bodies (the kinematic ones driven by the velocities our layer gave them, the boom moved as it moves), "
            + $"solver_inside the solver's own clock within ours; the scene's {joints} joints (walkers' limbs) are not copied");
    }

    static double SolverMicroseconds(Jitter2.World world)
    {
        double ms = 0;
        var timings = world.DebugTimings;
        for (int i = 0; i < timings.Length; i++) ms += timings[i];
        return ms * 1000.0;
    }

    readonly record struct DriveFigures(double MedianUs, double P90Us, double BytesPerFrame, double TouchesPer1000Frames);

    static DriveFigures DriveSamples(GameContent content, string policy)
    {
        var times = new List<double>(Samples);
        long bytes = 0;
        int measuredFrames = 0, touches = 0;
        while (times.Count < Samples)
        {
            // Each pass drives the first level from a fresh load until close to its end.
            var session = NewSession(content, policy);
            var level = IntoTheDrive(session);
            var input = session.Host.Input;
            while (times.Count < Samples && StillDriving(level))
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                for (int f = 0; f < FramesPerSample; f++)
                {
                    session.Frame(Frame);
                    if (input.PointerDown || input.PointerUp) touches++;
                }
                double us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                measuredFrames += FramesPerSample;
                times.Add(us / FramesPerSample);
                level.Refresh(session.Host.Scene);
            }
        }
        times.Sort();
        return new DriveFigures(times[times.Count / 2], times[times.Count * 9 / 10], (double)bytes / measuredFrames, touches * 1000.0 / measuredFrames);
    }

    void Restart(BenchReport report, GameContent content)
    {
        var session = NewSession(content);
        double ms = Measure.Median(() =>
        {
            var level = IntoTheDrive(session);
            var screens = level.Screens!;
            return Measure.Microseconds(() =>
            {
                screens.RestartLevelButton();
                // The reload comes at the end of this frame; the next one sets up the new menu.
                session.Frame(Frame);
                session.Frame(Frame);
            }) / 1000.0;
        }, warmup: 2, runs: 9);
        report.Figure("restart_ms", ms, "ms");
        report.Note("restart: the restart control pressed mid-drive, the scene torn down and built again, and the new menu's first frame");
    }

    void FirstMenuFrame(BenchReport report)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "LooseLoad.dll");
        using var display = BenchDisplay.Open(privateOnly: true, out string? why);
        if (display == null)
        {
            report.Note($"first_menu_frame_ms skipped: {why}");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "looseload-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            double ms = Measure.Median(() => LaunchToFirstFrame(game, display.Name, dir), warmup: 1, runs: Launches);
            report.Figure("first_menu_frame_ms", ms, "ms");
            report.Note($"first_menu_frame: from starting 'dotnet LooseLoad.dll' to its first menu frame saved as a PNG (540x960 window, private Xvfb), median of {Launches} launches");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Milliseconds from the process start until the screenshot of its first frame is on disk.</summary>
    static double LaunchToFirstFrame(string game, string display, string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "first.png");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { game, "--frames", "1", "--screenshot", shot, "--size", "540x960", "--data-dir", Path.Combine(dir, "data") })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double found = -1;
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (found < 0 && File.Exists(shot)) found = clock.Elapsed.TotalMilliseconds;
            if (process.HasExited) break;
            Thread.Sleep(1);
        }
        if (!process.WaitForExit(30_000)) process.Kill(entireProcessTree: true);
        if (found < 0) throw new InvalidOperationException($"the game wrote no first frame (exit code {process.ExitCode})");
        return found;
    }
}
