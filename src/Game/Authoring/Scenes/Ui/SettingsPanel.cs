/*
 * Builds the settings dialog as a column of rows, each tied to one property of the shared
 * PlayerSettings through a pair of delegates. Slider rows pass a read and a write to a
 * VolumeSlider; Choice rows pass a text reader and a step to the next value to a SettingChoice.
 * Build numbers the rows with a running counter, and RowY turns each number into a height. The
 * small functions at the end turn values into button text and find the value that follows,
 * wrapping at the end.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The settings screen: the three volumes as bars, then a row per choice (click for the next),
/// and the way back. Every control writes the player's settings, which save themselves at once.
/// </summary>
internal static class SettingsPanel
{
    /// <summary>
    /// Must exceed the 104-unit height of a choice button; at 128, neighbouring buttons are 24
    /// apart.
    /// </summary>
    const float RowHeight = 128f;
    const float FirstRow = 300f;

    public static SceneObject Build(Scene scene, Transform canvas, PlayerSettings settings, Action back)
    {
        var (screen, card) = PauseOverlay.Dialog(scene, canvas, "SettingsPanel", "SETTINGS", 1720f);
        // Each row takes the current number and moves it on, so a row inserted between others
        // pushes the later ones and the note down without further edits.
        int row = 0;
        // Ends at 254, one unit above the first row's 90-unit label box, which starts at 255.
        var silent = UiKit.Label(scene, card, "NoSound", UiKit.Top, new Vector2(0f, 232f), new Vector2(800f, 44f), "NO SOUND DEVICE · PLAYING SILENT", 34f, Palette.Gold);
        silent.Object.AddBehaviour<ShownWhenSilent>().note = silent.Object;
        Slider(scene, card, "Master", "VOLUME", row++, () => settings.MasterVolume, v => settings.MasterVolume = v);
        Slider(scene, card, "Effects", "EFFECTS", row++, () => settings.EffectsVolume, v => settings.EffectsVolume = v);
        Slider(scene, card, "Music", "MUSIC", row++, () => settings.MusicVolume, v => settings.MusicVolume = v);
        Choice(scene, card, "Fullscreen", "FULLSCREEN", row++, () => OnOff(settings.Fullscreen), () => settings.Fullscreen = !settings.Fullscreen);
        Choice(scene, card, "FrameCap", "FRAME RATE", row++, () => CapText(settings.FrameCap), () => settings.FrameCap = Next(settings.FrameCap));
        // The asterisk in the value refers to the note under the rows, so the two have to change
        // together.
        Choice(scene, card, "Smoothing", "SMOOTH EDGES", row++, () => settings.Smoothing ? "ON*" : "OFF*", () => settings.Smoothing = !settings.Smoothing);
        Choice(scene, card, "Brake", "BRAKE", row++, () => settings.Brake == BrakeMode.HOLD ? "HOLD" : "TAP", () => settings.Brake = Next(settings.Brake));
        Choice(scene, card, "TextSize", "TEXT SIZE", row++, () => TextSizeText(settings.TextSize), () => settings.TextSize = NextTextSize(settings.TextSize));
        Choice(scene, card, "Ghost", "BEST-RUN GHOST", row++, () => settings.ShowGhost ? "SHOW" : "HIDE", () => settings.ShowGhost = !settings.ShowGhost);
        // By now row equals the number of rows, 9, so the note lands at 300 + 9 * 128 - 30 = 1422,
        // under the last row at 1324.
        UiKit.Label(scene, card, "Note", UiKit.Top, new Vector2(0f, FirstRow + row * RowHeight - 30f), new Vector2(800f, 50f), "* FROM THE NEXT START", 34f);
        PauseOverlay.DialogButton(scene, card, "BackButton", "BACK", new Vector2(0f, 1600f), Palette.ButtonGreen, Palette.ButtonGreenDark, back);
        return screen;
    }

    static float RowY(int row) => FirstRow + row * RowHeight;

    static void Slider(Scene scene, Transform card, string name, string caption, int row, Func<float> read, Action<float> write)
    {
        float y = RowY(row);
        var label = UiKit.Label(scene, card, name + "Label", UiKit.Top, new Vector2(-250f, y), new Vector2(300f, 90f), caption, 50f, alignment: TextAlignment.LEFT);
        var bar = UiKit.Image(scene, card, name + "Bar", UiKit.Top, new Vector2(100f, y), new Vector2(360f, 64f), Palette.Panel(Palette.BarBack, 32f));
        // UiKit.Image leaves raycasts off, and the bar needs them to receive the drag.
        bar.RaycastTarget = true;
        // As large as the bar and revealed from the left, so a quarter fill shows the left 90 of
        // its 360 units.
        var fill = UiKit.Image(scene, bar.Transform, "Fill", UiKit.Center, Vector2.Zero, new Vector2(360f, 64f), Palette.Panel(Palette.BarFill, 32f));
        fill.FillMethod = FillMethod.HORIZONTAL;
        fill.FillOrigin = FillOrigin.LEFT;
        var value = UiKit.Label(scene, card, name + "Value", UiKit.Top, new Vector2(345f, y), new Vector2(110f, 80f), "100%", 40f);
        // A button only for the keys' focus: the bar's own drag sets the value, and it neither dims nor shrinks.
        var focusable = bar.Object.AddBehaviour<Button>();
        focusable.PressedScale = 1f;
        focusable.PressedTint = Color.White;
        var slider = bar.Object.AddBehaviour<VolumeSlider>();
        slider.bar = bar.Object.GetBehaviour<UIRect>();
        slider.fill = fill;
        slider.valueText = value;
        slider.caption = label;
        slider.read = read;
        slider.write = write;
    }

    static void Choice(Scene scene, Transform card, string name, string caption, int row, Func<string> read, Action next)
    {
        float y = RowY(row);
        UiKit.Label(scene, card, name + "Label", UiKit.Top, new Vector2(-180f, y), new Vector2(440f, 90f), caption, 50f, alignment: TextAlignment.LEFT);
        // The button's own click action is empty: the step to the next value goes to SettingChoice
        // below.
        var button = UiKit.Button(scene, card, name + "Button", UiKit.Top, new Vector2(230f, y), new Vector2(300f, 104f),
            Palette.BorderedPanel(Palette.ButtonBlue, Palette.ButtonBlueDark, 36f, 6f), () => { });
        // Reads the setting while building, so the button starts with the current value.
        var value = UiKit.Label(scene, button.Transform, "Value", UiKit.Center, Vector2.Zero, new Vector2(280f, 90f), read(), 50f);
        var choice = button.Object.AddBehaviour<SettingChoice>();
        choice.valueText = value;
        choice.read = read;
        choice.next = next;
    }

    static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>
    /// The invariant culture keeps the number's format independent of the system's language.
    /// </summary>
    static string TextSizeText(int percent) => percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The last size wraps to the first. A percent missing from the list gives index -1, and (-1 +
    /// 1) % Length is 0, so it also moves to the first; the list must not be empty.
    /// </summary>
    static int NextTextSize(int percent)
    {
        var sizes = PlayerSettings.TextSizes;
        int i = sizes.IndexOf(percent);
        return sizes[(i + 1) % sizes.Length];
    }

    /// <summary>
    /// Any cap without a case of its own reads as VSYNC, so a new frame rate needs a line here as
    /// well as in the enum.
    /// </summary>
    static string CapText(FrameCap cap) => cap switch
    {
        FrameCap.FPS_30 => "30",
        FrameCap.FPS_60 => "60",
        FrameCap.FPS_120 => "120",
        FrameCap.NONE => "NO CAP",
        _ => "VSYNC",
    };

    /// <summary>
    /// Steps in the order of Enum.GetValues, which sorts by numeric value and not by declaration.
    /// With four values, index 3 gives (3 + 1) % 4 = 0, and an undefined value also goes to the
    /// first.
    /// </summary>
    static T Next<T>(T value) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        return all[(Array.IndexOf(all, value) + 1) % all.Length];
    }
}
