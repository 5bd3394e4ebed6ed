using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using LooseLoad.Platform;

namespace LooseLoad.Game.Sessions;

/// <summary>
/// Everything needed to play a run again exactly: the game's version, the seed, the saved progress
/// the run started from (level, vehicle, upgrades, coins: the whole store) and the input of every
/// frame. The game is deterministic for these, so a record of a few kilobytes replays a run frame
/// for frame in another process. Kept as text, one item a line, and closed by a checksum of all the
/// lines before it, so a damaged or cut record is found before it is played:
/// <code>
/// LooseLoad record 1
/// version 1.0.0.0
/// seed 7
/// setting brake tap        # only when the run started with the tap-to-brake setting
/// save LevelIndex int 5
/// save Coin float 12
/// frames 2712
/// +0 0 k0 @540,960         # frames since the last line, pointer bits (down 1, held 2, up 4, window unfocused 8),
/// +30 3                     #   then the held-key bits (k) and the pointer's place (@) when they changed
/// +1 4
/// end 1a2b3c4d5e6f7081    # the first 8 bytes of the SHA-256 of every byte before this line
/// </code>
/// </summary>
public sealed class RunRecord
{
    const string FirstLine = "LooseLoad record 1";

    /// <summary>Upper bound of a record's size, bytes: a drive of a whole level takes a few kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The most frames a record may cover: a day of play at 60 frames a second. A run of every level
    /// takes well under an hour; a record claiming more was not made by the game and would play for days.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 24;

    public RunRecord(string version, int seed, IReadOnlyList<SavedValue> startProgress, InputTrack input, BrakeMode brake = BrakeMode.HOLD)
    {
        Version = version;
        Seed = seed;
        Brake = brake;
        StartProgress = startProgress;
        Input = input;
    }

    /// <summary>The version of the game that made the record; another version may play the same input differently.</summary>
    public string Version { get; }

    public int Seed { get; }

    /// <summary>How a touch brakes as the run started (the brake setting): the input is the hand's own, and a tap
    /// means another thing in the other mode. A change in the settings mid-run is in the input itself.</summary>
    public BrakeMode Brake { get; }

    /// <summary>The saved progress as the run's first frame found it.</summary>
    public IReadOnlyList<SavedValue> StartProgress { get; }

    public InputTrack Input { get; }

    /// <summary>This build's version, as records carry it: the version every assembly of the game is stamped with, without the source revision.</summary>
    public static string GameVersion { get; } = ReadVersion();

    static string ReadVersion()
    {
        var stamped = typeof(RunRecord).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return typeof(RunRecord).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = stamped.IndexOf('+');
        return plus < 0 ? stamped : stamped[..plus];
    }

