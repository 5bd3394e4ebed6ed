using System.Diagnostics;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// A second copy started (as from a desktop launcher) while the game runs minimised, under openbox:
/// the running copy's window comes back and takes the focus, and the second copy ends with exit code
/// 2 and its one line, opening no window of its own.
/// </summary>
[Collection(WindowManagerCollection.Name)]
public class SecondCopyWindowTests(DisplayWithWindowManager desktop)
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);

    static bool Iconic(string display, string window)
        => RunTool("xprop", display, "-id", window, "WM_STATE").Contains("Iconic", StringComparison.Ordinal);

    static string RunTool(string tool, string display, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    [Fact]
    public void A_second_copy_brings_the_minimised_window_back_and_exits_2()
    {
        var display = desktop.RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "ll-2nd-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        GameProcess.Result? second = null;
        int noticeWindows = 0;
        var first = GameProcess.Run(["--frames", "1500", "--size", "360x640", "--data-dir", dir], display, timeout, whileRunning: game =>
        {
            var screen = new GameOnScreen(display, game, dir);
            screen.MenuShown();
            string window = screen.Window;
            screen.Do("windowminimize", "--sync", window);
            Poll.Until(() => Iconic(display, window), "the window minimised", game: game);
            // Watched until it ends: a notice of its own would be a second window of the game's name.
            second = GameProcess.Run(["--size", "360x640", "--data-dir", dir, "--frames", "60"], display, timeout, whileRunning: copy =>
            {
                while (!copy.HasExited)
                {
                    int others = (XDoTool.TryRun(display, "search", "--onlyvisible", "--name", "^Loose Load$") ?? "")
                        .Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(id => id.Trim() != window);
                    noticeWindows = Math.Max(noticeWindows, others);
                    Thread.Sleep(50);
                }
            });
            Poll.Until(() => !Iconic(display, window), "the window restored", game: game);
            Poll.Until(() => XDoTool.TryRun(display, "getactivewindow")?.Trim() == window, "the window in focus", game: game);
        });
        Assert.True(first.ExitCode == 0, first.Describe());
        Assert.NotNull(second);
        Assert.True(second.ExitCode == 2, second.Describe());
        Assert.Single(second.Errors.Trim().Split('\n'));
        Assert.Contains("in use by another copy", second.Errors, StringComparison.Ordinal);
        Assert.True(noticeWindows == 0, "the second copy opened a window of its own");
    }
}
