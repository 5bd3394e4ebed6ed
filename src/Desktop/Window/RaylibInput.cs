using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// Feeds the host's input from the window: the left mouse button (or the first touch, where
/// the window reports touches) as the primary pointer, and the W and Space keys.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public void Update(InputState state, GameTime time)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;
        bool up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // A touch that starts or ends without the mouse shows up only as a change of the held flag.
        if (!down && held && !state.PointerHeld) down = true;
        if (!up && !held && state.PointerHeld) up = true;
        state.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        state.SetPointerEdges(down, held, up);
        state.SetKey(Key.W, Raylib.IsKeyDown(KeyboardKey.W));
        state.SetKey(Key.SPACE, Raylib.IsKeyDown(KeyboardKey.Space));
    }
}
