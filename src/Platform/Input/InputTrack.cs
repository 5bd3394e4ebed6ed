using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// The input of a run, frame by frame, kept as changes only: an entry is written for a frame whose
/// pointer edges, pointer hold or held keys differ from the frame before. A drive is a few touches,
/// so a whole level is a few dozen entries. The pointer's position is kept on the frames it goes
/// down or up, where the screens hit-test it; between them it stays where it went down.
/// </summary>
public sealed class InputTrack
{
    /// <summary>Bits of <see cref="Entry.Pointer"/>: the hand's own pointer (touch keys are among the keys), and
    /// the window in the background.</summary>
    public const int PointerDownBit = 1, PointerHeldBit = 2, PointerUpBit = 4, UnfocusedBit = 8;

    /// <summary>One frame whose input differs from the one before. <paramref name="Keys"/> has bit k set while key k is held.</summary>
    public readonly record struct Entry(int Frame, int Pointer, int Keys, Vector2 Position);

    // Room for a long drive up front, so noting a frame does not grow the list mid-level.
    readonly List<Entry> entries = new(1024);

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Frames the track covers: every frame recorded, the unchanged ones after the last entry included.</summary>
    public int Frames { get; private set; }

    /// <summary>Keys of the game, in the order of their bits.</summary>
    public static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>Notes the input of the next frame (frame <see cref="Frames"/>).</summary>
    public void Add(InputState state)
    {
        int pointer = (state.PointerDownByHand ? PointerDownBit : 0) | (state.PointerHeldByHand ? PointerHeldBit : 0) | (state.PointerUpByHand ? PointerUpBit : 0)
            | (state.WindowFocused ? 0 : UnfocusedBit);
        int keys = 0;
        for (int k = 0; k < AllKeys.Length; k++)
            if (state.KeyHeld(AllKeys[k])) keys |= 1 << k;
        bool edge = (pointer & (PointerDownBit | PointerUpBit)) != 0;
        var last = entries.Count > 0 ? entries[^1] : new Entry(-1, 0, 0, default);
        var position = edge ? state.PointerPosition : last.Position;
        if (entries.Count == 0 || pointer != last.Pointer || keys != last.Keys || position != last.Position)
            entries.Add(new Entry(Frames, pointer, keys, position));
        Frames++;
    }

    /// <summary>Appends an entry as read back from a record; entries must come in frame order.</summary>
    public void Append(Entry entry)
    {
        if (entry.Frame < Frames) throw new ArgumentException($"frame {entry.Frame} is not after frame {Frames - 1}, the one before it", nameof(entry));
        entries.Add(entry);
        Frames = entry.Frame + 1;
    }

    /// <summary>Sets the frames the track covers, at least up to its last entry.</summary>
    public void CoverFrames(int frames)
    {
        if (frames < Frames) throw new ArgumentOutOfRangeException(nameof(frames), $"{frames} frames end before the last entry at frame {Frames - 1}");
        Frames = frames;
    }

    /// <summary>The input of the track, as a source for the host; past its end the pointer is let go and nothing is held.</summary>
    public IInputSource Player() => new TrackPlayer(this);

    sealed class TrackPlayer(InputTrack track) : IInputSource
    {
        int frame;
        int next;
        Entry current;

        public void Update(InputState state, GameTime time)
        {
            var entries = track.entries;
            if (next < entries.Count && entries[next].Frame == frame) current = entries[next++];
            // Between entries every frame is the same as the entry before it, edges included.
            // Past the end the hand is lifted: a pointer still held goes up once.
            else if (frame >= track.Frames) current = current with { Pointer = (current.Pointer & PointerHeldBit) != 0 ? PointerUpBit : 0, Keys = 0 };
            frame++;

            state.SetPointerEdges((current.Pointer & PointerDownBit) != 0, (current.Pointer & PointerHeldBit) != 0, (current.Pointer & PointerUpBit) != 0);
            state.PointerPosition = current.Position;
            for (int k = 0; k < AllKeys.Length; k++) state.SetKey(AllKeys[k], (current.Keys & (1 << k)) != 0);
            state.WindowFocused = (current.Pointer & UnfocusedBit) == 0;
        }
    }
}
