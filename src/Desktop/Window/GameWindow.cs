using System.Diagnostics;
using System.Runtime.ExceptionServices;
using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// The native window and its loop: each turn reads the window size and input, steps the host
/// by the real time since the last turn (the host cuts an overlong one), plays the sounds and
/// draws. The window opens as the player left it (size, place, fullscreen), unless a size is
/// given; it is resizable; F11 or Alt+Enter toggles fullscreen; closing it asks first, as the
/// game's own quit control does (Esc is the game's: it pauses or asks), unless nothing in the scene
/// asks or a bot plays. The frame rate follows the player's setting.
/// </summary>
public static class GameWindow
{
    /// <summary>Frames a new window size or place must hold before it is saved: a drag is saved once, at its end.</summary>
    const int PlaceSettleFrames = 30;
    public const string Title = "Loose Load";
    public const string WindowClass = "LooseLoad";

    /// <summary>Opens the window and runs the loop. <paramref name="step"/>, when given, steps the host
    /// in place of the loop (it gets the real frame time) and answers false once the run is over.</summary>
    /// <param name="sceneBuilt">The host's scene being built on another thread, or null when it is built: the window
    /// opens meanwhile, and the loop starts once it is done (its fault is thrown here).</param>
    /// <param name="sounds">The game's sounds, perhaps still being made; the host's audio gets them once the scene is built.</param>
    /// <param name="showYourself">A second copy's request to bring this window forward, when this copy listens for one.</param>
    /// <param name="opening">The window, made already (perhaps hidden) while the run's inputs were read; null makes it here.</param>
    public static int Run(Host host, Options options, Func<float, bool>? step = null, Task<SoundBank>? sounds = null, Task? sceneBuilt = null,
        ShowYourselfSignal? showYourself = null, WindowOpening? opening = null)
    {
        var settings = host.Settings;
        // The pictures are painted on other cores while the window opens.
        var sprites = new SpriteTextures();
        var painting = sceneBuilt == null ? Task.CompletedTask : sceneBuilt.ContinueWith(_ => sprites.PaintAhead(host.Scene), TaskContinuationOptions.OnlyOnRanToCompletion);
        if (sceneBuilt == null) sprites.PaintAhead(host.Scene);
        using var window = opening ?? WindowOpening.Open(options, settings, hidden: false);
        if (!window.Ready)
        {
            sprites.Dispose();
            // The scene's build writes nothing the run keeps unless it ends before the process does.
            sceneBuilt?.Wait();
            Console.Error.WriteLine("LooseLoad: the window could not be opened");
            return 2;
        }
        var glyphs = window.TakeOver();
        // Made early from the settings file as it then was; the run's own settings have the last word.
        if (WindowOpening.SizeFor(options, settings) is var size && size != window.Size) Raylib.SetWindowSize(size.Width, size.Height);
        if (options.WindowSize == null) PlaceAsLeft(settings.Window);
        window.Show();
        // Esc belongs to the game: it pauses a drive, and asks before quitting elsewhere.
        Raylib.SetExitKey(KeyboardKey.Null);

        int exitCode = 0;
        var renderer = new Renderer(new FontSet(glyphs), sprites);
        if (Fault(sceneBuilt, painting) is { } fault)
        {
            renderer.Dispose();
            Raylib.CloseWindow();
            fault.Throw();
        }
        using (renderer)
        using (var audio = OpenAudio(host, sounds))
        using (var quickClicks = QuickClicks.TryOpen())
        {
            var taps = new KeyTaps();
            // A bot playing the run keeps its hand on the input; otherwise the mouse and keys play.
            PolledInput? polled = null;
            host.InputSource ??= polled = new PolledInput(new RaylibInput(taps, quickClicks));
            var pacing = new FramePacing();
            var place = new PlaceKeeper(settings);
            var clock = Stopwatch.StartNew();
            (int W, int H) windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (settings.Fullscreen) windowed = ToggleFullscreen(windowed);
            int frames = 0;
            // A bot's or a replay's run is only watched: its window closes when asked.
            bool watchedOnly = options.Autoplay != null || options.Replay != null;
            while (true)
            {
                taps.Take();
                // The close button or Alt+F4. The flag holds for one turn (the next poll of the window's
                // events clears it), so the game can answer with its own question instead.
                if (Raylib.WindowShouldClose())
                {
                    taps.ForgetHeldAlt();
                    if (watchedOnly || !host.AsksBeforeClosing) break;
                    host.AskToClose();
                }
                if (showYourself?.TakeAsk() == true) BringForward();
                if (taps.Pressed(KeyboardKey.F11) || (taps.Alt && (taps.Pressed(KeyboardKey.Enter) || taps.Pressed(KeyboardKey.KpEnter))))
                    settings.Fullscreen = !settings.Fullscreen;
                if (settings.Fullscreen != Raylib.IsWindowFullscreen()) windowed = ToggleFullscreen(windowed);
                place.Watch();
                host.Screen.Width = Raylib.GetScreenWidth();
                host.Screen.Height = Raylib.GetScreenHeight();
                pacing.Apply(settings);

                float dt = frames == 0 ? 1f / 60f : (float)clock.Elapsed.TotalSeconds;
                clock.Restart();
                polled?.Poll(host.Time);
                bool goesOn = true;
                if (step != null) goesOn = step(dt);
                else host.Step(dt);
                audio?.Play(host.Audio);
                frames++;
                bool last = !goesOn || host.QuitRequested || (options.Frames is { } limit && frames >= limit);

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
            place.Watch(settled: true);
            host.Quit();
        }
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Waits for the scene being built and for its sprites to be handed out to paint; the build's fault, if any.</summary>
    static ExceptionDispatchInfo? Fault(Task? sceneBuilt, Task painting)
    {
        if (sceneBuilt == null) return null;
        try
        {
            sceneBuilt.GetAwaiter().GetResult();
            painting.GetAwaiter().GetResult();
            return null;
        }
#pragma warning disable CA1031 // not handled here: thrown again once the window is closed
        catch (Exception e)
#pragma warning restore CA1031
        {
            return ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>Gives the host its sounds (the scene's build reaches the host's audio, so only once it is built)
    /// and opens the sound device.</summary>
    static RaylibAudio? OpenAudio(Host host, Task<SoundBank>? sounds)
    {
        var bank = sounds?.GetAwaiter().GetResult();
        if (bank != null) host.Audio.Bank = bank;
        return RaylibAudio.Open(host, bank);
    }

    /// <summary>The size and place the window was left at, when that place is still on a screen (a size larger
    /// than the screen shrunk onto it);
    /// otherwise a 9:16 window taking most of the screen's height, or of its width on a narrow screen.</summary>
    static void PlaceAsLeft(WindowPlace? left)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        if (left is { } p)
        {
            // A size larger than this screen shrinks onto it, centred.
            var (fw, fh) = WindowFit.OnScreen(p.Width, p.Height, sw, sh);
            if ((fw, fh) != (p.Width, p.Height))
            {
                Raylib.SetWindowSize(fw, fh);
                Raylib.SetWindowPosition((sw - fw) / 2, (sh - fh) / 2);
                return;
            }
            // A place on a screen no longer there (a second monitor unplugged) is not kept.
            if (sw <= 0 || sh <= 0 || (p.X > -p.Width / 2 && p.Y >= 0 && p.X < sw - 64 && p.Y < sh - 64)) Raylib.SetWindowPosition(p.X, p.Y);
            return;
        }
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

    /// <summary>A second copy asked for this window: out of a minimise, and given the focus.</summary>
    static void BringForward()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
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

    /// <summary>Keeps the windowed size and place in the settings, once a change has settled.</summary>
    sealed class PlaceKeeper(PlayerSettings settings)
    {
        WindowPlace seen;
        int sameFor;

        public void Watch(bool settled = false)
        {
            if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
            var at = Raylib.GetWindowPosition();
            var now = new WindowPlace(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
            sameFor = now == seen ? sameFor + 1 : 0;
            seen = now;
            if ((settled || sameFor >= PlaceSettleFrames) && settings.Window != now) settings.Window = now;
        }
    }

    /// <summary>Applies the player's frame-rate setting when it changes.</summary>
    sealed class FramePacing
    {
        FrameCap? applied;

        public void Apply(PlayerSettings settings)
        {
            var cap = settings.FrameCap;
            if (cap == applied) return;
            applied = cap;
            if (cap == FrameCap.VSYNC)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(0);
                return;
            }
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(PlayerSettings.FramesPerSecond(cap));
        }
    }
}
