using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>The two keys the game listens to.</summary>
public enum Key
{
    W,
    SPACE,
}

/// <summary>
/// This frame's input as the game sees it: the primary pointer (mouse button or first touch)
/// and the keys W and Space. A window, a script or a bot fills it at the start of each frame.
/// </summary>
public sealed class InputState
{
    readonly bool[] keyHeld = new bool[2];
    readonly bool[] keyDown = new bool[2];
    readonly bool[] keyUp = new bool[2];

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is down (including the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool KeyDown(Key key) => keyDown[(int)key];
    public bool KeyHeld(Key key) => keyHeld[(int)key];
    public bool KeyUp(Key key) => keyUp[(int)key];

    /// <summary>Sets the pointer's held state for this frame; down and up follow from the change.</summary>
    public void SetPointer(bool held)
    {
        PointerDown = held && !PointerHeld;
        PointerUp = !held && PointerHeld;
        PointerHeld = held;
    }

    /// <summary>Reports a press and a release inside one frame, which a held flag alone would lose.</summary>
    public void SetPointerEdges(bool down, bool held, bool up)
    {
        PointerDown = down;
        PointerHeld = held;
        PointerUp = up;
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