    public string ToText()
    {
        var text = new StringBuilder(256 + Input.Entries.Count * 24);
        text.Append(FirstLine).Append('\n');
        text.Append("version ").Append(Version).Append('\n');
        text.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Only when it is not the default, so a record of a run in the game's own mode reads as it always has.
        if (Brake == BrakeMode.TAP_TOGGLE) text.Append("setting brake tap\n");
        foreach (var value in StartProgress)
        {
            text.Append("save ").Append(value.Key).Append(value.IsFloat ? " float " : " int ");
            text.Append(value.IsFloat ? value.FloatValue.ToString("R", CultureInfo.InvariantCulture) : value.IntValue.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        text.Append("frames ").Append(Input.Frames.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var last = new InputTrack.Entry(0, 0, 0, default);
        foreach (var e in Input.Entries)
        {
            // Only what changed: frames since the last entry, the pointer's bits, then the keys and the place when they moved.
            text.Append('+').Append((e.Frame - last.Frame).ToString(CultureInfo.InvariantCulture))
                .Append(' ').Append(e.Pointer.ToString(CultureInfo.InvariantCulture));
            if (e.Keys != last.Keys) text.Append(" k").Append(e.Keys.ToString(CultureInfo.InvariantCulture));
            if (e.Position != last.Position)
                text.Append(" @").Append(e.Position.X.ToString("R", CultureInfo.InvariantCulture))
                    .Append(',').Append(e.Position.Y.ToString("R", CultureInfo.InvariantCulture));
            text.Append('\n');
            last = e;
        }
        string checksum = Checksum(text.ToString());
        text.Append("end ").Append(checksum).Append('\n');
        return text.ToString();
    }

    static string Checksum(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)).AsSpan(0, 8));

    /// <summary>Reads a record; anything wrong throws <see cref="FormatException"/> with one line naming
    /// <paramref name="source"/>, the line and what is wrong. A record of another version is refused too.</summary>
    public static RunRecord Parse(string text, string source)
    {
        int endAt = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        if (!text.StartsWith(FirstLine + "\n", StringComparison.Ordinal))
            throw new FormatException($"{source}: not a LooseLoad run record (its first line is not \"{FirstLine}\")");
        if (endAt < 0) throw new FormatException($"{source}: the record is cut short (no end line)");
        string body = text[..(endAt + 1)];
        string endLine = text[(endAt + 1)..].TrimEnd('\n');
        if (endLine != "end " + Checksum(body)) throw new FormatException($"{source}: the record is damaged (its checksum does not match)");

        var lines = body.Split('\n');
        string? version = null;
        int? seed = null, frames = null;
        var brake = BrakeMode.HOLD;
        var progress = new List<SavedValue>();
        var input = new InputTrack();
        var last = new InputTrack.Entry(0, 0, 0, default);
        for (int n = 1; n < lines.Length - 1; n++)
        {
            string where = $"{source}:{n + 1}";
            var words = lines[n].Split(' ');
            switch (words[0])
            {
                case "":
                    throw new FormatException($"{where}: unexpected empty line");
                case "version" when words.Length == 2: version = words[1]; break;
                case "seed" when words.Length == 2: seed = Int(words[1], where); break;
                case "setting" when words is [_, "brake", "hold" or "tap"]: brake = words[2] == "tap" ? BrakeMode.TAP_TOGGLE : BrakeMode.HOLD; break;
                case "save" when words.Length == 4 && words[2] is "int" or "float":
                    progress.Add(SaveLine(words, progress, where));
                    break;
                case "frames" when words.Length == 2: frames = FrameNumber(words[1], 0, where); break;
                case ['+', ..] when words.Length is >= 2 and <= 4:
                    last = ReadEntry(words, last, where);
                    try { input.Append(last); }
                    catch (ArgumentException e) { throw new FormatException($"{where}: {e.Message}"); }
                    break;
                default:
                    throw new FormatException($"{where}: unexpected line \"{Shown(lines[n])}\"");
            }
        }
        if (version == null || seed == null || frames == null)
            throw new FormatException($"{source}: the record lacks its {(version == null ? "version" : seed == null ? "seed" : "frames")} line");
        if (version != GameVersion)
            throw new FormatException($"{source}: recorded by version {Shown(version)} of the game; this is version {GameVersion}");
        try { input.CoverFrames(frames.Value); }
        catch (ArgumentOutOfRangeException e) { throw new FormatException($"{source}: {e.Message.Split('(')[0].Trim()}"); }
        return new RunRecord(version, seed.Value, progress, input, brake);
    }

    /// <summary>A saved value the run started from: one the game could have saved, each key once.</summary>
    static SavedValue SaveLine(string[] words, List<SavedValue> before, string where)
    {
        bool isFloat = words[2] == "float";
        var value = new SavedValue(words[1], isFloat, isFloat ? 0 : Int(words[3], where), isFloat ? Float(words[3], where) : 0f);
        if (before.Exists(v => v.Key == value.Key)) throw new FormatException($"{where}: saved progress \"{Shown(value.Key)}\" is given twice");
        var stored = isFloat ? StoredValue.OfFloat(value.FloatValue) : StoredValue.OfInt(value.IntValue);
        if (SaveKeys.Problem(value.Key, stored) is { } problem) throw new FormatException($"{where}: saved progress \"{Shown(value.Key)}\": {problem}");
        return value;
    }

    /// <summary>An input line: "+frames pointer", then "k" and the held keys and "@x,y" when they changed.</summary>
    static InputTrack.Entry ReadEntry(string[] words, InputTrack.Entry last, string where)
    {
        int frame = FrameNumber(words[0][1..], last.Frame, where);
        int pointer = NonNegative(words[1], where);
        int keys = last.Keys;
        var position = last.Position;
        for (int w = 2; w < words.Length; w++)
        {
            var word = words[w];
            if (word.StartsWith('k')) keys = NonNegative(word[1..], where);
            else if (word.StartsWith('@') && word.IndexOf(',') is int comma and > 0)
                position = new Vector2(Float(word[1..comma], where), Float(word[(comma + 1)..], where));
            else throw new FormatException($"{where}: \"{Shown(word)}\" is neither keys (k…) nor a place (@x,y)");
        }
        return new InputTrack.Entry(frame, pointer, keys, position);
    }

    /// <summary><paramref name="after"/> plus a count of frames, which must stay within <see cref="MaxFrames"/>.</summary>
    static int FrameNumber(string word, int after, string where)
    {
        long frame = after + (long)NonNegative(word, where);
        return frame <= MaxFrames
            ? (int)frame
            : throw new FormatException($"{where}: frame {frame.ToString(CultureInfo.InvariantCulture)} is past the most a record holds ({MaxFrames.ToString(CultureInfo.InvariantCulture)}, a day of play)");
    }

    static int NonNegative(string word, string where)
        => Int(word, where) is int v and >= 0 ? v : throw new FormatException($"{where}: \"{Shown(word)}\" is not a count of 0 or more");

    static int Int(string word, string where)
        => int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= -1_000_000_000
            ? v
            : throw new FormatException($"{where}: \"{Shown(word)}\" is not a whole number");

    static float Float(string word, string where)
        => float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{where}: \"{Shown(word)}\" is not a finite number");

    /// <summary>A piece of the record as an error line shows it: cut short, control characters escaped.</summary>
    static string Shown(string text)
    {
        var shown = new StringBuilder();
        foreach (char c in text.Length > 60 ? text[..60] : text)
            shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return text.Length > 60 ? shown.Append('…').ToString() : shown.ToString();
    }

    /// <summary>Reads a record file, refusing anything that is not a regular file of a sensible size.</summary>
    public static RunRecord Read(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadBounded(path, MaxBytes, "the record");
        }
        catch (StorageException e)
        {
            throw new FormatException(e.Message);
        }
        if (bytes == null) throw new FormatException($"'{MessageText.Value(path)}': no such record file");
        return Parse(SafeFile.Text(bytes), path);
    }

    /// <summary>Writes the record, replacing the file in one move so that a reader never sees half of it.</summary>
    public void WriteTo(string path)
    {
        SafeFile.ReplaceAtomically(path, new UTF8Encoding(false).GetBytes(ToText()), tempSuffix: ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    }
}
