using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>A finger for scene tests: <see cref="Tap"/> puts it down at a point on the next frame and lifts it on the frame after.</summary>
internal sealed class TapInput : IInputSource
{
    Vector2 position;
    int framesLeft;

    public void Tap(Vector2 at)
    {
        position = at;
        framesLeft = 2;
    }

    public void Update(InputState state, GameTime time)
    {
        state.PointerPosition = position;
        state.SetPointer(framesLeft == 2);
        if (framesLeft > 0) framesLeft--;
    }
}
