using System.Diagnostics;

namespace LooseLoad.Desktop.Tests;

/// <summary>
/// The running game as a player at the screen sees it, for a test that plays it through xdotool: its
/// window, what the window shows, and the game's state as its analytics file in the data folder says
/// it. Each wait is a <see cref="Poll"/> that fails at once when the game ends first.
/// </summary>
public sealed class GameOnScreen(string display, Process game, string? dataFolder = null)
{
    string? window;

    /// <summary>The game's window, once it is on the screen (mapped and titled).</summary>
    public string Window => window ??= Poll.Until(() =>
        XDoTool.TryRun(display, "search", "--onlyvisible", "--name", "^Loose Load$") is { } found && found.Split('\n')[0].Trim() is { Length: > 0 } id
            ? ulong.Parse(id, System.Globalization.CultureInfo.InvariantCulture) : (ulong?)null,
        "the game's window on the screen", game: game).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Waits until the game has written its <paramref name="count"/>th <paramref name="analyticsEvent"/>.</summary>
    public void Reached(string analyticsEvent, int count = 1)
    {
        string folder = dataFolder ?? throw new InvalidOperationException("no data folder given to read the game's analytics in");
        Poll.Until(() => AnalyticsFile.Count(folder, analyticsEvent) >= count, $"'{analyticsEvent}' in the game's analytics file", game: game);
    }

    /// <summary>The menu is up and the window's loop runs: the game reads clicks and keys from here on.</summary>
    public void MenuShown() => Reached(AnalyticsFile.MenuLoaded);

    /// <summary>Waits until the window shows a colour that <paramref name="looks"/> accepts at (x, y), its own pixels.</summary>
    public void Shows(int x, int y, Func<(byte R, byte G, byte B), bool> looks, string what)
        => Shows(at => looks(at(x, y)), $"{what} at ({x}, {y})");

    /// <summary>Waits until what the window shows, read a pixel at a time, passes <paramref name="looks"/>.</summary>
    public void Shows(Func<Func<int, int, (byte R, byte G, byte B)>, bool> looks, string what)
        => Poll.Until(() =>
        {
            bool gone = false;
            (byte, byte, byte) At(int x, int y)
            {
                if (XServer.WindowPixel(display, Window, x, y) is { } seen) return seen;
                gone = true;
                return default;
            }
            return looks(At) && !gone;
        }, $"the window to show {what}", game: game);

    /// <summary>The pause panel's resume, restart and settings controls, green, orange and blue, left of their labels (in a 360 × 640 window).</summary>
    public static bool PausePanel(Func<int, int, (byte R, byte G, byte B)> at)
    {
        var (resume, restart, settings) = (at(100, 215), at(100, 270), at(100, 380));
        return resume is { G: > 170, R: < 140, B: < 120 } && restart is { R: > 220, G: > 110 and < 190, B: < 90 } && settings is { B: > 200, R: < 120 };
    }

    /// <summary>Waits until xdotool sees the window at this size.</summary>
    public void SizedAt(int width, int height)
        => Poll.Until(() => XDoTool.TryRun(display, "getwindowgeometry", Window) is { } geometry && geometry.Contains($"Geometry: {width}x{height}", StringComparison.Ordinal),
            $"the window at {width}x{height}", game: game);

    /// <summary>Runs xdotool on the game's display.</summary>
    public string Do(params string[] args) => XDoTool.Run(display, args);
}
