using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// The window's input read once per drawn frame and handed to however many fixed game frames that
/// drawn frame steps: the first gets the pointer's and keys' edges, later ones only what is held,
/// and a drawn frame that steps none keeps its edges for the next game frame. So a press is one
/// press whatever the frame rate, and the game frames see the input a record can give back.
/// </summary>
public sealed class PolledInput(IInputSource window) : IInputSource
{
    readonly InputState polled = new();
    readonly bool[] keysHeld = new bool[InputState.KeyCount];
    readonly bool[] keysDown = new bool[InputState.KeyCount];
    bool pointerDown, pointerUp;
    readonly char[] typed = new char[InputState.MaxTypedPerFrame];
    int typedCount;
    float wheel;

    /// <summary>Reads the window's input for this drawn frame; call once a turn, before stepping.</summary>
    public void Poll(GameTime time)
    {
        window.Update(polled, time);
        pointerDown |= polled.PointerDownByHand;
        pointerUp |= polled.PointerUpByHand;
        foreach (char c in polled.Typed)
            if (typedCount < typed.Length) typed[typedCount++] = c;
        wheel += polled.Wheel;
        for (int k = 0; k < keysHeld.Length; k++)
        {
            keysHeld[k] = polled.KeyHeld((Key)k);
            keysDown[k] |= polled.KeyDown((Key)k);
        }
    }

    public void Update(InputState state, GameTime time)
    {
        state.SetPointerEdges(pointerDown, polled.PointerHeldByHand, pointerUp);
        state.PointerPosition = polled.PointerPosition;
        state.PointerIsTouch = polled.PointerIsTouch;
        state.WindowFocused = polled.WindowFocused;
        // A key pressed and let go before a game frame came is still held for that one frame.
        for (int k = 0; k < keysHeld.Length; k++) state.SetKey((Key)k, keysHeld[k] || keysDown[k]);
        // What was typed and the wheel's turn go to the first game frame only, as the edges do.
        state.SetTyped(typed.AsSpan(0, typedCount));
        state.Wheel = wheel;
        typedCount = 0;
        wheel = 0f;
        pointerDown = pointerUp = false;
        Array.Clear(keysDown);
    }
}
