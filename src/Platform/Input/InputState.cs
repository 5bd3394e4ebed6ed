using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>The keys and gamepad buttons the game listens to.</summary>
public enum Key
{
    W,
    SPACE,
    ESCAPE,
    ENTER,
    R,
    S,
    DOWN,
    /// <summary>A gamepad's A (bottom face) button.</summary>
    PAD_A,
    /// <summary>Either of a gamepad's triggers, pulled past half-way.</summary>
    PAD_TRIGGER,
    PAD_START,
    // Below: the keys that move the screens' focus (records keep keys by their place here, so new ones go last).
    TAB,
    /// <summary>Either Shift key: held with Tab, the focus goes back.</summary>
    SHIFT,
    UP,
    LEFT,
    RIGHT,
    /// <summary>A gamepad's B (right face) button: back.</summary>
    PAD_B,
    PAD_UP,
    PAD_DOWN,
    PAD_LEFT,
    PAD_RIGHT,
    /// <summary>Takes back the last character typed into a field.</summary>
    BACKSPACE,
    /// <summary>Scroll a list a page up or down.</summary>
    PAGE_UP,
    PAGE_DOWN,
}

/// <summary>What the player used last, for the words the screens show ("click", a key's name, "tap").</summary>
public enum InputDevice
{
    MOUSE,
    KEYBOARD,
    GAMEPAD,
    TOUCH,
}

