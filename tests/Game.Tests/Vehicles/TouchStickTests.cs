/*
 * Checks the drive's on-screen stick by stepping a host with a scripted pointer and reading where
 * the stick's images end up. Scene builds the host, the game manager and the stick, runs one step
 * and puts the game into play. The tests then set the finger's fields or the game status first and
 * step afterwards, so that the step sees the change. Base, Knob and Shown read the outcome, and
 * since a pixel equals a canvas unit, finger and stick positions compare directly.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Scenes.Ui;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Vehicles;

public class TouchStickTests
{
    sealed class Finger : IInputSource
    {
        public bool down;
        public Vector2 at;

        /// <summary>
        /// Copies the fields into the input state, so a change to them counts from the next update.
        /// The press is a level, not an event: it lasts until a test clears it.
        /// </summary>
        public void Update(InputState state, GameTime time)
        {
            state.SetPointer(down);
            state.PointerPosition = at;
        }
    }

    /// <summary>The drive's stick on a canvas the size of the screen (one pixel per canvas unit).</summary>
    static (Host host, Finger finger, GameManager game, JoyStickControl stick) Scene()
    {
        var finger = new Finger();
        var host = new Host(new HostOptions { KeepDataInMemory = true, Input = finger });
        host.Screen.Width = 1080;
        host.Screen.Height = 1920;
        var scene = host.Scene;
        var game = scene.CreateObject("Managers").AddBehaviour<GameManager>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var stick = TouchStick.Build(scene, canvas.Transform);
        host.Step(1 / 60f);
        // Set after the first step, so that first-frame hooks run by that step cannot overwrite
        // it.
        game.gameStatus = GameStatus.PLAY;
        return (host, finger, game, stick);
    }

    static Vector2 Base(JoyStickControl stick) => new(stick.Transform.Position.X, stick.Transform.Position.Y);
    static Vector2 Knob(JoyStickControl stick) => new(stick.inner!.Transform.Position.X, stick.inner.Transform.Position.Y);
    /// <summary>
    /// Needs both images on. Its negation would also hold with one of them still drawn, so the
    /// checks for a hidden stick join the two with an "or" instead.
    /// </summary>
    static bool Shown(JoyStickControl stick) => stick.outImage!.Enabled && stick.innerImage!.Enabled;

    [Fact]
    public void The_stick_shows_where_the_finger_goes_down_stays_centred_under_a_still_finger_and_hides_when_it_lifts()
    {
        var (host, finger, _, stick) = Scene();
        Assert.False(stick.outImage!.Enabled || stick.innerImage!.Enabled, "hidden until a touch");
        finger.down = true;
        finger.at = new Vector2(300f, 1500f);
        host.Step(1 / 60f);
        Assert.True(Shown(stick));
        Assert.Equal(finger.at, Base(stick));
        // Two more steps with the finger unmoved would expose an offset that builds up from frame
        // to frame.
        host.Step(1 / 60f);
        host.Step(1 / 60f);
        Assert.True(Vector2.Distance(Knob(stick), finger.at) < 1e-3f, "the knob sits on the base's centre");
        finger.down = false;
        host.Step(1 / 60f);
        Assert.False(stick.outImage.Enabled || stick.innerImage!.Enabled);
    }

    [Fact]
    public void A_brake_key_holds_the_pointer_but_draws_no_stick_where_the_mouse_was_left()
    {
        var (host, finger, _, stick) = Scene();
        host.Input.TouchKeys = [Key.SPACE];
        finger.at = new Vector2(540f, 1800f);
        // The hold is counted from the host's current frame, because Scene has already run a step.
        var keys = new ScriptedInput().StartPointerAt(finger.at).HoldKey(Key.SPACE, (int)host.Time.FrameCount + 1);
        host.InputSource = keys;
        host.Step(1 / 60f);
        host.Step(1 / 60f);
        // Checked first: if the key did not hold the pointer, a hidden stick would prove nothing
        // about brake keys.
        Assert.True(host.Input.PointerHeld, "the key does not hold the pointer");
        Assert.False(stick.outImage!.Enabled || stick.innerImage!.Enabled, "the stick is drawn under a key's brake");
    }

    [Theory]
    // drag in pixels from the touch point; where the knob ends up from the base's centre
    [InlineData(30f, 0f, 30f, 0f)]
    [InlineData(0f, -400f, 0f, -TouchStick.MaxDistance)]
    [InlineData(500f, 0f, TouchStick.MaxDistance, 0f)]
    public void The_knob_follows_the_finger_up_to_max_distance_from_the_centre(float dx, float dy, float kx, float ky)
    {
        var (host, finger, _, stick) = Scene();
        finger.down = true;
        finger.at = new Vector2(540f, 960f);
        // This step plants the base at the touch point, so the move after it counts as drag.
        // Without it the finger would first land at the moved point and the base would be centred
        // there.
        host.Step(1 / 60f);
        finger.at += new Vector2(dx, dy);
        host.Step(1 / 60f);
        var offset = Knob(stick) - Base(stick);
        Assert.Equal(kx, offset.X, 2);
        Assert.Equal(ky, offset.Y, 2);
    }

    [Fact]
    public void On_a_tall_screen_a_drag_at_45_degrees_in_pixels_moves_the_knob_along_the_screen_share_offset()
    {
        var (host, finger, _, stick) = Scene();
        finger.down = true;
        finger.at = new Vector2(540f, 960f);
        host.Step(1 / 60f);
        finger.at += new Vector2(40f, 40f);
        host.Step(1 / 60f);
        var offset = Knob(stick) - Base(stick);
        // The direction comes from the drag as shares of the screen, the length from the drag in
        // pixels. Here (40/1080, 40/1920) normalises to about (0.87, 0.49), some 29 degrees from
        // horizontal instead of 45, and the length is 56.6 or MaxDistance, whichever is smaller.
        var expected = Vector2.Normalize(new Vector2(40f / 1080f, 40f / 1920f)) * MathF.Min(40f * MathF.Sqrt(2f), TouchStick.MaxDistance);
        Assert.True(Vector2.Distance(expected, offset) < 0.01f, $"knob at {offset}, expected {expected}");
    }

    [Fact]
    public void A_touch_outside_play_shows_no_stick_and_one_held_as_the_level_ends_leaves_it_shown()
    {
        var (host, finger, game, stick) = Scene();
        game.gameStatus = GameStatus.MENU;
        finger.down = true;
        host.Step(1 / 60f);
        Assert.False(stick.outImage!.Enabled);

        // Lifted for one step, so that the touch in play is a fresh press and not the menu's touch
        // carried over.
        finger.down = false;
        host.Step(1 / 60f);
        game.gameStatus = GameStatus.PLAY;
        finger.down = true;
        host.Step(1 / 60f);
        // The status changes before the step that sees the lift, so the release falls outside play
        // and, unlike one during play, does not hide the stick.
        game.gameStatus = GameStatus.FAIL;
        finger.down = false;
        host.Step(1 / 60f);
        Assert.True(Shown(stick));
    }
}
