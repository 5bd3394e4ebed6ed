using System.Text;
using System.Text.Json;

namespace LooseLoad.Platform;

/// <summary>One recorded event: its name and, for some, a number (the level started, say).</summary>
public readonly record struct AnalyticsEvent(string Name, double? Value);

/// <summary>
/// The analytics sink. Events are kept in memory in the order they came, for run reports, and
/// appended to a local file beside the saved progress, one JSON object per line:
/// <c>{"event":"level_started","value":3}</c>. Nothing leaves the machine.
/// A file that cannot be written is reported once; the events are still kept in memory.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    readonly List<AnalyticsEvent> events = new();
    readonly Action<string> log;
    bool writeFailureReported;

    AnalyticsLog(string? directory, Action<string> log)
    {
        this.log = log;
        if (directory != null) FilePath = Path.Combine(Path.GetFullPath(directory), FileName);
    }

    /// <summary>A sink that keeps events in memory only.</summary>
    public static AnalyticsLog InMemory() => new(null, static _ => { });

    /// <summary>A sink that also appends to <see cref="FileName"/> in <paramref name="directory"/> (created on the first event).</summary>
    public static AnalyticsLog Open(string directory, Action<string> log) => new(directory, log);

    /// <summary>The file events are appended to; null when kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Every event recorded by this host, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Record(string name) => Record(new AnalyticsEvent(name, null));

    public void Record(string name, double value) => Record(new AnalyticsEvent(name, value));

    void Record(AnalyticsEvent e)
    {
        ArgumentException.ThrowIfNullOrEmpty(e.Name);
        if (e.Value is double v && !double.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(e), $"event {e.Name}: value must be a finite number, not {v}");
        events.Add(e);
        if (FilePath != null) Append(e);
    }

    void Append(AnalyticsEvent e)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(ToJsonLine(e));
            writeFailureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureReported) log($"could not append to the analytics file {FilePath}: {ex.Message.ReplaceLineEndings(" ").Trim()}; events are kept in memory");
            writeFailureReported = true;
        }
    }

    /// <summary>The event as one JSON line, ending in a newline, written in one piece so a line is never split.</summary>
    internal static byte[] ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", e.Name);
            if (e.Value is double v) json.WriteNumber("value", v);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a file written by this sink, for reports and tests; a malformed line names its number.</summary>
    public static List<AnalyticsEvent> ReadFile(string path)
    {
        var result = new List<AnalyticsEvent>();
        int lineNumber = 0;
        foreach (var line in File.ReadLines(path, Encoding.UTF8))
        {
            lineNumber++;
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                var name = root.GetProperty("event").GetString() ?? throw new FormatException("event is null");
                double? value = root.TryGetProperty("value", out var val) ? val.GetDouble() : null;
                result.Add(new AnalyticsEvent(name, value));
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new FormatException($"{path}:{lineNumber}: not an analytics event ({ex.Message.ReplaceLineEndings(" ")})");
            }
        }
        return result;
    }
}
