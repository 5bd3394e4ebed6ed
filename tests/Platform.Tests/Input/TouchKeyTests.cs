/*
 * Tests two ways of turning other input into the pointer: keys that act as a touch, and taps that
 * toggle a hold. Each test steps a host over a script and reads host.Input after the step, where
 * that frame's state is still in place. Keys and hand are merged into a single touch with one
 * press and one release, and UI buttons are checked to answer the hand only.
 */
namespace LooseLoad.Platform.Tests.Input;

public class TouchKeyTests
{
    readonly record struct Seen(bool Down, bool Held, bool Up, bool FromKeys);

    /// <summary>Steps a host over a script, the Space key acting as a touch, and notes the pointer each frame.</summary>
    static List<Seen> Play(ScriptedInput script, int frames)
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true, Input = script });
        // Set before the first step, so the key already acts as a touch when the script begins.
        host.Input.TouchKeys = [Key.SPACE];
        var seen = new List<Seen>();
        for (int f = 0; f < frames; f++)
        {
            host.Step(1f / 60f);
            var i = host.Input;
            seen.Add(new Seen(i.PointerDown, i.PointerHeld, i.PointerUp, i.TouchFromKeys));
        }
        return seen;
    }

    [Fact]
    public void A_held_touch_key_is_the_pointer_held_with_its_down_and_up()
    {
        var seen = Play(new ScriptedInput().HoldKey(Key.SPACE, 2).ReleaseKey(Key.SPACE, 4), 6);
        // Frame 1 is checked as well, to show that nothing comes early: the edges fall on frames 2
        // and 4, just where the key changes.
        Assert.Equal(new Seen(false, false, false, false), seen[1]);
        Assert.Equal(new Seen(true, true, false, true), seen[2]);
        Assert.Equal(new Seen(false, true, false, true), seen[3]);
        Assert.Equal(new Seen(false, false, true, false), seen[4]);
        Assert.Equal(new Seen(false, false, false, false), seen[5]);
    }

    [Fact]
    public void A_key_and_a_hand_together_make_one_touch_that_ends_when_both_let_go()
    {
        // Hand down on 1, key down on 2, hand up on 3, key up on 5. The two overlap, so frames 2
        // to 4 are one unbroken hold without an edge.
        var seen = Play(new ScriptedInput().HoldPointer(1).HoldKey(Key.SPACE, 2).ReleasePointer(3).ReleaseKey(Key.SPACE, 5), 7);
        Assert.True(seen[1].Down);
        // The flag is copied from the frame itself, so this line leaves it unchecked. The next two
        // pin it: false while the hand is down, true once only the key holds.
        Assert.All(seen.Skip(2).Take(3), s => Assert.Equal(new Seen(false, true, false, s.FromKeys), s));
        Assert.False(seen[2].FromKeys);
        Assert.True(seen[3].FromKeys);
        Assert.True(seen[5].Up);
        Assert.Equal(1, seen.Count(s => s.Down));
        Assert.Equal(1, seen.Count(s => s.Up));
    }

    [Fact]
    public void A_key_pressed_for_one_frame_is_a_tap()
    {
        // The key counts as held for the whole of frame 1, so the release comes on frame 2 and not
        // together with the press.
        var seen = Play(new ScriptedInput().PressKey(Key.SPACE, 1), 3);
        Assert.Equal(new Seen(true, true, false, true), seen[1]);
        Assert.Equal(new Seen(false, false, true, false), seen[2]);
    }

    [Fact]
    public void A_brake_key_over_a_button_does_not_press_it()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        host.Input.TouchKeys = [Key.SPACE];
        int clicks = 0;
        host.LoadScene(host.AddScene(scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddBehaviour<Canvas>();
            var o = scene.CreateObject("Button", root.Transform);
            o.AddBehaviour<UIRect>().Stretch();
            o.AddBehaviour<Image>().RaycastTarget = true;
            o.AddBehaviour<Button>().OnClick.Add(() => clicks++);
        }));
        // The pointer rests over the button from the start. The key taps on frame 1 and the hand
        // on frames 4 and 5.
        host.InputSource = new ScriptedInput().StartPointerAt(new System.Numerics.Vector2(500, 900)).PressKey(Key.SPACE, 1).HoldPointer(4).ReleasePointer(5);
        // Frames 0 to 3 hold only the key's tap. The hand's click later at the same place proves
        // that the zero here is not a pointer that missed the button.
        for (int f = 0; f < 4; f++) host.Step(1f / 60f);
        Assert.Equal(0, clicks);
        for (int f = 4; f < 7; f++) host.Step(1f / 60f);
        Assert.Equal(1, clicks);
    }
}

public class TouchToggleTests
{
    [Fact]
    public void With_toggling_a_tap_holds_the_pointer_and_the_next_tap_lets_it_go()
    {
        // The first tap spans frames 1 and 2, the second begins and ends inside frame 5.
        var host = new Host(new HostOptions { KeepDataInMemory = true, Input = new ScriptedInput().HoldPointer(1).ReleasePointer(2).HoldPointer(5).ReleasePointer(5) });
        host.Input.TouchToggles = true;
        var held = new List<bool>();
        var edges = new List<string>();
        for (int f = 0; f < 8; f++)
        {
            host.Step(1f / 60f);
            held.Add(host.Input.PointerHeld);
            edges.Add((host.Input.PointerDown ? "d" : "") + (host.Input.PointerUp ? "u" : ""));
        }
        // Letting go on frame 2 changes nothing, so the hold runs from 1 to 4. The second press is
        // reported as a release and not as a new press.
        Assert.Equal([false, true, true, true, true, false, false, false], held);
        Assert.Equal(["", "d", "", "", "", "u", "", ""], edges);
    }

    [Fact]
    public void Toggling_is_off_in_a_pause_and_a_hold_it_left_ends_when_it_stops()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true, Input = new ScriptedInput().HoldPointer(1).ReleasePointer(2) });
        host.Input.TouchToggles = true;
        for (int f = 0; f < 3; f++) host.Step(1f / 60f);
        // The hand has been up since frame 2, so this hold comes from the toggle alone.
        Assert.True(host.Input.PointerHeld);
        host.Pause();
        host.Step(1f / 60f);
        Assert.False(host.Input.PointerHeld); // the pause panel's buttons see the hand as it is
        host.Resume();
        host.Step(1f / 60f);
        Assert.True(host.Input.PointerHeld); // the brake the tap set is still on
        host.Input.TouchToggles = false;
        host.Step(1f / 60f);
        // Switching toggling off ends the hold with a proper release edge, so code waiting for
        // PointerUp still gets one.
        Assert.True(host.Input.PointerUp);
        Assert.False(host.Input.PointerHeld);
    }
}
