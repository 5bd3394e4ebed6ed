using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// The small window a second copy of the game opens to say why it stops: the first copy holds the
/// data folder. It closes on a click, a key, its close button, or by itself after a few seconds.
/// Nothing opens where no window can (no display): the line on standard error is then all.
/// </summary>
public static class SecondCopyNotice
{
    /// <summary>Seconds the notice stays up when nobody closes it.</summary>
    public const double ShownSeconds = 8;

    const int Width = 560, Height = 200, Margin = 20;

    public static void Show(string title, string detail)
    {
        using var display = DisplayProbe.Connect(out _);
        if (display == null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.TopmostWindow);
        Raylib.InitWindow(Width, Height, GameWindow.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var lines = Wrap(detail, 18, Width - 2 * Margin);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < ShownSeconds)
        {
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(34, 52, 92, 255));
            Raylib.DrawText(title, Margin, Margin, 26, new Color(255, 204, 51, 255));
            for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], Margin, Margin + 44 + i * 24, 18, Color.White);
            Raylib.DrawText("Click or press a key to close.", Margin, Height - Margin - 18, 18, new Color(200, 210, 230, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    /// <summary>The text broken at spaces into lines no wider than <paramref name="width"/> pixels.</summary>
    static List<string> Wrap(string text, int fontSize, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            string tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(tried, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = tried;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
