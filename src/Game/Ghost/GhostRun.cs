using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace LooseLoad.Game.Ghost;

/// <summary>
/// The best drive of one level, as its ghost needs it: how far along the level path the car was
/// every <see cref="StepSeconds"/> of the drive, from the moment the drive started to the finish,
/// with what the drive was worth (the load delivered, the seconds it took) to tell a better one. Far
/// less than a run record: a minute's drive is a few kilobytes of text.
/// <code>
/// LooseLoad ghost 1
/// level 3             # the level index
/// vehicle 0           # the store index of the vehicle driven
/// delivered 5
/// seconds 41.2666
/// path 512.48         # the level path's length, metres: a ghost of another road is not shown
/// samples 413
/// 0 13 13 25 ...       # centimetres gone since the sample before, 20 a line
/// end 1a2b3c4d5e6f7081 # the first 8 bytes of the SHA-256 of every byte before this line
/// </code>
/// </summary>
public sealed class GhostRun
{
    const string FirstLine = "LooseLoad ghost 1";

    /// <summary>Seconds of drive between two samples.</summary>
    public const float StepSeconds = 0.1f;

    /// <summary>Upper bound of a ghost file's size, bytes: an hour's drive fits.</summary>
    public const int MaxBytes = 512 * 1024;

    /// <summary>Samples a ghost may hold: an hour of drive.</summary>
    public const int MaxSamples = 36_000;

    public GhostRun(int level, int vehicle, int delivered, float driveSeconds, float pathLength, float[] distances)
    {
        Level = level;
        Vehicle = vehicle;
        Delivered = delivered;
        DriveSeconds = driveSeconds;
        PathLength = pathLength;
        Distances = distances;
    }

    public int Level { get; }
    public int Vehicle { get; }
    public int Delivered { get; }
    public float DriveSeconds { get; }
    public float PathLength { get; }

    /// <summary>Metres along the level path, one every <see cref="StepSeconds"/> from the start of the drive.</summary>
    public IReadOnlyList<float> Distances { get; }

    /// <summary>More of the load delivered, or as much in less time.</summary>
    public bool IsBetterThan(GhostRun? other)
        => other == null || Delivered > other.Delivered || (Delivered == other.Delivered && DriveSeconds < other.DriveSeconds);

    /// <summary>Metres along the path <paramref name="seconds"/> into the drive; after the last sample, the last.</summary>
    public float DistanceAt(float seconds)
    {
        var d = Distances;
        if (d.Count == 0) return 0f;
        float at = MathF.Max(0f, seconds) / StepSeconds;
        int before = (int)at;
        if (before >= d.Count - 1) return d[^1];
        float t = at - before;
        return d[before] + (d[before + 1] - d[before]) * t;
    }

    /// <summary>True once <paramref name="seconds"/> of drive are past the ghost's own finish.</summary>
    public bool IsOver(float seconds) => seconds > (Distances.Count - 1) * StepSeconds;

    public string ToText()
    {
        var text = new StringBuilder(256 + Distances.Count * 4);
        text.Append(FirstLine).Append('\n');
        Line(text, "level", Level.ToString(CultureInfo.InvariantCulture));
        Line(text, "vehicle", Vehicle.ToString(CultureInfo.InvariantCulture));
        Line(text, "delivered", Delivered.ToString(CultureInfo.InvariantCulture));
        Line(text, "seconds", DriveSeconds.ToString("R", CultureInfo.InvariantCulture));
        Line(text, "path", PathLength.ToString("R", CultureInfo.InvariantCulture));
        Line(text, "samples", Distances.Count.ToString(CultureInfo.InvariantCulture));
        long last = 0;
        for (int i = 0; i < Distances.Count; i++)
        {
            long cm = (long)MathF.Round(Distances[i] * 100f);
            text.Append((cm - last).ToString(CultureInfo.InvariantCulture)).Append(i % 20 == 19 || i == Distances.Count - 1 ? '\n' : ' ');
            last = cm;
        }
        string checksum = Checksum(text.ToString());
        text.Append("end ").Append(checksum).Append('\n');
        return text.ToString();
    }

    static void Line(StringBuilder text, string key, string value) => text.Append(key).Append(' ').Append(value).Append('\n');

    static string Checksum(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)).AsSpan(0, 8));

    /// <summary>Reads a ghost; anything wrong throws <see cref="FormatException"/> with one line naming
    /// <paramref name="source"/> and what is wrong.</summary>
    public static GhostRun Parse(string text, string source)
    {
        if (!text.StartsWith(FirstLine + "\n", StringComparison.Ordinal))
            throw new FormatException($"{source}: not a LooseLoad ghost (its first line is not \"{FirstLine}\")");
        int endAt = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        if (endAt < 0) throw new FormatException($"{source}: the ghost is cut short (no end line)");
        string body = text[..(endAt + 1)];
        if (text[(endAt + 1)..].TrimEnd('\n') != "end " + Checksum(body))
            throw new FormatException($"{source}: the ghost is damaged (its checksum does not match)");

        var lines = body.Split('\n');
        int n = 1;
        string Value(string key)
        {
            if (n >= lines.Length || !lines[n].StartsWith(key + " ", StringComparison.Ordinal))
                throw new FormatException($"{source}:{n + 1}: expected the {key} line");
            return lines[n++][(key.Length + 1)..];
        }
        int level = Count(Value("level"), source, 0, 1000);
        int vehicle = Count(Value("vehicle"), source, 0, 1000);
        int delivered = Count(Value("delivered"), source, 0, 1_000_000);
        float seconds = Number(Value("seconds"), source);
        float path = Number(Value("path"), source);
        int samples = Count(Value("samples"), source, 1, MaxSamples);
        var distances = new float[samples];
        int filled = 0;
        long cm = 0;
        for (; n < lines.Length - 1; n++)
        {
            foreach (var word in lines[n].Split(' '))
            {
                if (filled == samples) throw new FormatException($"{source}:{n + 1}: more than the {samples} samples it says");
                cm += Count(word, source, 0, 100_000);
                distances[filled++] = cm / 100f;
            }
        }
        if (filled != samples) throw new FormatException($"{source}: {filled} samples of the {samples} it says");
        return new GhostRun(level, vehicle, delivered, seconds, path, distances);
    }

    static int Count(string word, string source, int least, int most)
        => int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= least && v <= most
            ? v
            : throw new FormatException($"{source}: \"{Cut(word)}\" is not a count from {least} to {most}");

    static float Number(string word, string source)
        => float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= 0f
            ? v
            : throw new FormatException($"{source}: \"{Cut(word)}\" is not a number of 0 or more");

    static string Cut(string word) => LooseLoad.Platform.MessageText.Value(word.Length > 40 ? word[..40] + "…" : word);
}
