using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Input decided by code each frame, for bots: <see cref="HoldPointer"/> says whether the pointer
/// is held this frame (down and up follow from the change), and <see cref="PointerPosition"/>,
/// when set, where it is. Keys are never pressed. Both may be replaced while the game runs.
/// </summary>
public sealed class DelegateInput(Func<GameTime, bool> holdPointer) : IInputSource
{
    public Func<GameTime, bool> HoldPointer { get; set; } = holdPointer;

    public Func<GameTime, Vector2>? PointerPosition { get; set; }

    public void Update(InputState state, GameTime time)
    {
        state.SetPointer(HoldPointer(time));
        if (PointerPosition != null) state.PointerPosition = PointerPosition(time);
        for (int k = 0; k < InputState.KeyCount; k++) state.SetKey((Key)k, false);
    }
}
