using System.Text.Json;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The desktop's pause, settings and clicks in a real window, played through xdotool as a hand
/// would: a 360 × 640 window, so a canvas unit is a third of a pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public class PauseWindowTests(PrivateXServer x)
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);

    /// <summary>The green resume control of the pause panel, left of its label: window pixels.</summary>
    const int ResumeX = 100, ResumeY = 247;

    static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-pause-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static string Window(string display) => XDoTool.Run(display, "search", "--sync", "--name", "Loose Load").Split('\n')[0].Trim();

    /// <summary>A quick click on the menu (press and release as one, between two frames) starts the drive.</summary>
    static string StartTheDrive(string display)
    {
        string window = Window(display);
        Thread.Sleep(1500);
        XDoTool.Run(display, "windowfocus", "--sync", window);
        XDoTool.Run(display, "mousemove", "--window", window, "180", "500");
        XDoTool.Run(display, "click", "1");
        return window;
    }

    static (int frames, double sim) Report(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return (json.RootElement.GetProperty("frames").GetInt32(), json.RootElement.GetProperty("simSeconds").GetDouble());
    }

    static bool Green((byte R, byte G, byte B) p) => p.G > 170 && p.R < 140 && p.B < 120;

    [Fact]
    public void Escape_mid_drive_stands_the_clock_until_a_second_escape()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        var report = Path.Combine(dir, "run.json");
        var r = GameProcess.Run(["--frames", "600", "--size", "360x640", "--data-dir", dir, "--report", report], display, timeout, whileRunning: () =>
        {
            StartTheDrive(display);
            Thread.Sleep(2000);
            XDoTool.Run(display, "key", "Escape");
            Thread.Sleep(2500);
            XDoTool.Run(display, "key", "Escape");
        });
        Assert.True(r.ExitCode == 0, r.Errors);
        var (frames, sim) = Report(report);
        // The window draws about 60 frames a second: the pause is the time the frames ran and the clock did not.
        double stood = frames / 60.0 - sim;
        Assert.InRange(stood, 1.5, 4.5);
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
        var r = GameProcess.Run(["--frames", "480", "--size", "360x640", "--data-dir", dir, "--report", report, "--screenshot", shot], display, timeout, whileRunning: () =>
        {
            StartTheDrive(display);
            Thread.Sleep(2000);
            // The focus goes to the desktop behind: the window is in the background until the run ends.
            string root = XDoTool.Run(display, "search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim();
            XDoTool.Run(display, "windowfocus", root);
        });
        Assert.True(r.ExitCode == 0, r.Errors);
        var (frames, sim) = Report(report);
        Assert.True(frames / 60.0 - sim > 2.5, $"{frames} frames but {sim} s of game time: the clock ran on");
        Assert.True(Green(PngPixels.Read(shot).At(ResumeX, ResumeY)), "the pause panel's resume control is not shown");
    }

    [Fact]
    public void The_settings_gear_opens_the_settings_and_a_click_on_the_volume_bar_is_saved_at_once()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        var shot = Path.Combine(dir, "settings.png");
        var r = GameProcess.Run(["--frames", "240", "--size", "360x640", "--data-dir", dir, "--screenshot", shot], display, timeout, whileRunning: () =>
        {
            string window = Window(display);
            Thread.Sleep(1500);
            // The gear at the menu's top right; then the master volume bar a quarter of the way along.
            XDoTool.Run(display, "mousemove", "--window", window, "323", "110");
            XDoTool.Run(display, "click", "1");
            Thread.Sleep(500);
            XDoTool.Run(display, "mousemove", "--window", window, "183", "133");
            XDoTool.Run(display, "click", "1");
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
        var first = GameProcess.Run(["--frames", "180", "--data-dir", dir], display, timeout, whileRunning: () =>
        {
            string window = Window(display);
            Thread.Sleep(1000);
            XDoTool.Run(display, "windowsize", window, "420", "700");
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
        var r = GameProcess.Run(["--level", "0", "--frames", "1700", "--size", "360x640", "--data-dir", Path.Combine(dir, "a"), "--record", record, "--report", played], display, timeout, whileRunning: () =>
        {
            StartTheDrive(display);
            // Brake for the first bend, and again a little later, as a player would.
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
        var first = GameProcess.Run(["--frames", "200", "--size", "360x640", "--data-dir", dir, "--screenshot", full], display, timeout, whileRunning: () =>
        {
            XDoTool.Run(display, "windowfocus", "--sync", Window(display));
            Thread.Sleep(1500);
            XDoTool.Run(display, "key", "F11");
        });
        Assert.True(first.ExitCode == 0, first.Errors);
        var png = PngPixels.Read(full);
        Assert.True(png.Width > 360 && png.Height > 640, $"fullscreen drew {png.Width}x{png.Height}");
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(dir, "settings.json")));

        var back = Path.Combine(dir, "back.png");
        var again = GameProcess.Run(["--frames", "200", "--size", "360x640", "--data-dir", dir, "--screenshot", back], display, timeout, whileRunning: () =>
        {
            XDoTool.Run(display, "windowfocus", "--sync", Window(display));
            Thread.Sleep(1500);
            // As a hand does it: Alt held, Enter pressed, Alt let go.
            XDoTool.Run(display, "keydown", "alt");
            Thread.Sleep(100);
            XDoTool.Run(display, "key", "Return");
            Thread.Sleep(100);
            XDoTool.Run(display, "keyup", "alt");
        });
        Assert.True(again.ExitCode == 0, again.Errors);
        Assert.Equal((360, 640), (PngPixels.Read(back).Width, PngPixels.Read(back).Height));
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        Assert.False(json.RootElement.GetProperty("fullscreen").GetBoolean());
    }
}
