using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// A finger that clicks one control at a time: down on the control on one frame, up at the same
/// point on the next, which is a click to the canvas. The point is found when the click begins.
/// </summary>
public sealed class ControlPresser
{
    enum Phase { IDLE, DOWN, UP }

    Phase phase;
    Vector2 point;

    public bool Busy => phase != Phase.IDLE;

    /// <summary>Starts a click on <paramref name="button"/>; false when no point of it can be pressed.</summary>
    public bool Begin(Button? button)
    {
        if (Busy) return false;
        if (!ControlLocator.TryFindPressPoint(button, out point)) return false;
        phase = Phase.DOWN;
        return true;
    }

    /// <summary>Writes this frame's pointer; true while a click is under way (the caller then leaves the pointer alone).</summary>
    public bool Apply(InputState input)
    {
        switch (phase)
        {
            case Phase.DOWN:
                input.PointerPosition = point;
                input.SetPointer(true);
                phase = Phase.UP;
                return true;
            case Phase.UP:
                input.PointerPosition = point;
                input.SetPointer(false);
                phase = Phase.IDLE;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Forgets a click in progress (the scene it was meant for is gone).</summary>
    public void Cancel() => phase = Phase.IDLE;
}
