/*
 * Tests that input recorded into an InputTrack plays back the same, frame for frame. Record and
 * Play both go through Run, which steps a host whose input source is wrapped in a Tap. The Tap
 * lets the real source fill the state, hands it to the track when recording, and notes what
 * behaviours could see. The two lists of notes are then compared by value.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.Input;

public class InputTrackTests
{
    readonly record struct Seen(bool Down, bool Held, bool Up, int Keys, Vector2 Position);

    /// <summary>What a frame's behaviours can tell of the input; the pointer's place counts where it goes down or up.</summary>
    static Seen Look(InputState state)
    {
        // Bit k stands for AllKeys[k], set if the key is held, pressed or released this frame. An
        // int has room for 32 keys; beyond that the shift would wrap round and two keys would
        // share a bit.
        int keys = 0;
        for (int k = 0; k < InputTrack.AllKeys.Length; k++)
            if (state.KeyHeld(InputTrack.AllKeys[k]) || state.KeyDown(InputTrack.AllKeys[k]) || state.KeyUp(InputTrack.AllKeys[k])) keys |= 1 << k;
        // Between edges the position is left at default, so a playback may differ there without
        // failing the comparison.
        bool edge = state.PointerDown || state.PointerUp;
        return new Seen(state.PointerDown, state.PointerHeld, state.PointerUp, keys, edge ? state.PointerPosition : default);
    }

    /// <summary>Notes each frame's input after its source filled it, as a play session does.</summary>
    sealed class Tap(IInputSource source, InputTrack? track, List<Seen> seen) : IInputSource
    {
        public void Update(InputState state, GameTime time)
        {
            // The source has to go first: the track and the note both read what it has just
            // written.
            source.Update(state, time);
            track?.Add(state);
            seen.Add(Look(state));
        }
    }

    static List<Seen> Run(IInputSource source, int frames, InputTrack? track = null)
    {
        var seen = new List<Seen>();
        var host = new Host(new HostOptions { Input = new Tap(source, track, seen), KeepDataInMemory = true });
        for (int f = 0; f < frames; f++) host.Step(1 / 60f);
        return seen;
    }

    static (List<Seen> seen, InputTrack track) Record(IInputSource source, int frames)
    {
        var track = new InputTrack();
        return (Run(source, frames, track), track);
    }

    static List<Seen> Play(InputTrack track, int frames) => Run(track.Player(), frames);

    [Fact]
    public void A_played_track_gives_every_frame_the_input_it_recorded_taps_and_key_presses_included()
    {
        var script = new ScriptedInput()
            .StartPointerAt(new Vector2(10, 20))
            .MovePointer(new Vector2(540, 960), 3).HoldPointer(3).ReleasePointer(9)
            // A press and a release inside one frame, as a quick click makes.
            .MovePointer(new Vector2(100, 1700), 15).HoldPointer(15).ReleasePointer(15)
            .PressKey(Key.W, 20).PressKey(Key.SPACE, 21)
            .HoldPointer(30).ReleasePointer(200);
        // The last change comes at frame 200, so the 39 frames after it test that a quiet tail is
        // played and counted too.
        var (seen, track) = Record(script, 240);

        Assert.Equal(seen, Play(track, 240));
        // A drive is a few touches: the track keeps changes only.
        Assert.InRange(track.Entries.Count, 5, 20);
        // The length counts frames, not entries, so it stays 240 however few changes were kept.
        Assert.Equal(240, track.Frames);
    }

    [Fact]
    public void Past_its_end_a_track_holds_nothing()
    {
        // Held on frames 0 to 4 and never released in the recording. Playback must supply the
        // release itself on frame 5, and frames 6 and 7 are then empty.
        var (_, track) = Record(new ScriptedInput().HoldPointer(0), 5);
        var after = Play(track, 8);
        Assert.True(after[4].Held);
        Assert.False(after[5].Held);
        Assert.True(after[5].Up);
        Assert.All(after.Skip(6), s => Assert.Equal(default, s));
    }

    [Fact]
    public void Entries_read_back_out_of_frame_order_are_refused()
    {
        var track = new InputTrack();
        // With an entry at frame 10, one at frame 4 would go backwards, and a length of 5 would
        // end before the entry already there.
        track.Append(new InputTrack.Entry(10, 2, 0, default));
        Assert.Throws<ArgumentException>(() => track.Append(new InputTrack.Entry(4, 0, 0, default)));
        Assert.Throws<ArgumentOutOfRangeException>(() => track.CoverFrames(5));
    }
}