/// <summary>
/// This frame's input as the game sees it: the primary pointer (mouse button or first touch),
/// the keys and gamepad buttons of <see cref="Key"/>, and whether the window has the focus.
/// A window, a script or a bot fills it at the start of each frame.
///
/// Keys named in <see cref="TouchKeys"/> are the pointer too: while one is held the pointer is
/// held, with the same down and up, so nothing that reads the pointer can tell a key from a
/// hand (only <see cref="TouchFromKeys"/> says so, for the screen's buttons, which a key does not press).
/// </summary>
public sealed class InputState
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly bool[] keyHeld = new bool[KeyCount];
    readonly bool[] keyDown = new bool[KeyCount];
    readonly bool[] keyUp = new bool[KeyCount];
    bool rawHeld;
    bool keyTouchHeld;

    /// <summary>Keys that act as the primary pointer while held (the brake keys); none unless the game names them.</summary>
    public Key[] TouchKeys { get; set; } = [];

    /// <summary>While set, each touch toggles the pointer's hold (a tap holds it, the next lets go) in place of
    /// holding it for as long as the touch lasts: the tap-to-brake setting. Never in a pause.</summary>
    public bool TouchToggles { get; set; }

    bool toggledHeld;
    bool heldBefore;

    /// <summary>The pointer is held by a touch key alone this frame, not by the mouse or a finger.</summary>
    public bool TouchFromKeys { get; private set; }

    /// <summary>False while the window is in the background or minimised; sources without a window leave it true.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is down (including the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The most characters one frame keeps of what was typed; more in one frame is not a hand's typing.</summary>
    public const int MaxTypedPerFrame = 16;

    readonly char[] typed = new char[MaxTypedPerFrame];
    int typedCount;

    /// <summary>What was typed this frame, as the keyboard's layout made it (a digit, a letter), oldest first;
    /// a field reads it, the keys above are for everything else.</summary>
    public ReadOnlySpan<char> Typed => typed.AsSpan(0, typedCount);

    /// <summary>Sets what was typed this frame (the first <see cref="MaxTypedPerFrame"/> characters of it).</summary>
    public void SetTyped(ReadOnlySpan<char> text)
    {
        typedCount = Math.Min(text.Length, MaxTypedPerFrame);
        text[..typedCount].CopyTo(typed);
    }

    /// <summary>The mouse wheel's turn this frame, in notches: positive away from the player (up a list).</summary>
    public float Wheel { get; set; }

    public bool KeyDown(Key key) => keyDown[(int)key];
    public bool KeyHeld(Key key) => keyHeld[(int)key];
    public bool KeyUp(Key key) => keyUp[(int)key];

    /// <summary>Sets the pointer's held state for this frame; down and up follow from the change.</summary>
    public void SetPointer(bool held)
    {
        PointerDown = PointerDownByHand = held && !rawHeld;
        PointerUp = PointerUpByHand = !held && rawHeld;
        PointerHeld = held;
        rawHeld = held;
    }

    /// <summary>Reports a press and a release inside one frame, which a held flag alone would lose.</summary>
    public void SetPointerEdges(bool down, bool held, bool up)
    {
        PointerDown = PointerDownByHand = down;
        PointerHeld = held;
        PointerUp = PointerUpByHand = up;
        rawHeld = held;
    }

    /// <summary>The pointer's own held state as its source last set it, before any touch key.</summary>
    public bool PointerHeldByHand => rawHeld;

    /// <summary>The pointer's own edges this frame, before any touch key (a recording keeps these, and the keys).</summary>
    public bool PointerDownByHand { get; private set; }
    public bool PointerUpByHand { get; private set; }

    /// <summary>Folds the touch keys into the pointer, after the source has set both for this frame, then
    /// applies <see cref="TouchToggles"/> unless <paramref name="paused"/>.</summary>
    internal void FoldTouchKeys(bool paused = false)
    {
        NoteDevice();
        FoldKeys();
        // A pause shows the hand as it is (its panel's buttons need real clicks) and keeps the toggled hold for the resume.
        if (!paused) Toggle(TouchToggles);
        heldBefore = PointerHeld;
    }

    /// <summary>The device used last: the one that pressed something this frame (a key, a pad button, the
    /// pointer), else the one before.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Set by a source whose pointer this frame is a finger rather than the mouse.</summary>
    public bool PointerIsTouch { get; set; }

    void NoteDevice()
    {
        if (PointerDownByHand)
        {
            LastDevice = PointerIsTouch ? InputDevice.TOUCH : InputDevice.MOUSE;
            return;
        }
        for (int k = 0; k < KeyCount; k++)
        {
            if (!keyDown[k]) continue;
            LastDevice = (Key)k is Key.PAD_A or Key.PAD_B or Key.PAD_TRIGGER or Key.PAD_START or Key.PAD_UP or Key.PAD_DOWN or Key.PAD_LEFT or Key.PAD_RIGHT
                ? InputDevice.GAMEPAD : InputDevice.KEYBOARD;
            return;
        }
    }

    void FoldKeys()
    {
        bool keys = false;
        foreach (var k in TouchKeys) keys |= keyHeld[(int)k];
        bool keysBefore = keyTouchHeld;
        keyTouchHeld = keys;
        TouchFromKeys = keys && !rawHeld;
        if (!keys && !keysBefore) return;
        bool handBefore = rawHeld ? !PointerDown : PointerUp;
        bool before = handBefore || keysBefore, now = rawHeld || keys;
        PointerHeld = now;
        PointerDown = now && !before;
        PointerUp = !now && before;
    }

    void Toggle(bool toggles)
    {
        if (!toggles)
        {
            toggledHeld = false;
            // A hold the toggle left on ends as the toggle goes: the pointer's up is not lost.
            if (heldBefore && !PointerHeld) PointerUp = true;
            return;
        }
        if (PointerDown) toggledHeld = !toggledHeld;
        PointerHeld = toggledHeld;
        PointerDown = toggledHeld && !heldBefore;
        PointerUp = !toggledHeld && heldBefore;
    }

    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        keyDown[i] = held && !keyHeld[i];
        keyUp[i] = !held && keyHeld[i];
        keyHeld[i] = held;
    }
}

/// <summary>Fills the input state at the start of each frame.</summary>
public interface IInputSource
{
    void Update(InputState state, GameTime time);
}
