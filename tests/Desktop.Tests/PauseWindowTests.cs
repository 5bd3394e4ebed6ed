using System.Text.Json;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The desktop's pause, settings and clicks in a real window, played through xdotool as a hand
/// would: a 360 × 640 window, so a canvas unit is a third of a pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public class PauseWindowTests(PrivateXServer x, Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);

    /// <summary>The green resume control of the pause panel, left of its label: window pixels.</summary>
    const int ResumeX = 100, ResumeY = 215;

    static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-pause-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Time for the drive to get under way before the test's next step: the cars set off 0.7 s after
    /// the start, so the clock and the car are both running when that step comes.</summary>
    static readonly TimeSpan underWay = TimeSpan.FromSeconds(1.5);

    /// <summary>Once the menu is up, a quick click on it (press and release as one, between two frames) starts
    /// the drive; returns when the game has said so in its analytics.</summary>
    static void StartTheDrive(GameOnScreen screen)
    {
        screen.MenuShown();
        screen.Do("windowfocus", "--sync", screen.Window);
        screen.Do("mousemove", "--window", screen.Window, "180", "500");
        screen.Do("click", "1");
        screen.Reached(AnalyticsFile.GameplayStarted);
    }

    /// <summary>The pause panel is up, or gone.</summary>
    static void PausePanel(GameOnScreen screen, bool shown)
        => screen.Shows(at => GameOnScreen.PausePanel(at) == shown, shown ? "the pause panel" : "the pause panel gone");

    static (int frames, double sim) Report(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return (json.RootElement.GetProperty("frames").GetInt32(), json.RootElement.GetProperty("simSeconds").GetDouble());
    }

    static bool Green((byte R, byte G, byte B) p) => p.G > 170 && p.R < 140 && p.B < 120;

    /// <summary>The fullscreen setting as the settings file holds it so far; null before it has been saved.</summary>
    static bool? Fullscreen(string dataFolder)
    {
        string text = AnalyticsFile.TextSoFar(Path.Combine(dataFolder, "settings.json"));
        if (text.Contains("\"fullscreen\": true", StringComparison.Ordinal)) return true;
        if (text.Contains("\"fullscreen\": false", StringComparison.Ordinal)) return false;
        return null;
    }

    [Fact]
    public void Escape_mid_drive_stands_the_clock_until_a_second_escape()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        var report = Path.Combine(dir, "run.json");
        var held = TimeSpan.Zero;
        var r = GameProcess.Run(["--frames", "600", "--size", "360x640", "--data-dir", dir, "--report", report], display, timeout, whileRunning: game =>
        {
            var screen = new GameOnScreen(display, game, dir);
            StartTheDrive(screen);
            Thread.Sleep(underWay);
            screen.Do("key", "Escape");
            var pause = System.Diagnostics.Stopwatch.StartNew();
            PausePanel(screen, shown: true);
            // The pause held for two and a half seconds of real time is what this test measures.
            var rest = TimeSpan.FromSeconds(2.5) - pause.Elapsed;
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
            held = pause.Elapsed;
            screen.Do("key", "Escape");
            PausePanel(screen, shown: false);
        });
        Assert.True(r.ExitCode == 0, r.Errors);
        var (frames, sim) = Report(report);
        // Game frames follow the real time (paused ones too): the pause is the time the frames ran and the clock
        // did not, within a few frames of the time between the two presses. Below: a window too slow to draw
        // ten frames a second steps fewer frames than the real time; above: the second press seen late.
        double stood = frames / 60.0 - sim;
        output.WriteLine($"paused for {held.TotalSeconds:0.00} s of real time; the clock stood for {stood:0.00} s");
        Assert.InRange(stood, held.TotalSeconds * 0.6, held.TotalSeconds + 1.0);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Contains(json.RootElement.GetProperty("events").EnumerateArray(), e => e.ToString().Contains("gameplay", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_window_losing_its_focus_mid_drive_shows_the_pause_panel_and_the_car_stands()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        var report = Path.Combine(dir, "run.json");
        var shot = Path.Combine(dir, "paused.png");
        var r = GameProcess.Run(["--frames", "480", "--size", "360x640", "--data-dir", dir, "--report", report, "--screenshot", shot], display, timeout, whileRunning: game =>
        {
            var screen = new GameOnScreen(display, game, dir);
            StartTheDrive(screen);
            Thread.Sleep(underWay);
            // The focus goes to the desktop behind: the window is in the background until the run ends.
            string root = screen.Do("search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim();
            screen.Do("windowfocus", root);
            PausePanel(screen, shown: true);
        });
        Assert.True(r.ExitCode == 0, r.Errors);
        var (frames, sim) = Report(report);
        // The pause lasts from the focus going, a few seconds into the run of eight, to its end.
        Assert.True(frames / 60.0 - sim > 2.5, $"{frames} frames but {sim} s of game time: the clock ran on");
        Assert.True(Green(PngPixels.Read(shot).At(ResumeX, ResumeY)), "the pause panel's resume control is not shown");
    }

    [Fact]
    public void The_settings_gear_opens_the_settings_and_a_click_on_the_volume_bar_is_saved_at_once()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        var shot = Path.Combine(dir, "settings.png");
        var r = GameProcess.Run(["--frames", "240", "--size", "360x640", "--data-dir", dir, "--screenshot", shot], display, timeout, whileRunning: game =>
        {
            var screen = new GameOnScreen(display, game, dir);
            screen.MenuShown();
            // The gear at the menu's top right; then, once the settings show, the master volume bar a quarter of the way along.
            screen.Do("mousemove", "--window", screen.Window, "323", "110");
            screen.Do("click", "1");
            screen.Shows(250, 133, Green, "the settings' master volume bar, full");
            screen.Do("mousemove", "--window", screen.Window, "183", "133");
            screen.Do("click", "1");
            screen.Shows(250, 133, p => !Green(p), "the master volume bar at a quarter");
        });
        Assert.True(r.ExitCode == 0, r.Errors);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        Assert.Equal(0.25, json.RootElement.GetProperty("masterVolume").GetDouble(), 3);
        // The bar shows the new value: green to a quarter, dark past it; and the game did not start under the panel.
        var png = PngPixels.Read(shot);
        Assert.True(Green(png.At(165, 133)), $"volume bar fill {png.At(165, 133)}");
        Assert.False(Green(png.At(250, 133)), $"volume bar past the value {png.At(250, 133)}");
    }

    [Fact]
    public void A_resized_window_opens_again_at_that_size()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        var first = GameProcess.Run(["--frames", "180", "--data-dir", dir], display, timeout, whileRunning: game =>
        {
            // Once the menu is up: the game has placed its window by then, at its own first size.
            var screen = new GameOnScreen(display, game, dir);
            screen.MenuShown();
            screen.Do("windowsize", screen.Window, "420", "700");
            screen.SizedAt(420, 700);
        });
        Assert.True(first.ExitCode == 0, first.Errors);
        var shot = Path.Combine(dir, "again.png");
        var again = GameProcess.Run(["--frames", "30", "--data-dir", dir, "--screenshot", shot], display, timeout);
        Assert.True(again.ExitCode == 0, again.Errors);
        var png = PngPixels.Read(shot);
        Assert.Equal((420, 700), (png.Width, png.Height));
    }

    [Fact]
    public void A_drive_played_by_hand_in_the_window_and_replayed_headless_ends_the_same()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        string record = Path.Combine(dir, "hand.rec"), played = Path.Combine(dir, "played.json"), replayed = Path.Combine(dir, "replayed.json");
        var r = GameProcess.Run(["--level", "0", "--frames", "1700", "--size", "360x640", "--data-dir", Path.Combine(dir, "a"), "--record", record, "--report", played], display, timeout, whileRunning: game =>
        {
            StartTheDrive(new GameOnScreen(display, game, Path.Combine(dir, "a")));
            // Brake for the first bend, and again a little later, as a player would: the times are the hand's
            // own, whatever they are the replay must end the same.
            Thread.Sleep(3000);
            XDoTool.Run(display, "mousedown", "1");
            Thread.Sleep(1200);
            XDoTool.Run(display, "mouseup", "1");
            Thread.Sleep(2500);
            XDoTool.Run(display, "mousedown", "1");
            Thread.Sleep(700);
            XDoTool.Run(display, "mouseup", "1");
        });
        Assert.True(r.ExitCode == 0, r.Errors);
        var b = GameProcess.Run(["--headless", "--replay", record, "--data-dir", Path.Combine(dir, "b"), "--report", replayed], display: null, timeout);
        Assert.True(b.ExitCode == 0, b.Errors);

        using var hand = JsonDocument.Parse(File.ReadAllText(played));
        using var again = JsonDocument.Parse(File.ReadAllText(replayed));
        Assert.NotEmpty(hand.RootElement.GetProperty("levels").EnumerateArray());
        foreach (var part in new[] { "levels", "events", "saved", "frames", "simSeconds" })
            Assert.Equal(hand.RootElement.GetProperty(part).GetRawText(), again.RootElement.GetProperty(part).GetRawText());
    }

    [Fact]
    public void F11_goes_fullscreen_the_next_start_opens_so_and_alt_enter_comes_back()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        var full = Path.Combine(dir, "full.png");
        var first = GameProcess.Run(["--frames", "200", "--size", "360x640", "--data-dir", dir, "--screenshot", full], display, timeout, whileRunning: game =>
        {
            var screen = new GameOnScreen(display, game, dir);
            screen.MenuShown();
            screen.Do("windowfocus", "--sync", screen.Window);
            screen.Do("key", "F11");
            Poll.Until(() => Fullscreen(dir) == true, "the settings saved as fullscreen", game: game);
        });
        Assert.True(first.ExitCode == 0, first.Errors);
        var png = PngPixels.Read(full);
        Assert.True(png.Width > 360 && png.Height > 640, $"fullscreen drew {png.Width}x{png.Height}");
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(dir, "settings.json")));

        var back = Path.Combine(dir, "back.png");
        var again = GameProcess.Run(["--frames", "200", "--size", "360x640", "--data-dir", dir, "--screenshot", back], display, timeout, whileRunning: game =>
        {
            var screen = new GameOnScreen(display, game, dir);
            screen.MenuShown();
            screen.Do("windowfocus", "--sync", screen.Window);
            // As a hand does it, at a hand's pace: Alt held, Enter pressed, Alt let go.
            screen.Do("keydown", "alt");
            Thread.Sleep(100);
            screen.Do("key", "Return");
            Thread.Sleep(100);
            screen.Do("keyup", "alt");
            Poll.Until(() => Fullscreen(dir) == false, "the settings saved as windowed", game: game);
        });
        Assert.True(again.ExitCode == 0, again.Errors);
        Assert.Equal((360, 640), (PngPixels.Read(back).Width, PngPixels.Read(back).Height));
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        Assert.False(json.RootElement.GetProperty("fullscreen").GetBoolean());
    }
}
