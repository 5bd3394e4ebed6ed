using LooseLoad.Platform;

/// <summary>
/// A label whose words fit what the player used last: "click" for the mouse, the key's name for the
/// keyboard, the button's for a gamepad, "tap" for a finger. Written only when the device changes.
/// </summary>
public sealed class DeviceWords : Behaviour
{
    public Text? label;
    public string mouse = "";
    public string keyboard = "";
    public string gamepad = "";
    public string touch = "";

    [NotCopied] int shown = -1;

    protected override void Created() => RunsWhilePaused = true;

    protected override void Frame() => Show();

    protected override void FirstFrame() => Show();

    void Show()
    {
        if (label == null) return;
        var device = Host.Input.LastDevice;
        if ((int)device == shown) return;
        shown = (int)device;
        label.Value = Words(device);
    }

    public string Words(InputDevice device) => device switch
    {
        InputDevice.KEYBOARD => keyboard,
        InputDevice.GAMEPAD => gamepad,
        InputDevice.TOUCH => touch,
        _ => mouse,
    };

    /// <summary>Puts the words on <paramref name="text"/>, the mouse's first.</summary>
    public static DeviceWords On(Text text, string mouse, string keyboard, string gamepad, string touch)
    {
        var words = text.Object.AddBehaviour<DeviceWords>();
        words.label = text;
        (words.mouse, words.keyboard, words.gamepad, words.touch) = (mouse, keyboard, gamepad, touch);
        text.Value = mouse;
        return words;
    }
}
