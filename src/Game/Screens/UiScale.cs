using LooseLoad.Platform;

/// <summary>
/// The text-size setting's share of the layout: on a window wider than the game's 9:16 the screens'
/// canvas (and the dialogs') is drawn larger, by as much as the text size asks and the room across
/// allows, so the labels grow with their buttons and panels; the dialogs no more than keeps their
/// tallest card (the settings) whole. The labels themselves grow further inside their own boxes
/// (the renderer's part), so a portrait window, with no room across, still gets larger text.
/// </summary>
public class UiScale : Behaviour
{
    /// <summary>The most the dialogs' canvas grows: the settings card, 1720 units tall, stays whole in the 1920 the canvas fits.</summary>
    public const float DialogsMostGrowth = 1920f / 1780f;

    /// <summary>The most the screens' canvas grows: its height in canvas units shrinks by as much, and past this
    /// the menu's play prompt, anchored to the bottom, runs into the load gauge under the level's caption.</summary>
    public const float ScreensMostGrowth = 1.45f;

    public Canvas? dialogs;
    public Canvas? screens;
    /// <summary>Width of the canvases' reference at the game's own size, canvas units (1080).</summary>
    public float referenceWidth = 1080f;
    /// <summary>Height of the canvases' reference at the game's own size, canvas units (1920).</summary>
    public float referenceHeight = 1920f;

    protected override void Created() => RunsWhilePaused = true;

    protected override void Frame()
    {
        float asked = Host.Settings.TextSize / 100f;
        // The room the window leaves across: its width over what the reference fitted to its height needs.
        var screen = Host.Screen;
        float fitted = MathF.Min(screen.Width / referenceWidth, screen.Height / referenceHeight);
        float room = fitted > 0f ? screen.Width / (referenceWidth * fitted) : 1f;
        float grown = Math.Clamp(room, 1f, asked);
        Scale(screens, MathF.Min(grown, ScreensMostGrowth));
        Scale(dialogs, MathF.Min(grown, DialogsMostGrowth));
    }

    void Scale(Canvas? canvas, float k)
    {
        if (canvas == null) return;
        canvas.ReferenceWidth = referenceWidth / k;
        canvas.ReferenceHeight = referenceHeight / k;
        canvas.TextGrowth = k;
    }
}
