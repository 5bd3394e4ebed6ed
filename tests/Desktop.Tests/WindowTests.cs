namespace LooseLoad.Desktop.Tests;

/// <summary>The game run as a player would run it, in a window on a private X display.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests(PrivateXServer x)
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);

    static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_screenshot_run_writes_a_png_of_a_lit_scene_under_the_ui()
    {
        var dir = TempDir();
        var shot = Path.Combine(dir, "nested", "shot.png");
        var r = GameProcess.Run(new[] { "--showcase", "--frames", "30", "--screenshot", shot, "--size", "360x640", "--data-dir", Path.Combine(dir, "data") }, x.RequireDisplay(), timeout);
        Assert.True(r.ExitCode == 0, r.Errors);
        var png = PngPixels.Read(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        // Many distinct colours: shaded geometry, not a cleared screen.
        Assert.True(png.DistinctColors() > 500, $"only {png.DistinctColors()} colours");
        // The UI is drawn on top: the showcase's upgrade panel near the bottom is nearly white.
        var panel = png.At(180, 492);
        Assert.True(panel.R > 200 && panel.G > 200 && panel.B > 200, $"panel pixel {panel}");
    }

    [Fact]
    public void The_window_opens_on_a_bare_server_that_ends_when_its_last_client_leaves()
    {
        // A bare X server resets (this one ends) the moment it has no client: the game's own look
        // at the display must not be that moment, just before its window opens.
        using var bare = PrivateXServer.StartWith("-terminate");
        var dir = TempDir();
        var shot = Path.Combine(dir, "bare.png");
        var r = GameProcess.Run(["--showcase", "--frames", "3", "--screenshot", shot, "--size", "200x300", "--data-dir", dir], bare.RequireDisplay(), timeout);
        Assert.True(r.ExitCode == 0, r.Describe());
        Assert.Equal((200, 300), (PngPixels.Read(shot).Width, PngPixels.Read(shot).Height));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_2()
    {
        var r = GameProcess.Run(new[] { "--frames", "5" }, display: null, timeout);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Errors.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
        Assert.DoesNotContain("   at ", r.Errors);

        var bad = GameProcess.Run(new[] { "--frames", "5" }, display: ":9999", timeout);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("cannot open X display ':9999'", bad.Errors);
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_a_bad_option_stops_before_anything_starts()
    {
        var dir = TempDir();
        var r = GameProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", dir }, display: null, timeout);
        Assert.True(r.ExitCode == 0, r.Errors);

        var bad = GameProcess.Run(new[] { "--frames", "many" }, display: null, timeout);
        Assert.Equal(2, bad.ExitCode);
        Assert.Equal("LooseLoad: option --frames: 'many' is not a whole number above 0", bad.Errors.Trim());
    }

    [Fact]
    public void A_mouse_click_on_the_start_button_reaches_the_game_through_the_window()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        var shot = Path.Combine(dir, "after-click.png");
        var r = GameProcess.Run(new[] { "--showcase", "--frames", "300", "--screenshot", shot, "--size", "360x640", "--data-dir", dir }, display, timeout,
            whileRunning: () =>
            {
                // The start button sits at canvas (540, 730): (180, 243) in a 360 × 640 window.
                // Press and release a little apart: the window samples the button once per frame.
                string window = XDoTool.Run(display, "search", "--sync", "--name", "Loose Load").Split('\n')[0].Trim();
                // Wait for the first frames (the sprites are painted on first use) before pressing.
                Thread.Sleep(1500);
                XDoTool.Run(display, "mousemove", "--window", window, "180", "243");
                XDoTool.Run(display, "mousedown", "1");
                Thread.Sleep(150);
                XDoTool.Run(display, "mouseup", "1");
            });
        Assert.True(r.ExitCode == 0, r.Errors);
        var png = PngPixels.Read(shot);
        var where = png.At(180, 243);
        Assert.False(where.G > 150 && where.R < 120, $"the start button is still there: {where}");
        var panel = png.At(180, 492);
        Assert.False(panel.R > 200 && panel.G > 200 && panel.B > 200, "the menu panel is still shown");
    }

    [Fact]
    public void A_resized_window_draws_at_its_new_size_with_the_ui_kept_to_its_edges()
    {
        var display = x.RequireDisplay();
        var dir = TempDir();
        var shot = Path.Combine(dir, "resized.png");
        var r = GameProcess.Run(new[] { "--showcase", "--frames", "240", "--screenshot", shot, "--size", "360x640", "--data-dir", dir }, display, timeout,
            whileRunning: () =>
            {
                string window = XDoTool.Run(display, "search", "--sync", "--name", "Loose Load").Split('\n')[0].Trim();
                Thread.Sleep(1000);
                XDoTool.Run(display, "windowsize", window, "640", "360");
            });
        Assert.True(r.ExitCode == 0, r.Errors);
        var png = PngPixels.Read(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));
        // Canvas scale 360/1920: the upgrade panel's white top edge sits just above the bottom centre.
        var panel = png.At(320, 360 - (int)((40 + 420 - 20) * 360f / 1920f));
        Assert.True(panel.R > 200 && panel.G > 200 && panel.B > 200, $"panel pixel {panel}");
    }
}
