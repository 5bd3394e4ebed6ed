using LooseLoad.Platform;

namespace LooseLoad.Desktop.Tests;

/// <summary>How the window turns drawn frames into the game's fixed frames, and hands each its input.</summary>
public class WindowFramesTests
{
    [Theory]
    [InlineData(new[] { 1 / 60f, 1 / 60f, 1 / 60f }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 1 / 120f, 1 / 120f, 1 / 120f, 1 / 120f }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 1 / 30f, 0.05f }, new[] { 2, 3 })]
    [InlineData(new[] { 0.0166f, 0.0167f, 0.0166f }, new[] { 1, 1, 1 })]
    // A stall or a restored window counts as a tenth of a second: six frames, not sixty.
    [InlineData(new[] { 1f, 1 / 60f }, new[] { 6, 1 })]
    public void Real_time_between_draws_becomes_whole_fixed_frames(float[] drawn, int[] stepped)
    {
        var frames = new FixedFrames(1 / 60f, HostOptions.GameFrameLimitSeconds);
        Assert.Equal(stepped, drawn.Select(frames.Due).ToArray());
    }

    /// <summary>A window stand-in: what the next poll finds.</summary>
    sealed class Hand : IInputSource
    {
        public bool down, held, up, space;
        public void Update(InputState state, GameTime time)
        {
            state.SetPointerEdges(down, held, up);
            state.SetKey(Key.SPACE, space);
        }
    }

    static string Frame(InputState s) => (s.PointerDown ? "D" : "") + (s.PointerHeld ? "H" : "") + (s.PointerUp ? "U" : "") + (s.KeyDown(Key.SPACE) ? "s" : "") + (s.KeyHeld(Key.SPACE) ? "S" : "") + "|";

    [Fact]
    public void A_press_reaches_one_game_frame_whatever_the_number_of_game_frames_a_draw_steps()
    {
        var hand = new Hand();
        var input = new PolledInput(hand);
        var state = new InputState();
        var time = new GameTime();
        string seen = "";
        void Draw(int gameFrames)
        {
            input.Poll(time);
            for (int i = 0; i < gameFrames; i++)
            {
                input.Update(state, time);
                seen += Frame(state);
            }
        }

        hand.down = hand.held = true;
        Draw(2);                                   // a slow draw: the press is in its first frame only
        hand.down = false;
        Draw(0);                                   // a fast draw that steps nothing
        hand.held = false; hand.up = true;
        Draw(0);                                   // let go in another fast draw: kept for the next frame
        hand.up = false; hand.down = true; hand.up = true;
        Draw(1);                                   // a quick click inside one draw: a tap
        hand.down = hand.up = false; hand.space = true;
        Draw(0);
        hand.space = false;
        Draw(1);                                   // a key tapped between two game frames is held for one

        // The let-go of the fast draws and the quick click come to the same game frame: both edges seen there.
        Assert.Equal("DH|H|DU|sS|", seen);
    }
}
