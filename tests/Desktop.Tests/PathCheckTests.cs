/*
 * Checks what the game says about paths it cannot use, at three levels: the path checks called
 * directly, the option parser that puts the option's name before their words, and the game process
 * that adds its own name and exits with 2. A path check returns null when it finds no problem and
 * otherwise a sentence naming the path at fault. The remaining tests cover the help and version
 * options, the pixels of the window icon and the shortening of paths in notices.
 */
namespace LooseLoad.Desktop.Tests;

public class PathCheckTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("looseload-paths-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string At(string name) => Path.Combine(dir, name);

    [Fact]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_refused_in_the_games_words()
    {
        File.WriteAllText(At("taken"), "x");
        Assert.Equal($"'{At("taken")}' is a file, not a folder", PathChecks.DataFolderProblem(At("taken")));
        // The message names the file that stands in the way, not the deeper path that was asked
        // for.
        Assert.StartsWith($"'{At("taken")}' is a file, not a folder", PathChecks.DataFolderProblem(Path.Combine(At("taken"), "deeper")));
        Assert.Null(PathChecks.DataFolderProblem(At("new/data")));
        // Only looked at: the run makes it when it claims it, so a run refused after the check leaves nothing.
        Assert.Equal(new[] { "taken" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void An_output_file_that_can_never_be_written_is_named_before_the_run()
    {
        File.WriteAllText(At("file"), "x");
        Directory.CreateDirectory(At("folder.png"));
        // The name has the right ending, so being a folder is the only thing wrong with it.
        Assert.Equal($"'{At("folder.png")}' is a folder, not a file", PathChecks.OutputFileProblem(At("folder.png"), ".png", true));
        Assert.Equal($"'{At("shot.jpg")}' does not end in .png", PathChecks.OutputFileProblem(At("shot.jpg"), ".png", true));
        Assert.Equal($"'{At("file")}' is a file, not a folder", PathChecks.OutputFileProblem(Path.Combine(At("file"), "shot.png"), ".png", true));
        // The same missing parent folder is a problem when folders may not be made and none when
        // they may, as the next line shows; that line also has .PNG pass for .png.
        Assert.Equal($"the folder '{At("missing")}' does not exist", PathChecks.OutputFileProblem(At("missing/r.json"), null, foldersMayBeMade: false));
        Assert.Null(PathChecks.OutputFileProblem(At("missing/shot.PNG"), ".png", foldersMayBeMade: true));
        // A file that already exists is accepted as an output, and a null ending asks for no
        // particular one.
        Assert.Null(PathChecks.OutputFileProblem(At("file"), null, false));
        Assert.Equal("x", File.ReadAllText(At("file")));
        // Neither the "missing" folder nor any output file was created by the checks. The names
        // are sorted because the file system promises no order.
        Assert.Equal(new[] { "file", "folder.png" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_screenshot_name_that_cannot_be_written_stops_the_command_line_in_one_line()
    {
        Directory.CreateDirectory(At("shots.png"));
        // The error comes out of parsing itself, before any run begins.
        var e = Assert.Throws<OptionError>(() => OptionParser.Parse(new[] { "--screenshot", At("shots.png") }));
        Assert.Equal($"option --screenshot: '{At("shots.png")}' is a folder, not a file", e.Message);
    }

    [Fact]
    public void The_game_refuses_a_data_folder_that_is_a_file_and_a_screenshot_it_cannot_write_in_one_line_of_its_own()
    {
        File.WriteAllText(At("taken"), "x");
        Directory.CreateDirectory(At("shot.png"));
        var timeout = TimeSpan.FromSeconds(60);
        var data = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", At("taken") }, display: null, timeout);
        Assert.Equal(2, data.ExitCode);
        Assert.Equal($"LooseLoad: option --data-dir: '{At("taken")}' is a file, not a folder", data.Errors.Trim());
        // Without --headless this run would want a window, yet it gets no display: the bad
        // screenshot path has to be what it reports.
        var shot = GameProcess.Run(new[] { "--frames", "5", "--screenshot", At("shot.png"), "--data-dir", At("d") }, display: null, timeout);
        Assert.Equal(2, shot.ExitCode);
        Assert.Equal($"LooseLoad: option --screenshot: '{At("shot.png")}' is a folder, not a file", shot.Errors.Trim());
        Assert.Equal("x", File.ReadAllText(At("taken")));
    }

    [Fact]
    public void Help_has_a_short_spelling_and_the_version_is_a_number()
    {
        Assert.True(OptionParser.Parse(new[] { "-h" }).Help);
        Assert.True(OptionParser.Parse(new[] { "--version" }).Version);
        // The pattern is anchored at the start only, so text may follow the three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);
        Assert.Contains("--version", OptionParser.Usage());
    }

    [Fact]
    public void The_window_icon_is_an_opaque_tile_with_round_corners_and_the_red_pick_up()
    {
        var px = WindowIcon.Pixels();
        // Pixels lie row by row, four bytes each with alpha last: the alpha of (0, 0) is byte 3
        // and that of (1, 0) is byte 7.
        int Alpha(int x, int y) => px[(y * WindowIcon.Size + x) * 4 + 3];
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, px.Length);
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(WindowIcon.Size / 2, 10));
        int reds = 0;
        // Steps a whole pixel at a time, so i stays on a red byte with green and blue after it.
        for (int i = 0; i < px.Length; i += 4)
            if (px[i] > 200 && px[i + 1] < 100 && px[i + 2] < 100) reds++;
        Assert.True(reds > 500, $"{reds} red pixels");
    }
}

public class NoticeBannerTests
{
    /// <summary>
    /// The cases cover two paths in one line, a Windows path that must be shortened on any system,
    /// a path without quotes, and a fraction whose slash must not be taken for a path. Quotes and
    /// the text around a path stay as they were.
    /// </summary>
    [Theory]
    [InlineData("saved progress '/home/a/.local/share/LooseLoad/progress.txt' is damaged; kept it as '/home/a/x/progress.txt.unreadable-1'",
        "saved progress 'progress.txt' is damaged; kept it as 'progress.txt.unreadable-1'")]
    [InlineData(@"could not save progress to 'C:\Users\a\LooseLoad\progress.txt': disk full", "could not save progress to 'progress.txt': disk full")]
    [InlineData("settings /tmp/d/settings.json cannot be written (full : '/tmp/d/settings.json.tmp')", "settings settings.json cannot be written (full : 'settings.json.tmp')")]
    [InlineData("no path here, 1/2 of it", "no path here, 1/2 of it")]
    public void The_window_shows_reports_with_file_names_in_place_of_whole_paths(string line, string shown)
        => Assert.Equal(shown, NoticeBanner.ShortPaths(line));
}
