using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// Feeds the host's input from the window: the left mouse button (or the first touch, where the
/// window reports touches) as the primary pointer, the game's keys, the first gamepad's A, triggers
/// and Start, and whether the window has the focus (a frame that comes long after the one before, as
/// after a minimise, counts as a focus lost). A press and release inside one frame, of a key or of
/// the mouse, is a tap: down in one frame, up in the next.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>How far a trigger is pulled (its axis runs from -1 at rest to 1) before it brakes: half-way.</summary>
    const float TriggerPulled = 0f;

    static readonly (Key Key, KeyboardKey[] Keys)[] keyboard =
    [
        (Key.W, [KeyboardKey.W]),
        (Key.SPACE, [KeyboardKey.Space]),
        (Key.ESCAPE, [KeyboardKey.Escape]),
        (Key.ENTER, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (Key.R, [KeyboardKey.R]),
        (Key.S, [KeyboardKey.S]),
        (Key.DOWN, [KeyboardKey.Down]),
        (Key.TAB, [KeyboardKey.Tab]),
        (Key.SHIFT, [KeyboardKey.LeftShift, KeyboardKey.RightShift]),
        (Key.UP, [KeyboardKey.Up]),
        (Key.LEFT, [KeyboardKey.Left]),
        (Key.RIGHT, [KeyboardKey.Right]),
        (Key.BACKSPACE, [KeyboardKey.Backspace]),
        (Key.PAGE_UP, [KeyboardKey.PageUp]),
        (Key.PAGE_DOWN, [KeyboardKey.PageDown]),
    ];

    /// <summary>Real seconds between two frames past which the window was away (minimised: under some window
    /// managers the loop stops until the window is restored), and counts as having lost the focus.</summary>
    public const double AwaySeconds = 0.5;

    readonly KeyTaps taps;
    readonly QuickClicks? quickClicks;
    /// <summary>A click the window's input never saw, found last frame: it plays this frame.</summary>
    bool unseenClick;
    readonly System.Diagnostics.Stopwatch sinceLastFrame = new();
    readonly char[] typed = new char[InputState.MaxTypedPerFrame];

    public RaylibInput(KeyTaps taps, QuickClicks? quickClicks)
    {
        this.taps = taps;
        this.quickClicks = quickClicks;
    }

    public void Update(InputState state, GameTime time)
    {
        UpdatePointer(state);
        bool alt = taps.Alt;
        foreach (var (key, keys) in keyboard)
        {
            bool held = false;
            foreach (var k in keys) held |= Raylib.IsKeyDown(k) || taps.Pressed(k);
            // Alt+Enter is the window's (fullscreen), not the screen's main control.
            if (key == Key.ENTER && alt) held = false;
            state.SetKey(key, held);
        }
        UpdateGamepad(state);
        UpdateTyping(state);
        bool wasAway = sinceLastFrame.IsRunning && sinceLastFrame.Elapsed.TotalSeconds > AwaySeconds;
        sinceLastFrame.Restart();
        state.WindowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized() && !wasAway;
    }

    void UpdatePointer(InputState state)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;
        bool up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool quick = quickClicks?.ClickedSinceLastFrame() == true;
        bool windowSawNothing = !down && !held && !up && !state.PointerHeldByHand;
        // A click the window's input never saw plays a frame late, held for that frame and let go in
        // the next: the watcher reads its events after the window has read its own, so a move of the
        // pointer just before the click may reach the window's position only at its next read.
        if (unseenClick && windowSawNothing && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
        {
            down = true;
            held = true;
        }
        unseenClick = quick && windowSawNothing;
        // A touch that starts or ends without the mouse shows up only as a change of the held flag.
        if (!down && held && !state.PointerHeldByHand) down = true;
        if (!up && !held && state.PointerHeldByHand) up = true;
        state.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        state.PointerIsTouch = touching;
        state.SetPointerEdges(down, held, up);
    }

    /// <summary>The characters typed since the last frame (the window's queue, so a quick hand loses none) and the wheel.</summary>
    void UpdateTyping(InputState state)
    {
        int count = 0;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (count < typed.Length && c is > 0 and <= char.MaxValue && !char.IsControl((char)c)) typed[count++] = (char)c;
        state.SetTyped(typed.AsSpan(0, count));
        state.Wheel = Raylib.GetMouseWheelMove();
    }

    static void UpdateGamepad(InputState state)
    {
        const int pad = 0;
        bool available = Raylib.IsGamepadAvailable(pad);
        state.SetKey(Key.PAD_A, available && Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown));
        state.SetKey(Key.PAD_TRIGGER, available && (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerPulled
            || Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerPulled));
        state.SetKey(Key.PAD_START, available && Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight));
        state.SetKey(Key.PAD_B, available && Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight));
        state.SetKey(Key.PAD_UP, available && Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp));
        state.SetKey(Key.PAD_DOWN, available && Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown));
        state.SetKey(Key.PAD_LEFT, available && Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft));
        state.SetKey(Key.PAD_RIGHT, available && Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight));
    }
}

/// <summary>
/// The keys pressed since the last frame, read once per frame from the window's queue of presses:
/// a key pressed and let go between two frames is in the queue although its state never showed it.
/// </summary>
public sealed class KeyTaps
{
    readonly HashSet<KeyboardKey> pressed = new();

    /// <summary>Set when Alt's held state can no longer be believed: see <see cref="ForgetHeldAlt"/>.</summary>
    bool heldAltStale;

    /// <summary>Takes the frame's presses; call once per frame, after the window has polled its events.</summary>
    public void Take()
    {
        pressed.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) pressed.Add((KeyboardKey)key);
        bool altDown = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!altDown || pressed.Contains(KeyboardKey.LeftAlt) || pressed.Contains(KeyboardKey.RightAlt)) heldAltStale = false;
    }

    public bool Pressed(KeyboardKey key) => pressed.Contains(key) || Raylib.IsKeyPressed(key);

    /// <summary>Alt is held, or was pressed since the last frame: a quick Alt+Enter lets go of Alt before the frame sees it.</summary>
    public bool Alt => (!heldAltStale && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
        || Pressed(KeyboardKey.LeftAlt) || Pressed(KeyboardKey.RightAlt);

    /// <summary>The window manager took Alt+F4: the window saw Alt go down but never its release, so Alt
    /// reads as held until it is pressed again (else the Enter that answers STAY would be Alt+Enter).</summary>
    public void ForgetHeldAlt()
    {
        heldAltStale = true;
        pressed.Remove(KeyboardKey.LeftAlt);
        pressed.Remove(KeyboardKey.RightAlt);
    }
}
