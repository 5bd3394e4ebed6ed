using LooseLoad.Platform;

/// <summary>
/// A volume control of the settings screen: press or drag along its bar to set the value, in
/// twentieths. It shows the value it reads, so the bar follows the settings however they change.
/// It runs while paused, as the settings screen is reached from the pause panel.
/// </summary>
public class VolumeSlider : Behaviour
{
    /// <summary>Steps across the bar: a drag changes the saved value at most this many times.</summary>
    public const int Steps = 20;

    static readonly Color greyed = new(0.55f, 0.55f, 0.6f);

    public UIRect? bar;
    public Image? fill;
    public Text? valueText;
    /// <summary>The control's name beside the bar.</summary>
    [Optional] public Text? caption;
    public Func<float>? read;
    public Action<float>? write;

    bool dragging;

    protected override void Created() => RunsWhilePaused = true;

    protected override void Frame()
    {
        if (bar == null || read == null || write == null) return;
        // With nothing to play the sounds on, the control's words are greyed (the settings say why); the bar
        // still keeps a value for the next start that has a device.
        if (Host.Audio.Silent)
        {
            if (caption != null) caption.Color = greyed;
            if (valueText != null) valueText.Color = greyed;
        }
        var input = Host.Input;
        var area = bar.GetScreenRect();
        if (input.PointerDown && !input.TouchFromKeys && area.Contains(input.PointerPosition)) dragging = true;
        // Set before the release ends the drag: a tap pressed and let go within one frame sets the value too.
        if (dragging && area.Width > 0f)
        {
            float at = Math.Clamp((input.PointerPosition.X - area.X) / area.Width, 0f, 1f);
            write(MathF.Round(at * Steps) / Steps);
        }
        if (!input.PointerHeld) dragging = false;
        Show(read());
    }

    /// <summary>Moves the value by <paramref name="steps"/> twentieths, as the keys and the D-pad do.</summary>
    public void Nudge(int steps)
    {
        if (read == null || write == null) return;
        write(Math.Clamp(MathF.Round(read() * Steps + steps) / Steps, 0f, 1f));
    }

    void Show(float value)
    {
        if (fill != null) fill.FillAmount = value;
        if (valueText != null) valueText.Value = Percent(value);
    }

    // Twenty-one texts made once: the screen shows a value every frame without making a string.
    static readonly string[] percents = Enumerable.Range(0, Steps + 1).Select(i => (i * 100 / Steps) + "%").ToArray();

    static string Percent(float value) => percents[(int)MathF.Round(Math.Clamp(value, 0f, 1f) * Steps)];
}

/// <summary>A setting of a few choices: each click takes the next one; the label shows the one set.</summary>
public class SettingChoice : Behaviour
{
    public Text? valueText;
    public Func<string>? read;
    public Action? next;

    protected override void Created()
    {
        RunsWhilePaused = true;
        GetBehaviour<Button>()?.OnClick.Add(() => next?.Invoke());
    }

    protected override void Frame()
    {
        if (valueText != null && read != null) valueText.Value = read();
    }
}

/// <summary>Shows its note only while the game has no sound device to play on.</summary>
public class ShownWhenSilent : Behaviour
{
    /// <summary>The note, on this behaviour's own object: it hides by turning its label off, so it keeps running.</summary>
    public SceneObject? note;

    protected override void Created() => RunsWhilePaused = true;

    protected override void Frame()
    {
        if (note?.GetBehaviour<Text>() is { } text) text.Enabled = Host.Audio.Silent;
    }
}
