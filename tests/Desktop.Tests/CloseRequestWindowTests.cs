/*
 * Plays the built game in a real window under a window manager, sends it alt+F4 through xdotool,
 * and judges the outcome from window pixels while it runs and from its JSON report afterwards.
 * Each test hands GameProcess.Run a callback that plays the game; a wait in it fails as soon as
 * the game ends, and Run then stops the process and reports its stderr. The frame limit separates
 * the two outcomes: the first run must end below it, the second must reach it exactly.
 */
using System.Text.Json;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// Alt+F4 (the window manager's close, as its close button sends) asks "QUIT THE GAME?" before the
/// window goes: on the menu, and over a paused drive; a second one while the question shows closes
/// the game. Played under openbox in a 360 × 640 window.
/// </summary>
[Collection(WindowManagerCollection.Name)]
public class CloseRequestWindowTests(DisplayWithWindowManager desktop)
{
    /// <summary>
    /// Run starts this wait only after the playing callback returns, so the seconds spent playing
    /// do not count against it.
    /// </summary>
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);

    /// <summary>The question's red QUIT and green STAY controls side by side, in window pixels.</summary>
    static bool QuitQuestion(Func<int, int, (byte R, byte G, byte B)> at)
    {
        // Both points must match in one look: (230, 60, 50) at x 100 passes as red and (90, 200,
        // 80) at x 260 as green, while a black pixel fails either test.
        var (quit, stay) = (at(100, 392), at(260, 392));
        return quit is { R: > 200, G: < 130, B: < 130 } && stay is { G: > 170, R: < 140, B: < 120 };
    }

    static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "looseload-close-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static int Frames(string report)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("frames").GetInt32();
    }

    static void CloseByWindowManager(GameOnScreen screen)
    {
        // The key goes to whichever window has the focus, so the game's window has to be active
        // first; --sync waits until it is.
        screen.Do("windowactivate", "--sync", screen.Window);
        screen.Do("key", "alt+F4");
    }

    [Fact]
    public void A_close_on_the_menu_asks_stay_keeps_the_game_and_a_second_close_while_asked_quits()
    {
        var display = desktop.RequireDisplay();
        var dir = TempDir();
        var report = Path.Combine(dir, "run.json");
        const int limit = 3000;
        var r = GameProcess.Run(["--frames", $"{limit}", "--size", "360x640", "--data-dir", dir, "--report", report], display, timeout, whileRunning: game =>
        {
            var screen = new GameOnScreen(display, game, dir);
            screen.MenuShown();
            CloseByWindowManager(screen);
            screen.Shows(QuitQuestion, "the quit question");
            // Enter is STAY: the question goes and the game runs on.
            screen.Do("key", "Return");
            // An unreadable pixel comes back black, which this negated test would accept; Shows
            // rejects such a look, so a vanished window does not count as the question gone.
            screen.Shows(at => !QuitQuestion(at), "the quit question gone");
            Assert.False(game.HasExited, "the game quit on STAY");
            CloseByWindowManager(screen);
            screen.Shows(QuitQuestion, "the quit question again");
            CloseByWindowManager(screen);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "a second close while the question showed left the game running");
        });
        Assert.True(r.ExitCode == 0, r.Describe());
        Assert.True(Frames(report) < limit, "the game ran to its frame limit instead of closing");
    }

    [Fact]
    public void A_close_mid_drive_pauses_under_the_question_and_stay_goes_back_to_the_pause()
    {
        var display = desktop.RequireDisplay();
        var dir = TempDir();
        var report = Path.Combine(dir, "run.json");
        // At 60 frames a second this is 15 s, and the whole callback has to fit in it, because its
        // waits fail once the game ends.
        const int limit = 900;
        double heldSeconds = 0;
        var r = GameProcess.Run(["--frames", $"{limit}", "--size", "360x640", "--data-dir", dir, "--report", report], display, timeout, whileRunning: game =>
        {
            var screen = new GameOnScreen(display, game, dir);
            screen.MenuShown();
            screen.Do("windowactivate", "--sync", screen.Window);
            screen.Do("mousemove", "--window", screen.Window, "180", "500");
            screen.Do("click", "1");
            screen.Reached(AnalyticsFile.GameplayStarted);
            Thread.Sleep(1500);
            CloseByWindowManager(screen);
            var held = System.Diagnostics.Stopwatch.StartNew();
            screen.Shows(QuitQuestion, "the quit question over the drive");
            Thread.Sleep(2000);
            screen.Do("key", "Escape");
            screen.Shows(GameOnScreen.PausePanel, "the pause panel under the question");
            heldSeconds = held.Elapsed.TotalSeconds;
            // The first Escape answered the question with STAY and left the pause panel; this one
            // leaves the pause.
            screen.Do("key", "Escape");
            screen.Shows(at => !GameOnScreen.PausePanel(at), "the drive again");
        });
        Assert.True(r.ExitCode == 0, r.Describe());
        Assert.Equal(limit, Frames(report));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Without a pause the run would simulate 900 / 60 = 15 s. If simSeconds is 11.5, the clock
        // stood 3.5 s, which passes for 3 s held because the bar is then 1.8 s.
        double stood = limit / 60.0 - json.RootElement.GetProperty("simSeconds").GetDouble();
        // The clock stood from the close to the second Escape.
        Assert.True(stood > heldSeconds * 0.6, $"the clock stood {stood:0.00} s of the {heldSeconds:0.00} s the question and the pause showed");
    }
}
