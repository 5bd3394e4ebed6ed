using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The game itself (the level scene, not the showcase) played in a 360 × 640 window on the private
/// display, through the executable's own window loop: start pressed, the first bend braked through,
/// the finish, NEXT pressed, and the second level's menu on the screen. A hand (an input script)
/// plays at the window's real frame time; the careful bot at one game frame a drawn frame.
/// </summary>
[Collection(WindowCollection.Name)]
public class LevelWindowTests(PrivateXServer x, ITestOutputHelper output)
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(180);

    /// <summary>A window pixel is a third of the 1080 × 1920 screen a headless run reads the pointer on.</summary>
    const int Scale = 3;

    /// <summary>Where the menu's start control takes a press, and the success card's NEXT button, in window pixels.</summary>
    const int StartX = 180, StartY = 500, NextX = 180, NextY = 472;

    /// <summary>The hand's drive: start pressed at 1 s and let go at 1.2 s (the press is the click), then
    /// the brake held from 2 s to past the finish (at about 54.5 s): the first level's bumps, taken at speed,
    /// would knock the load into the cab until the car is wrecked.</summary>
    const int StartReleasedFrame = 72;
    const string Drive = "at 1s hold\nat 1.2s release\nat 2s hold\nat 55.5s release\n";

    const int Seed = 7;

    /// <summary>The level caption of the menu (LEVEL N), in window pixels.</summary>
    static readonly (int X0, int Y0, int X1, int Y1) caption = (90, 40, 270, 100);

    static string TempDir(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"looseload-{what}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A data folder whose settings cap the window at 30 frames a second, so that each drawn frame
    /// is at least two game frames long: a window stepping one game frame a drawn frame plays at half speed.</summary>
    static string DataAt30Frames(string root)
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"frameCap\":\"30\"}");
        return data;
    }

    [Fact]
    public void A_hand_plays_the_first_level_in_the_window_at_the_real_frame_time_and_next_shows_the_second_levels_menu()
    {
        var display = x.RequireDisplay();
        var dir = TempDir("level-window");

        // The drive headless first: the frame its finish comes at, to press NEXT a second and a half later.
        var headlessScript = Path.Combine(dir, "headless.txt");
        File.WriteAllText(headlessScript, $"at 0 pointer {StartX * Scale} {StartY * Scale}\n" + Drive);
        var headlessReport = Path.Combine(dir, "headless.json");
        var headless = GameProcess.Run(["--headless", "--script", headlessScript, "--frames", "3600", "--seed", $"{Seed}",
            "--data-dir", Path.Combine(dir, "headless-data"), "--report", headlessReport], display: null, timeout);
        Assert.True(headless.ExitCode == 0, headless.Describe());
        var finished = Single(Levels(headlessReport));
        Assert.True(finished.Won, $"the hand's drive does not win the first level headless: {finished}");

        int nextFrame = finished.Frames + 90, lastFrame = nextFrame + 6 + 120;
        var script = Path.Combine(dir, "window.txt");
        File.WriteAllText(script, $"at 0 pointer {StartX} {StartY}\n" + Drive
            + $"at {nextFrame} pointer {NextX} {NextY}\nat {nextFrame} hold\nat {nextFrame + 6} release\n");
        var data = DataAt30Frames(dir);
        var report = Path.Combine(dir, "window.json");
        var shot = Path.Combine(dir, "second-menu.png");
        var seen = new Dictionary<string, TimeSpan>();
        var r = GameProcess.Run(["--script", script, "--frames", $"{lastFrame}", "--seed", $"{Seed}", "--size", "360x640",
            "--data-dir", data, "--report", report, "--screenshot", shot], display, timeout,
            whileRunning: game => seen = WatchAnalytics(data, game, AnalyticsFile.GameplayStarted, "level_completed"));
        Assert.True(r.ExitCode == 0, r.Describe());

        // The window plays the hand's input frame for frame as the headless run did, and NEXT moved the game on.
        Assert.Equal(finished, Single(Levels(report)));
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal(1, json.RootElement.GetProperty("saved").GetProperty("LevelIndex").GetInt32());
            var events = json.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("event").GetString()).ToList();
            Assert.Equal(["main menu loaded", "level started", "gameplay started", "level completed", "main menu loaded"], events);
        }

        // Game time follows the real time between drawn frames: the drive's game seconds went by in as
        // many seconds of the test's clock (a window stepping one game frame a drawn frame takes twice as long).
        Assert.True(seen.ContainsKey("gameplay_started") && seen.ContainsKey("level_completed"), $"events seen in the analytics file: {string.Join(", ", seen.Keys)}");
        double gameSeconds = (finished.Frames - StartReleasedFrame) / 60.0;
        double realSeconds = (seen["level_completed"] - seen["gameplay_started"]).TotalSeconds;
        output.WriteLine($"the drive: {gameSeconds:0.00} s of game time in {realSeconds:0.00} s of real time");
        Assert.True(realSeconds / gameSeconds is > 0.9 and < 1.5,
            $"the drive's {gameSeconds:0.0} s of game time took {realSeconds:0.0} s in the window at 30 frames a second");

        // On the screen: the second level's menu, its caption as a fresh start on that level shows it, and the
        // upgrade cards lit as affordable with the coins the first level paid (grey on a fresh start).
        var fresh = Path.Combine(dir, "fresh-second-menu.png");
        var reference = GameProcess.Run(["--level", "1", "--frames", "120", "--seed", $"{Seed}", "--size", "360x640",
            "--data-dir", Path.Combine(dir, "fresh-data"), "--screenshot", fresh], display, timeout);
        Assert.True(reference.ExitCode == 0, reference.Describe());
        var png = PngPixels.Read(shot);
        var freshPng = PngPixels.Read(fresh);
        int differ = CaptionDifference(png, freshPng);
        Assert.True(differ <= 20, $"the caption differs from the second level's in {differ} pixels");
        Assert.True(Orange(png.At(30, 545)), $"upgrade card {png.At(30, 545)}: not lit as affordable");
        Assert.False(Orange(freshPng.At(30, 545)), $"upgrade card with no coins {freshPng.At(30, 545)}");
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_careful_bot_plays_the_first_level_in_the_window_as_it_plays_it_headless_and_its_next_loads_the_second()
    {
        var display = x.RequireDisplay();
        var dir = TempDir("bot-window");
        string[] run = ["--autoplay", "careful", "--levels", "1", "--seed", $"{Seed}"];
        var headlessReport = Path.Combine(dir, "headless.json");
        var headless = GameProcess.Run([.. run, "--headless", "--data-dir", Path.Combine(dir, "headless-data"), "--report", headlessReport], display: null, timeout);
        Assert.True(headless.ExitCode == 0, headless.Describe());

        // No frame cap: one game frame a drawn frame goes as fast as the window draws.
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"frameCap\":\"none\"}");
        var report = Path.Combine(dir, "window.json");
        var r = GameProcess.Run([.. run, "--size", "360x640", "--data-dir", data, "--report", report], display, timeout);
        Assert.True(r.ExitCode == 0, r.Describe());

        var won = Single(Levels(report));
        Assert.True(won.Won, $"the careful bot lost the first level in the window: {won}");
        Assert.Equal(Single(Levels(headlessReport)), won);
        // The run ends once the bot's NEXT has loaded the second level.
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1, json.RootElement.GetProperty("saved").GetProperty("LevelIndex").GetInt32());
        Directory.Delete(dir, recursive: true);
    }

    readonly record struct Level(int Index, bool Won, int Frames, int Delivered, int Loaded, int GainedCoin);

    static List<Level> Levels(string report)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("levels").EnumerateArray().Select(l => new Level(
            l.GetProperty("level").GetInt32(), l.GetProperty("outcome").GetString() == "success", l.GetProperty("frames").GetInt32(),
            l.GetProperty("delivered").GetInt32(), l.GetProperty("loaded").GetInt32(), l.GetProperty("gainedCoin").GetInt32())).ToList();
    }

    static Level Single(List<Level> levels)
    {
        Assert.True(levels.Count == 1, $"{levels.Count} level outcomes: {string.Join("; ", levels)}");
        return levels[0];
    }

    /// <summary>When each of the <paramref name="wanted"/> analytics events, in the order they come, first stood
    /// in the data folder's analytics file, on the test's clock: the game writes each line as the event happens.</summary>
    static Dictionary<string, TimeSpan> WatchAnalytics(string dataFolder, Process game, params string[] wanted)
    {
        var seen = new Dictionary<string, TimeSpan>();
        var clock = Stopwatch.StartNew();
        foreach (var name in wanted)
        {
            Poll.Until(() => AnalyticsFile.Count(dataFolder, name) > 0, $"'{name}' in the game's analytics file", timeout, game);
            seen[name] = clock.Elapsed;
        }
        return seen;
    }

    /// <summary>Pixels of the caption where one shot has the white of the text and the other not.</summary>
    static int CaptionDifference(PngPixels a, PngPixels b)
    {
        static bool White((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;
        int differ = 0;
        for (int y = caption.Y0; y < caption.Y1; y++)
            for (int x = caption.X0; x < caption.X1; x++)
                if (White(a.At(x, y)) != White(b.At(x, y))) differ++;
        return differ;
    }

    static bool Orange((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 110 and < 190 && p.B < 90;
}
