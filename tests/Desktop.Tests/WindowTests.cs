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

    /// <summary>The window is made while the command line and the content are checked: a run refused then says why
    /// in one line and touches no file, and one that goes ahead opens at the size the settings file left it.</summary>
    [Fact]
    public void The_window_made_while_the_run_is_checked_follows_the_settings_and_a_refused_run_leaves_nothing()
    {
        var dir = TempDir();
        string data = Path.Combine(dir, "data");
        var refused = GameProcess.Run(["--frames", "5", "--vehicle", "Tractor", "--data-dir", data], x.RequireDisplay(), timeout);
        Assert.True(refused.ExitCode == 2, refused.Describe());
        Assert.Equal("LooseLoad: option --vehicle: unknown vehicle 'Tractor' (known: Car, PickUp, MiniTruck, Truck)", refused.Errors.Trim());
        Assert.False(Directory.Exists(data));

        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "window": { "width": 300, "height": 520, "x": 10, "y": 10 } }""");
        string shot = Path.Combine(dir, "left.png");
        var r = GameProcess.Run(["--frames", "2", "--screenshot", shot, "--data-dir", data], x.RequireDisplay(), timeout);
        Assert.True(r.ExitCode == 0, r.Describe());
        Assert.Equal((300, 520), (PngPixels.Read(shot).Width, PngPixels.Read(shot).Height));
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
            whileRunning: game =>
            {
                // The start button sits at canvas (540, 730): (180, 243) in a 360 × 640 window. A player
                // presses it once it is on the screen.
                var screen = new GameOnScreen(display, game);
                screen.Shows(180, 243, StartButton, "the start button");
                screen.Do("mousemove", "--window", screen.Window, "180", "243");
                // Held across frames, not a tap: this is the press the window's own input samples once a frame.
                screen.Do("mousedown", "1");
                Thread.Sleep(150);
                screen.Do("mouseup", "1");
                screen.Shows(180, 243, p => !StartButton(p), "the menu cleared from the start button");
            });
        Assert.True(r.ExitCode == 0, r.Errors);
        var png = PngPixels.Read(shot);
        Assert.False(StartButton(png.At(180, 243)), $"the start button is still there: {png.At(180, 243)}");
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
            whileRunning: game =>
            {
                // Once the showcase is drawn, as a player would drag the window's edge.
                var screen = new GameOnScreen(display, game);
                screen.Shows(180, 243, StartButton, "the start button");
                screen.Do("windowsize", screen.Window, "640", "360");
                screen.SizedAt(640, 360);
            });
        Assert.True(r.ExitCode == 0, r.Errors);
        var png = PngPixels.Read(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));
        // Canvas scale 360/1920: the upgrade panel's white top edge sits just above the bottom centre.
        var panel = png.At(320, 360 - (int)((40 + 420 - 20) * 360f / 1920f));
        Assert.True(panel.R > 200 && panel.G > 200 && panel.B > 200, $"panel pixel {panel}");
    }

    /// <summary>The showcase menu's green start button.</summary>
    static bool StartButton((byte R, byte G, byte B) p) => p.G > 150 && p.R < 120;
}
