namespace LooseLoad.Platform;

/// <summary>How the frame rate is held: a cap in frames per second, none, or the display's refresh.</summary>
public enum FrameCap
{
    FPS_30,
    FPS_60,
    FPS_120,
    NONE,
    VSYNC,
}

/// <summary>Whether the brake is held (the touch the game was made for) or toggled by a tap.</summary>
public enum BrakeMode
{
    HOLD,
    TAP_TOGGLE,
}

/// <summary>
/// The player's choices, apart from the saved progress: the three volumes, the window, edge
/// smoothing, the frame rate, the brake and two comfort settings. Every change is saved at once
/// by whoever owns the file (<see cref="SettingsFile"/>), through <see cref="Changed"/>.
/// </summary>
public sealed class PlayerSettings
{
    float master = 1f, effects = 0.8f, music = 0.5f;

    /// <summary>Called after every change, with nothing in between; the settings file saves on it.</summary>
    public event Action? Changed;

    /// <summary>0..1, as are the other two.</summary>
    public float MasterVolume { get => master; set => Set(ref master, Volume01(value)); }
    public float EffectsVolume { get => effects; set => Set(ref effects, Volume01(value)); }
    public float MusicVolume { get => music; set => Set(ref music, Volume01(value)); }

    bool fullscreen;
    public bool Fullscreen { get => fullscreen; set => Set(ref fullscreen, value); }

    WindowPlace? window;
    /// <summary>The window's size and place when last left windowed; null until it has been opened once.</summary>
    public WindowPlace? Window { get => window; set => Set(ref window, value); }

    bool smoothing;
    /// <summary>4× multisampled edges; takes effect when the window next opens.</summary>
    public bool Smoothing { get => smoothing; set => Set(ref smoothing, value); }

    FrameCap frameCap = FrameCap.FPS_60;
    public FrameCap FrameCap { get => frameCap; set => Set(ref frameCap, value); }

    BrakeMode brake = BrakeMode.HOLD;
    public BrakeMode Brake { get => brake; set => Set(ref brake, value); }

    bool reducedShake;
    /// <summary>Kept in the file for the camera: the game's cameras have no shake yet, so the settings screen does not show it.</summary>
    public bool ReducedCameraShake { get => reducedShake; set => Set(ref reducedShake, value); }

    /// <summary>The text sizes offered, per cent of the game's own.</summary>
    public static ReadOnlySpan<int> TextSizes => [100, 125, 150, 200];

    int textSize = 100;
    /// <summary>Every text of the screens and the drive drawn this much larger, per cent (one of <see cref="TextSizes"/>;
    /// another value takes the nearest), each as far as its place on the screen allows.</summary>
    public int TextSize { get => textSize; set => Set(ref textSize, NearestTextSize(value)); }

    /// <summary>The older setting: any size above the game's own.</summary>
    public bool LargeText { get => textSize > 100; set => TextSize = value ? 125 : 100; }

    static int NearestTextSize(int percent)
    {
        int best = 100;
        foreach (int size in TextSizes)
            if (Math.Abs(size - percent) < Math.Abs(best - percent)) best = size;
        return best;
    }

    bool showGhost = true;
    /// <summary>The see-through car that drives a level's best run beside the player.</summary>
    public bool ShowGhost { get => showGhost; set => Set(ref showGhost, value); }

    /// <summary>The frames per second a cap asks for; 0 for none or vertical sync.</summary>
    public static int FramesPerSecond(FrameCap cap) => cap switch
    {
        FrameCap.FPS_30 => 30,
        FrameCap.FPS_60 => 60,
        FrameCap.FPS_120 => 120,
        _ => 0,
    };

    /// <summary>Copies every value of <paramref name="other"/> without telling anyone (loading).</summary>
    internal void TakeQuietly(PlayerSettings other)
    {
        master = other.master;
        effects = other.effects;
        music = other.music;
        fullscreen = other.fullscreen;
        window = other.window;
        smoothing = other.smoothing;
        frameCap = other.frameCap;
        brake = other.brake;
        reducedShake = other.reducedShake;
        textSize = other.textSize;
        showGhost = other.showGhost;
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }

    static float Volume01(float v) => float.IsNaN(v) ? 1f : MathF.Round(Math.Clamp(v, 0f, 1f), 3);
}

/// <summary>A window's size in pixels and the place of its top-left corner on the desktop.</summary>
public readonly record struct WindowPlace(int Width, int Height, int X, int Y);
