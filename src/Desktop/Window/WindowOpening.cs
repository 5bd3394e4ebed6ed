using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// The native window being made, with what it needs first painted on other cores meanwhile (its icon, the
/// fonts' glyphs). A window made before the run is known to go ahead (its command line and content still
/// being checked on another core) is made hidden: the loop shows it once it starts, and one the run never
/// takes over is closed unseen.
/// </summary>
public sealed class WindowOpening : IDisposable
{
    readonly Task<byte[]> icon;
    readonly Task<FontSet.FontPixels> glyphs;
    readonly bool hidden;
    bool takenOver;

    WindowOpening(bool hidden)
    {
        icon = Task.Run(WindowIcon.Pixels);
        glyphs = Task.Run(() => FontSet.FontPixels.Rasterise(FontSet.DefaultPath()));
        this.hidden = hidden;
    }

    /// <summary>Whether the window opened.</summary>
    public bool Ready { get; private set; }

    /// <summary>The size it was made at.</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>Makes the window with the player's <paramref name="settings"/> (its flags are fixed when it is
    /// made): the size asked for, else the size it was left at.</summary>
    public static WindowOpening Open(Options options, PlayerSettings settings, bool hidden)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        var opening = new WindowOpening(hidden);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa || settings.Smoothing) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        opening.Size = SizeFor(options, settings);
        // X11 takes the window's class from the title it is created with, and desktops match the
        // class to the launcher: created as "LooseLoad", then given the title the player reads.
        Raylib.InitWindow(opening.Size.Width, opening.Size.Height, GameWindow.WindowClass);
        opening.Ready = Raylib.IsWindowReady();
        return opening;
    }

    /// <summary>The window's size: the one asked for, else the one it was left at, else 540 × 960.</summary>
    public static (int Width, int Height) SizeFor(Options options, PlayerSettings settings)
        => options.WindowSize ?? (settings.Window is { } left ? (left.Width, left.Height) : (540, 960));

    /// <summary>The loop takes the window over: it gets its icon and title, and the fonts' glyphs (waited for).
    /// It is still hidden if it was made so; <see cref="Show"/> shows it.</summary>
    public FontSet.FontPixels TakeOver()
    {
        takenOver = true;
        WindowIcon.Apply(icon.Result);
        Raylib.SetWindowTitle(GameWindow.Title);
        return glyphs.GetAwaiter().GetResult();
    }

    public void Show()
    {
        if (hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Closes a window the loop never took over, and lets its glyphs go.</summary>
    public void Dispose()
    {
        if (takenOver) return;
        takenOver = true;
        _ = glyphs.ContinueWith(made => made.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        if (Ready) Raylib.CloseWindow();
    }
}
