using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Sessions;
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

    static GameSession Session(string? autoplay, int? frames = null)
    {
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        return new GameSession(new SessionOptions { KeepDataInMemory = true, Seed = 7, Autoplay = autoplay, Levels = null, Frames = frames },
            s => GameScene.Build(s, content), static _ => { });
    }

    [Theory]
    // A hand: the real time's whole frames, two in each draw of a 30-a-second window, six for a stall.
    [InlineData(null, 1 / 30f, 20)]
    [InlineData(null, 1 / 120f, 5)]
    [InlineData(null, 1f, 60)]
    // A bot: one game frame a drawn frame, however long the draw took.
    [InlineData("careful", 1 / 30f, 10)]
    [InlineData("careful", 1f, 10)]
    public void Ten_drawn_frames_step_the_level_by_the_real_time_for_a_hand_and_one_each_for_a_bot(string? autoplay, float drawSeconds, int gameFrames)
    {
        var session = Session(autoplay);
        var steps = new WindowSteps(session);
        for (int i = 0; i < 10; i++) Assert.True(steps.Step(drawSeconds));
        Assert.Equal(gameFrames, session.Frames);
    }

    [Fact]
    public void A_long_draw_steps_no_frame_past_the_end_of_the_run()
    {
        var session = Session(null, frames: 4);
        Assert.False(new WindowSteps(session).Step(1f));
        Assert.Equal(4, session.Frames);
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
