/*
 * Tests scripted input, built in code or parsed from text, and input computed by a delegate. Play
 * steps a host with the given source while an InputRecorder behaviour notes what it sees in its
 * own Frame, so the checks cover what game code receives. Pattern turns those notes into one short
 * word per frame, which lets a whole run be compared as a string. Steps are placed either by frame
 * index, counted from zero, or by time in seconds.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>What one frame's behaviours saw of the input.</summary>
    readonly record struct Seen(bool Down, bool Held, bool Up, bool W, bool Space, Vector2 Position)
    {
        /// <summary>
        /// Letters keep a fixed order, so a frame with press, hold and release reads "DHU". The
        /// position is left out and has to be checked on its own.
        /// </summary>
        public override string ToString() => (Down ? "D" : "") + (Held ? "H" : "") + (Up ? "U" : "") + (W ? "w" : "") + (Space ? "s" : "");
    }

    sealed class InputRecorder : Behaviour
    {
        public List<Seen> frames = new();
        protected override void Frame()
        {
            var i = Host.Input;
            // Keys are noted by KeyDown alone, so a key shows on the frame it goes down and not
            // while it stays held.
            frames.Add(new Seen(i.PointerDown, i.PointerHeld, i.PointerUp, i.KeyDown(Key.W), i.KeyDown(Key.SPACE), i.PointerPosition));
        }
    }

    static List<Seen> Play(IInputSource input, int frames, float frameSeconds = 1 / 60f)
    {
        var host = new Host(new HostOptions { Input = input, KeepDataInMemory = true });
        var recorder = host.Scene.CreateObject("recorder").AddBehaviour<InputRecorder>();
        for (int i = 0; i < frames; i++) host.Step(frameSeconds);
        return recorder.frames;
    }

    /// <summary>
    /// A frame with no input becomes a dot, so a word's place in the string is its frame index.
    /// </summary>
    static string Pattern(List<Seen> frames) => string.Join(" ", frames.Select(f => f.ToString() is "" ? "." : f.ToString()));

    [Fact]
    public void Frame_steps_apply_on_their_frame_counted_from_the_first_step()
    {
        var script = new ScriptedInput().HoldPointer(2).ReleasePointer(5).PressKey(Key.W, 1).PressKey(Key.SPACE, 6);
        Assert.Equal(". w DH H H U s .", Pattern(Play(script, 8)));
        Assert.True(script.IsFinished);
    }

    [Theory]
    [InlineData(1 / 60f, 30)]
    [InlineData(1 / 30f, 15)]
    [InlineData(0.1f, 5)]
    public void Timed_steps_land_on_the_first_frame_reaching_their_time_at_any_frame_rate(float frameSeconds, int framesPerHalfSecond)
    {
        // At 1/60 s a frame, the 30th frame ends at 0.5 s and the 60th at 1 s, so Down is at index
        // 29, Up at 59, and 30 frames are held.
        var script = new ScriptedInput().HoldPointerBetween(0.5f, 1f);
        var frames = Play(script, framesPerHalfSecond * 3, frameSeconds);
        // The first step covers time up to one frame; the frame ending at 0.5 s is the one with index n - 1.
        Assert.Equal(framesPerHalfSecond - 1, frames.FindIndex(f => f.Down));
        Assert.Equal(2 * framesPerHalfSecond - 1, frames.FindIndex(f => f.Up));
        Assert.Equal(framesPerHalfSecond, frames.Count(f => f.Held));
    }

    [Fact]
    public void A_hold_and_release_inside_one_long_frame_are_both_seen()
    {
        // Both times fall inside the first half-second frame. Down and Up are edges and both stay
        // visible, while Held tells the state at the end, which is released.
        var script = new ScriptedInput().HoldPointerAt(0.1f).ReleasePointerAt(0.2f);
        var frames = Play(script, 2, 0.5f);
        Assert.Equal(new Seen(true, false, true, false, false, default), frames[0]);
        Assert.Equal(new Seen(false, false, false, false, false, default), frames[1]);
    }

    [Fact]
    public void Steps_due_together_apply_in_script_order_and_repeats_change_nothing()
    {
        // On frame 1 the release applies before the new hold, so both edges show and the pointer
        // ends held. The hold on frame 2 finds it already down and gives no new Down.
        var releaseThenHold = new ScriptedInput().HoldPointer(0).ReleasePointer(1).HoldPointer(1).HoldPointer(2);
        Assert.Equal("DH DHU H", Pattern(Play(releaseThenHold, 3)));
    }

    [Fact]
    public void The_pointer_starts_where_told_and_moves_when_scripted()
    {
        // The time 0.05 s is reached by the third frame, index 2, where the frame step is due too.
        // The later one in the script wins, so (540, 960) is never seen.
        var script = new ScriptedInput().StartPointerAt(new Vector2(1, 2)).MovePointer(new Vector2(540, 960), 2).MovePointerAt(new Vector2(3, 4), 0.05f);
        var positions = Play(script, 4).Select(f => f.Position).ToArray();
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(1, 2), new Vector2(3, 4), new Vector2(3, 4) }, positions);
    }

    [Fact]
    public void A_parsed_script_plays_like_the_same_steps_built_in_code()
    {
        var text = """
            # brake through the first corner
            at 2 hold
            at 0.1s release    # frame 5 at 60 fps
            at 7 press W
            AT 7 press space
            at 0 pointer 540 960.5

            """.Replace("AT", "at");
        // The replace has already run, so the parser meets "at" in small letters on each step
        // line. The text also covers a comment line, a trailing comment, a blank line and a key
        // name in small letters.
        var parsed = ScriptedInput.Parse(text, "drive.txt");
        var built = new ScriptedInput().HoldPointer(2).ReleasePointerAt(0.1f).PressKey(Key.W, 7).PressKey(Key.SPACE, 7).MovePointer(new Vector2(540, 960.5f), 0);
        // Comment and blank lines do not count as steps.
        Assert.Equal(5, parsed.StepCount);
        Assert.Equal(Play(built, 9), Play(parsed, 9));
    }

    [Fact]
    public void Steps_written_out_of_order_still_apply_on_their_own_frames_and_times()
    {
        // The release time is just under five frames' worth, so it lands on index 4, the frame
        // ending at 5/60 s. The script's own order would put it after the key at frame 6.
        var script = new ScriptedInput().PressKey(Key.SPACE, 6).ReleasePointerAt(5 / 60f - 1e-4f).PressKey(Key.W, 1).HoldPointer(2);
        Assert.Equal(". w DH H U . s", Pattern(Play(script, 7)));
        Assert.True(script.IsFinished);
    }

    [Theory]
    [InlineData("unix", "at 1 hold\nat 3 release\n", 2)]
    [InlineData("windows", "at 1 hold\r\nat 3 release\r\n", 2)]
    [InlineData("old mac", "at 1 hold\rat 3 release\r", 2)]
    public void Lines_break_where_an_editor_breaks_them(string what, string text, int steps)
    {
        // The label only names the case in the test results; the discard counts as a use of the
        // parameter.
        _ = what;
        var script = ScriptedInput.Parse(text, "drive.txt");
        Assert.Equal(steps, script.StepCount);
        Assert.Equal(". DH H U", Pattern(Play(script, 4)));
    }

    [Fact]
    public void A_unicode_line_separator_is_part_of_its_line()
    {
        // U+2028 does not end the line but does separate words, so "hold" is followed by "at", "3"
        // and "release", the three arguments in the message.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse("at 0 pointer 1 2\nat 1 hold\u2028at 3 release\n", "drive.txt"));
        Assert.Equal("drive.txt:2: \"hold\" takes 0 argument(s), found 3", e.Message);
    }

    [Theory]
    [InlineData("hold at 3", "drive.txt:2: expected")]
    [InlineData("at 3", "drive.txt:2: expected")]
    [InlineData("at -3 hold", "\"-3\" is neither a frame number")]
    [InlineData("at 1.5 hold", "\"1.5\" is neither a frame number")]
    [InlineData("at xs hold", "\"xs\" is neither")]
    [InlineData("at 3 jump", "unknown action \"jump\"")]
    [InlineData("at 3 press", "\"press\" takes 1 argument(s), found 0")]
    [InlineData("at 3 press Q", "unknown key \"Q\"")]
    [InlineData("at 3 pointer 1", "\"pointer\" takes 2 argument(s), found 1")]
    [InlineData("at 3 pointer 1 NaN", "\"NaN\" is not a pixel coordinate")]
    [InlineData("at 3 hold now", "unknown key \"now\"")]
    [InlineData("at 3 hold Space now", "\"hold\" takes 0 argument(s), found 2")]
    public void A_bad_line_is_named_by_file_and_line(string badLine, string expected)
    {
        // The bad line sits between two good ones, so the number 2 has to come from counting. A
        // single word after "hold" is read as a key name, hence the unknown key for "now", while
        // two words fail on the argument count.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse("at 0 hold\n" + badLine + "\nat 9 release\n", "drive.txt"));
        Assert.StartsWith("drive.txt:2: ", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_bot_holds_the_pointer_from_code_and_can_be_swapped_in_after_the_host_is_made()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        var recorder = host.Scene.CreateObject("recorder").AddBehaviour<InputRecorder>();
        host.Step(1 / 60f);
        // The delegate is asked with the host's own frame count, which does not restart at the
        // swap. One step has already run, so the bot starts at count 1, holds on 2 and 3, and ends
        // on 5, the last X.
        var bot = new DelegateInput(time => time.FrameCount is >= 2 and < 4) { PointerPosition = time => new Vector2(time.FrameCount, 0) };
        host.InputSource = bot;
        for (int i = 0; i < 5; i++) host.Step(1 / 60f);
        Assert.Equal(". . DH H U .", Pattern(recorder.frames));
        Assert.Equal(5f, recorder.frames[^1].Position.X);
    }
}
