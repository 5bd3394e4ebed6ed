using System.Diagnostics;
using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// The native window and its loop: each turn reads the window size and input, steps the host
/// by the real time since the last turn, and draws. Portrait 9:16 sized to fit the screen
/// unless a size is given; resizable; F11 toggles fullscreen; Esc or closing the window quits.
/// The frame rate follows what the game asks of the host (60 without vertical sync).
/// </summary>
public static class GameWindow
{
    const float LongestFrameSeconds = 0.25f;
    public const string Title = "Loose Load";
    public const string WindowClass = "LooseLoad";

    /// <summary>Opens the window and runs the loop. <paramref name="step"/>, when given, steps the host
    /// in place of the loop (it gets the real frame time) and answers false once the run is over.</summary>
    public static int Run(Host host, Options options, Func<float, bool>? step = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = options.WindowSize ?? (540, 960);
        // X11 takes the window's class from the title it is created with, and desktops match the
        // class to the launcher: created as "LooseLoad", then given the title the player reads.
        Raylib.InitWindow(width, height, WindowClass);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("LooseLoad: the window could not be opened");
            return 2;
        }
        WindowIcon.Apply();
        Raylib.SetWindowTitle(Title);
        if (options.WindowSize == null) FitToScreen();
        Raylib.SetExitKey(KeyboardKey.Escape);

        int exitCode = 0;
        using (var renderer = new Renderer(FontSet.DefaultPath()))
        {
            // A bot playing the run keeps its hand on the input; otherwise the mouse plays.
            host.InputSource ??= new RaylibInput();
            var pacing = new FramePacing();
            var clock = Stopwatch.StartNew();
            (int W, int H) windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int frames = 0;
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) windowed = ToggleFullscreen(windowed);
                host.Screen.Width = Raylib.GetScreenWidth();
                host.Screen.Height = Raylib.GetScreenHeight();
                pacing.Apply(host);

                float dt = frames == 0 ? 1f / 60f : Math.Clamp((float)clock.Elapsed.TotalSeconds, 0f, LongestFrameSeconds);
                clock.Restart();
                bool goesOn = true;
                if (step != null) goesOn = step(dt);
                else host.Step(dt);
                frames++;
                bool last = !goesOn || (options.Frames is { } limit && frames >= limit);

                Raylib.BeginDrawing();
                renderer.Draw(host);
                if (last && options.Screenshot is { } shot && !Renderer.SaveScreenshot(shot))
                {
                    Console.Error.WriteLine($"LooseLoad: could not write the screenshot '{shot}'");
                    exitCode = 1;
                }
                Raylib.EndDrawing();
                if (last) break;
            }
            host.Quit();
        }
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>A 9:16 window taking most of the screen's height, or of its width on a narrow screen.</summary>
    static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        if (sw <= 0 || sh <= 0) return;
        int h = (int)(sh * 0.9f);
        int w = h * 9 / 16;
        if (w > sw * 0.9f)
        {
            w = (int)(sw * 0.9f);
            h = w * 16 / 9;
        }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((sw - w) / 2, (sh - h) / 2);
    }

    static (int, int) ToggleFullscreen((int W, int H) windowed)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.W, windowed.H);
            return windowed;
        }
        var keep = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
        return keep;
    }

    /// <summary>Applies the host's target frame rate and vertical sync when the game changes them.</summary>
    sealed class FramePacing
    {
        int appliedFps = int.MinValue;
        int appliedVsync = int.MinValue;

        public void Apply(Host host)
        {
            int fps = host.TargetFrameRate > 0 ? host.TargetFrameRate : 60;
            if (fps != appliedFps)
            {
                Raylib.SetTargetFPS(fps);
                appliedFps = fps;
            }
            int vsync = host.VSyncCount > 0 ? 1 : 0;
            if (vsync != appliedVsync)
            {
                if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                appliedVsync = vsync;
            }
        }
    }
}
