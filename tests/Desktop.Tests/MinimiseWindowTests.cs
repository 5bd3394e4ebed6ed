using System.Diagnostics;
using System.Text.Json;

namespace LooseLoad.Desktop.Tests;

/// <summary>A display of its own with a window manager (openbox), so that a window can be minimised.</summary>
public sealed class DisplayWithWindowManager : IDisposable
{
    readonly PrivateXServer server = new();
    readonly Process? manager;

    public DisplayWithWindowManager()
    {
        if (server.Display == null)
        {
            Problem = server.Problem;
            return;
        }
        var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.Environment["DISPLAY"] = server.Display;
        try
        {
            manager = Process.Start(info)!;
            manager.ErrorDataReceived += (_, _) => { };
            manager.OutputDataReceived += (_, _) => { };
            manager.BeginErrorReadLine();
            manager.BeginOutputReadLine();
            string display = server.Display;
            Poll.Until(() => manager.HasExited || XServer.HasWindowManager(display), "openbox to claim the test display");
            if (manager.HasExited) Problem = "openbox did not stay up on the test display";
            else Display = display;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Problem = "openbox is not installed (apt-get install openbox); the minimise test needs a window manager";
        }
    }

    public string? Display { get; }
    public string? Problem { get; }

    public string RequireDisplay() => Display ?? throw new InvalidOperationException(Problem);

    public void Dispose()
    {
        if (manager is { HasExited: false }) manager.Kill();
        manager?.Dispose();
        server.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowManagerCollection : ICollectionFixture<DisplayWithWindowManager>
{
    public const string Name = "window under a window manager";
}

/// <summary>
/// A window minimised mid-drive and restored: the window's loop stands while it is minimised, so
/// the frame after the restore is a long one. The game takes a tenth of a second of it and comes
/// back paused; the load is all still aboard at the end of the level. The player holds the brake
/// all the way (the mouse button stays down through the minimise), so that nothing but the long
/// frame could throw an item out: at its crawl the car takes no bend or bump hard enough to.
/// </summary>
[Collection(WindowManagerCollection.Name)]
public class MinimiseWindowTests(DisplayWithWindowManager desktop)
{
    static readonly TimeSpan timeout = TimeSpan.FromSeconds(150);

    [Theory]
    [InlineData(500)]
    [InlineData(1000)]
    [InlineData(4000)]
    public void A_drive_minimised_and_restored_keeps_all_of_its_load(int minimisedMs)
    {
        var display = desktop.RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "looseload-minimise-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "run.json");
        var r = GameProcess.Run(["--level", "0", "--levels", "1", "--frames", "4200", "--size", "360x640", "--data-dir", dir, "--report", report], display, timeout, whileRunning: game =>
        {
            var screen = new GameOnScreen(display, game, dir);
            screen.Do("windowactivate", "--sync", screen.Window);
            screen.MenuShown();
            screen.Do("mousemove", "--window", screen.Window, "180", "500");
            screen.Do("click", "1");
            screen.Reached(AnalyticsFile.GameplayStarted);
            // The brake held from the start: the car sets off at its crawl and keeps to it.
            screen.Do("mousedown", "1");
            // Into the drive: the cars set off 0.7 s after the start, and the load rides a moving car when the window goes.
            Thread.Sleep(1500);
            screen.Do("windowminimize", "--sync", screen.Window);
            // How long the window stays minimised is the case under test.
            Thread.Sleep(minimisedMs);
            screen.Do("windowactivate", "--sync", screen.Window);
            // Back paused: once the pause panel shows, the player goes on.
            screen.Shows(GameOnScreen.PausePanel, "the pause panel");
            screen.Do("key", "Escape");
            screen.Shows(at => !GameOnScreen.PausePanel(at), "the pause panel gone");
            // The window let go of the button as it lost the focus: pressed again, as a hand would.
            screen.Do("mouseup", "1");
            screen.Do("mousedown", "1");
        });
        XDoTool.TryRun(display, "mouseup", "1");
        Assert.True(r.ExitCode == 0, r.Errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var level = Assert.Single(json.RootElement.GetProperty("levels").EnumerateArray());
        int loaded = level.GetProperty("loaded").GetInt32();
        Assert.True(loaded > 0);
        Assert.Equal(loaded, level.GetProperty("delivered").GetInt32());
    }
}
