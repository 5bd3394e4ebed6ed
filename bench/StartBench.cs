using System.Diagnostics;

namespace LooseLoad.Bench;

/// <summary>
/// The game's start beside the floor of any Raylib-cs program: launch to the first menu frame saved
/// as a PNG and the process ended, for the game and for a bare window of the same size that draws one
/// frame and saves it (bench/StartFloor), launched in turn on one private display, medians.
/// </summary>
public sealed class StartBench : Benchmark
{
    const int Launches = 7;

    public override string Name => "start";

    public override void Run(BenchReport report)
    {
        string game = GameBuild();
        string floor = Path.Combine(AppContext.BaseDirectory, "LooseLoad.StartFloor.dll");
        using var display = BenchDisplay.Open(privateOnly: true, out string? why);
        if (display == null)
        {
            report.Note($"start skipped: {why}");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "looseload-bench-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var games = new List<double>(Launches);
            var floors = new List<double>(Launches);
            // One pair to warm the disk cache, then the pairs measured, each floor launch beside a game launch.
            for (int i = 0; i <= Launches; i++)
            {
                double f = Launch(floor, display.Name, dir, []);
                double g = Launch(game, display.Name, dir, ["--frames", "1", "--data-dir", Path.Combine(dir, "data")]);
                if (i == 0) continue;
                floors.Add(f);
                games.Add(g);
            }
            double gameMs = Measure.Median(games), floorMs = Measure.Median(floors);
            report.Figure("game_ms", gameMs, "ms");
            report.Figure("floor_ms", floorMs, "ms");
            report.Figure("ratio", gameMs / floorMs, "x");
            report.Note($"start: {game}");
            report.Note($"start: from starting 'dotnet' to the process's end, its first frame saved as a PNG (540x960 window, private Xvfb): "
                + $"the game (a fresh data folder each time) against a bare Raylib-cs window drawing text and a cube; medians of {Launches} launches of each, in turn");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The game as its own Release build makes it (every assembly compiled ahead), found from the bench's
    /// folder up to the checkout; else the copy beside the bench, whose libraries are not.</summary>
    static string GameBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "LooseLoad.sln"))) continue;
            string built = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "LooseLoad.dll");
            if (File.Exists(built)) return built;
            break;
        }
        return Path.Combine(AppContext.BaseDirectory, "LooseLoad.dll");
    }

    /// <summary>Milliseconds from starting the program until it has saved its first frame and ended.</summary>
    static double Launch(string program, string display, string dir, string[] extra)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "first.png");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(program);
        foreach (var a in new[] { "--size", "540x960", "--screenshot", shot }) info.ArgumentList.Add(a);
        foreach (var a in extra) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(60_000)) process.Kill(entireProcessTree: true);
        double ms = clock.Elapsed.TotalMilliseconds;
        if (!File.Exists(shot)) throw new InvalidOperationException($"{Path.GetFileName(program)} saved no first frame (exit code {process.ExitCode})");
        return ms;
    }
}
