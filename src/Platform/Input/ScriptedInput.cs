using System.Globalization;
using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Input played from a script, for tests, replays and the command line: the pointer held and
/// released, keys pressed, held and released, the pointer moved, the window's focus lost and
/// found, each at a frame (counted from 0, the host's first step, paused frames included) or at
/// a time (the first frame whose game time reaches it; game time stands in a pause).
/// Steps due in the same frame apply in script order; a hold and a release in one frame are both
/// seen (down and up this frame). A key press lasts one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    // Game time accumulates frame lengths; a step at 1 s must not miss the frame that lands on 0.99999994 s.
    const double TimeTolerance = 1e-6;

    enum StepKind { HOLD, RELEASE, PRESS, MOVE, HOLD_KEY, RELEASE_KEY, FOCUS, UNFOCUS, TYPE, WHEEL }

    readonly record struct Step(long Frame, double Seconds, StepKind Kind, Key Key, Vector2 Position, string Text = "", float Notches = 0f)
    {
        public bool IsDue(GameTime time) => Frame >= 0 ? time.FrameCount >= Frame : time.TimePrecise >= Seconds - TimeTolerance;
    }

    readonly List<Step> steps = new();
    readonly List<bool> applied = new();
    readonly bool[] keyPressedThisFrame = new bool[InputState.KeyCount];
    readonly bool[] keyHeld = new bool[InputState.KeyCount];
    int firstPending;
    bool pointerHeld;
    bool focused = true;
    Vector2 pointerPosition;

    /// <summary>False when another source plays the pointer (a bot) and the script only the keys and the focus.</summary>
    public bool PlaysPointer { get; set; } = true;

    /// <summary>True when some step holds, releases or moves the pointer.</summary>
    public bool HasPointerSteps => steps.Exists(s => s.Kind is StepKind.HOLD or StepKind.RELEASE or StepKind.MOVE);

    /// <summary>True once every step has been applied.</summary>
    public bool IsFinished => firstPending >= steps.Count;

    public int StepCount => steps.Count;

    public ScriptedInput HoldPointer(int frame) => Add(AtFrame(frame, StepKind.HOLD));
    public ScriptedInput ReleasePointer(int frame) => Add(AtFrame(frame, StepKind.RELEASE));
    public ScriptedInput PressKey(Key key, int frame) => Add(AtFrame(frame, StepKind.PRESS) with { Key = key });
    public ScriptedInput MovePointer(Vector2 position, int frame) => Add(AtFrame(frame, StepKind.MOVE) with { Position = position });
    public ScriptedInput HoldKey(Key key, int frame) => Add(AtFrame(frame, StepKind.HOLD_KEY) with { Key = key });
    public ScriptedInput ReleaseKey(Key key, int frame) => Add(AtFrame(frame, StepKind.RELEASE_KEY) with { Key = key });
    /// <summary>Types <paramref name="text"/> in one frame, as the keyboard would.</summary>
    public ScriptedInput Type(string text, int frame) => Add(AtFrame(frame, StepKind.TYPE) with { Text = text });
    /// <summary>Turns the mouse wheel by <paramref name="notches"/> in one frame (positive up a list).</summary>
    public ScriptedInput TurnWheel(float notches, int frame) => Add(AtFrame(frame, StepKind.WHEEL) with { Notches = notches });
    public ScriptedInput LoseFocus(int frame) => Add(AtFrame(frame, StepKind.UNFOCUS));
    public ScriptedInput GainFocus(int frame) => Add(AtFrame(frame, StepKind.FOCUS));

    public ScriptedInput HoldPointerAt(float seconds) => Add(AtTime(seconds, StepKind.HOLD));
    public ScriptedInput ReleasePointerAt(float seconds) => Add(AtTime(seconds, StepKind.RELEASE));
    public ScriptedInput PressKeyAt(Key key, float seconds) => Add(AtTime(seconds, StepKind.PRESS) with { Key = key });
    public ScriptedInput MovePointerAt(Vector2 position, float seconds) => Add(AtTime(seconds, StepKind.MOVE) with { Position = position });

    /// <summary>Holds the pointer from <paramref name="fromSeconds"/> and lets go at <paramref name="toSeconds"/>.</summary>
    public ScriptedInput HoldPointerBetween(float fromSeconds, float toSeconds)
    {
        if (toSeconds < fromSeconds) throw new ArgumentOutOfRangeException(nameof(toSeconds), $"release at {toSeconds} s comes before the hold at {fromSeconds} s");
        return HoldPointerAt(fromSeconds).ReleasePointerAt(toSeconds);
    }

    /// <summary>Where the pointer is before any move step.</summary>
    public ScriptedInput StartPointerAt(Vector2 position)
    {
        pointerPosition = position;
        return this;
    }

    static Step AtFrame(int frame, StepKind kind)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        return new Step(frame, 0, kind, Key.W, default);
    }

    static Step AtTime(float seconds, StepKind kind)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), $"{seconds} is not a time in seconds");
        return new Step(-1, seconds, kind, Key.W, default);
    }

    ScriptedInput Add(Step step)
    {
        steps.Add(step);
        applied.Add(false);
        inOrder = false;
        return this;
    }

    // The steps still to come in the order they fall due, frame steps and time steps apart (the two
    // cannot be compared before the frames are run), so a frame looks only at the steps due in it,
    // however long the script.
    readonly List<int> frameOrder = new(), timeOrder = new(), due = new();
    int frameCursor, timeCursor;
    bool inOrder;

    /// <summary>Fills <see cref="due"/> with the steps due this frame, in script order.</summary>
    void CollectDue(GameTime time)
    {
        if (!inOrder) PutInOrder();
        due.Clear();
        while (frameCursor < frameOrder.Count && steps[frameOrder[frameCursor]].IsDue(time)) due.Add(frameOrder[frameCursor++]);
        while (timeCursor < timeOrder.Count && steps[timeOrder[timeCursor]].IsDue(time)) due.Add(timeOrder[timeCursor++]);
        if (due.Count > 1) due.Sort();
    }

    void PutInOrder()
    {
        frameOrder.Clear();
        timeOrder.Clear();
        for (int i = 0; i < steps.Count; i++)
            if (!applied[i]) (steps[i].Frame >= 0 ? frameOrder : timeOrder).Add(i);
        // Stable: equal frames or times keep their script order.
        frameOrder.Sort((a, b) => steps[a].Frame != steps[b].Frame ? steps[a].Frame.CompareTo(steps[b].Frame) : a.CompareTo(b));
        timeOrder.Sort((a, b) => steps[a].Seconds != steps[b].Seconds ? steps[a].Seconds.CompareTo(steps[b].Seconds) : a.CompareTo(b));
        frameCursor = timeCursor = 0;
        inOrder = true;
    }

    public void Update(InputState state, GameTime time)
    {
        bool wentDown = false, wentUp = false;
        Array.Clear(keyPressedThisFrame);
        string typedNow = "";
        float wheel = 0f;
        CollectDue(time);
        for (int d = 0; d < due.Count; d++)
        {
            int i = due[d];
            var step = steps[i];
            applied[i] = true;
            switch (step.Kind)
            {
                case StepKind.HOLD:
                    if (!pointerHeld) { pointerHeld = true; wentDown = true; }
                    break;
                case StepKind.RELEASE:
                    if (pointerHeld) { pointerHeld = false; wentUp = true; }
                    break;
                case StepKind.PRESS:
                    keyPressedThisFrame[(int)step.Key] = true;
                    break;
                case StepKind.MOVE:
                    pointerPosition = step.Position;
                    break;
                case StepKind.HOLD_KEY:
                    keyHeld[(int)step.Key] = true;
                    break;
                case StepKind.RELEASE_KEY:
                    keyHeld[(int)step.Key] = false;
                    break;
                case StepKind.FOCUS:
                case StepKind.UNFOCUS:
                    focused = step.Kind == StepKind.FOCUS;
                    break;
                case StepKind.TYPE:
                    typedNow += step.Text;
                    break;
                case StepKind.WHEEL:
                    wheel += step.Notches;
                    break;
            }
        }
        // Steps are mostly in order: skip the applied ones at the front from now on.
        while (firstPending < steps.Count && applied[firstPending]) firstPending++;

        if (PlaysPointer)
        {
            state.SetPointerEdges(wentDown, pointerHeld, wentUp);
            state.PointerPosition = pointerPosition;
        }
        for (int k = 0; k < keyHeld.Length; k++) state.SetKey((Key)k, keyHeld[k] || keyPressedThisFrame[k]);
        state.WindowFocused = focused;
        state.SetTyped(typedNow);
        state.Wheel = wheel;
    }

    /// <summary>
    /// Reads a script, one step a line; blank lines and lines starting with # are skipped:
    /// <code>
    /// at 0.7s hold          # a time in seconds ends in s
    /// at 2.5s release
    /// at 300 press W        # a bare number is a frame
    /// at 301 press Escape
    /// at 400 hold Space     # a key held until its release
    /// at 460 release Space
    /// at 500 unfocus        # the window goes to the background (focus brings it back)
    /// at 0 pointer 540 960  # window pixels, origin top left
    /// </code>
    /// Keys: W, Space, Escape, Enter, R, S, Down, Tab, Shift, Up, Left, Right, Backspace, PageUp, PageDown, and a gamepad's PadA, PadB,
    /// PadTrigger, PadStart, PadUp, PadDown, PadLeft, PadRight.
    /// A bad line throws <see cref="FormatException"/> naming <paramref name="source"/>, the line and what is wrong.
    /// </summary>
    public static ScriptedInput Parse(string text, string source)
    {
        var script = new ScriptedInput();
        var lines = SplitLines(text);
        for (int n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string where = $"{source}:{n + 1}";
            if (words.Length < 3 || words[0] != "at") throw new FormatException($"{where}: expected \"at <frame or seconds>s <hold [KEY]|release [KEY]|press KEY|pointer X Y|unfocus|focus>\", found \"{MessageText.Value(line.Trim())}\"");

            var (frame, seconds) = ParseWhen(words[1], where);
            Step step = frame >= 0 ? new Step(frame, 0, StepKind.HOLD, Key.W, default) : new Step(-1, seconds, StepKind.HOLD, Key.W, default);
            string action = words[2].ToLowerInvariant();
            bool withKey = words.Length == 4 && (action is "hold" or "release");
            int expectedWords = action switch { "hold" or "release" => withKey ? 4 : 3, "focus" or "unfocus" => 3, "press" => 4, "pointer" => 5, _ => -1 };
            if (expectedWords < 0) throw new FormatException($"{where}: unknown action \"{MessageText.Value(words[2])}\" (hold, release, press, pointer, unfocus, focus)");
            if (words.Length != expectedWords) throw new FormatException($"{where}: \"{words[2]}\" takes {expectedWords - 3} argument(s), found {words.Length - 3}");
            step = action switch
            {
                "hold" when withKey => step with { Kind = StepKind.HOLD_KEY, Key = ParseKey(words[3], where) },
                "release" when withKey => step with { Kind = StepKind.RELEASE_KEY, Key = ParseKey(words[3], where) },
                "hold" => step,
                "release" => step with { Kind = StepKind.RELEASE },
                "press" => step with { Kind = StepKind.PRESS, Key = ParseKey(words[3], where) },
                "focus" => step with { Kind = StepKind.FOCUS },
                "unfocus" => step with { Kind = StepKind.UNFOCUS },
                _ => step with { Kind = StepKind.MOVE, Position = new Vector2(ParseCoordinate(words[3], where), ParseCoordinate(words[4], where)) },
            };
            script.Add(step);
        }
        return script;
    }

    static (long frame, double seconds) ParseWhen(string word, string where)
    {
        if (word.EndsWith('s'))
        {
            if (double.TryParse(word.AsSpan(0, word.Length - 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s))
                return (-1, s);
        }
        else if (long.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out long f))
            return (f, 0);
        throw new FormatException($"{where}: \"{MessageText.Value(word)}\" is neither a frame number (120) nor a time in seconds (1.5s)");
    }

    /// <summary>The key names a script uses, as the README lists them.</summary>
    public static readonly IReadOnlyList<(string Name, Key Key)> KeyNames =
    [
        ("W", Key.W), ("Space", Key.SPACE), ("Escape", Key.ESCAPE), ("Enter", Key.ENTER), ("R", Key.R),
        ("S", Key.S), ("Down", Key.DOWN), ("PadA", Key.PAD_A), ("PadTrigger", Key.PAD_TRIGGER), ("PadStart", Key.PAD_START),
        ("Tab", Key.TAB), ("Shift", Key.SHIFT), ("Up", Key.UP), ("Left", Key.LEFT), ("Right", Key.RIGHT),
        ("PadB", Key.PAD_B), ("PadUp", Key.PAD_UP), ("PadDown", Key.PAD_DOWN), ("PadLeft", Key.PAD_LEFT), ("PadRight", Key.PAD_RIGHT),
        ("Backspace", Key.BACKSPACE), ("PageUp", Key.PAGE_UP), ("PageDown", Key.PAGE_DOWN),
    ];

    static Key ParseKey(string word, string where)
    {
        foreach (var (name, key) in KeyNames)
            if (string.Equals(name, word, StringComparison.OrdinalIgnoreCase)) return key;
        throw new FormatException($"{where}: unknown key \"{MessageText.Value(word)}\" ({string.Join(", ", KeyNames.Select(k => k.Name))})");
    }

    static float ParseCoordinate(string word, string where)
        => float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{where}: \"{MessageText.Value(word)}\" is not a pixel coordinate");

    /// <summary>The lines of a script as an editor shows them: broken at a line feed, a carriage return or the
    /// pair, and nowhere else (not at the Unicode line separators, which an editor shows inside a line).</summary>
    static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is not ('\n' or '\r')) continue;
            lines.Add(text[start..i]);
            if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        lines.Add(text[start..]);
        return lines;
    }
}
