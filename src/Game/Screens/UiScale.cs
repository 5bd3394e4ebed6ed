using LooseLoad.Platform;

/// <summary>
/// The large-text setting: a canvas drawn a size larger (its reference shrunk), so every label,
/// button and panel on it grows together and keeps its proportions. The dialogs' canvas always
/// grows; the screens' canvas grows as far as the window is wider than the game's 9:16, since its
/// rows of buttons already span a portrait window's width.
/// </summary>
public class UiScale : Behaviour
{
    /// <summary>How much larger the large setting draws.</summary>
    public const float LargeFactor = 1.1f;

    public Canvas? dialogs;
    public Canvas? screens;
    /// <summary>Width of the canvases' reference at the normal setting, canvas units (1080).</summary>
    public float referenceWidth = 1080f;
    /// <summary>Height of the canvases' reference at the normal setting, canvas units (1920).</summary>
    public float referenceHeight = 1920f;

    protected override void Created() => RunsWhilePaused = true;

    protected override void Frame()
    {
        bool large = Host.Settings.LargeText;
        Scale(dialogs, large ? LargeFactor : 1f);
        if (!large)
        {
            Scale(screens, 1f);
            return;
        }
        // The room the window leaves across: its width over what the reference fitted to its height needs.
        var screen = Host.Screen;
        float fitted = MathF.Min(screen.Width / referenceWidth, screen.Height / referenceHeight);
        float room = fitted > 0f ? screen.Width / (referenceWidth * fitted) : 1f;
        Scale(screens, Math.Clamp(room, 1f, LargeFactor));
    }

    void Scale(Canvas? canvas, float k)
    {
        if (canvas == null) return;
        canvas.ReferenceWidth = referenceWidth / k;
        canvas.ReferenceHeight = referenceHeight / k;
    }
}
