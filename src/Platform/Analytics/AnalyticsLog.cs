using System.Text;
using System.Text.Json;

namespace LooseLoad.Platform;

/// <summary>One recorded event: its name and, for some, a number (the level started, say).</summary>
public readonly record struct AnalyticsEvent(string Name, double? Value);

/// <summary>
/// The analytics sink. Events are kept in memory in the order they came, for run reports, and
/// appended to a local file beside the saved progress, one JSON object per line:
/// <c>{"event":"level_started","value":3}</c>. Nothing leaves the machine.
/// Each event is one write of a whole line. A line a full disk or a crash cut short is mended by
/// starting the next event on a line of its own, and the reader skips it. The file is only appended
/// to while it is a regular file below <see cref="MaxFileBytes"/>; a file that cannot be written is
/// reported once per run, and the events are still kept in memory.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Past this size the file is left as it is: a few hundred thousand events, years of play.</summary>
    public const long MaxFileBytes = 16 << 20;

    readonly List<AnalyticsEvent> events = new();
    readonly Action<string> log;
    readonly FileLayer files;
    bool stopped;
    bool lastLineChecked;

    AnalyticsLog(string? directory, Action<string> log, FileLayer? files)
    {
        this.log = log;
        this.files = files ?? FileLayer.Real;
        if (directory != null) FilePath = Path.Combine(Path.GetFullPath(directory), FileName);
    }

    /// <summary>A sink that keeps events in memory only.</summary>
    public static AnalyticsLog InMemory() => new(null, static _ => { }, null);

    /// <summary>A sink that also appends to <see cref="FileName"/> in <paramref name="directory"/> (created on the first event).</summary>
    public static AnalyticsLog Open(string directory, Action<string> log, FileLayer? files = null) => new(directory, log, files);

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
        if (FilePath != null && !stopped) Append(e);
    }

    void Append(AnalyticsEvent e)
    {
        string path = FilePath!;
        try
        {
            var facts = files.Inspect(path);
            if (facts.Kind is not (FileKind.MISSING or FileKind.REGULAR)) { Stop($"it is {facts.KindText}, not a regular file"); return; }
            if (facts.Size > MaxFileBytes) { Stop($"it is larger than {MaxFileBytes >> 20} MB"); return; }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 1);
            byte[] line = ToJsonLine(e);
            // A line cut short by an earlier run (or an earlier failure of this one) ends without its newline:
            // this event then starts a line of its own.
            bool mend = false;
            if (!lastLineChecked && stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                mend = stream.ReadByte() != '\n';
            }
            stream.Seek(0, SeekOrigin.End);
            if (mend) line = [(byte)'\n', .. line];
            stream.Write(line);
            lastLineChecked = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What was written of this event may be a torn line: look again before the next one.
            lastLineChecked = false;
            ReportOnce(MessageText.Reason(ex));
        }
    }

    bool failureReported;

    void ReportOnce(string reason)
    {
        if (failureReported) return;
        failureReported = true;
        log($"could not append to the analytics file {SafeFile.Quoted(FilePath!)}: {reason}; events are kept in memory");
    }

    void Stop(string reason)
    {
        stopped = true;
        failureReported = true;
        log($"the analytics file {SafeFile.Quoted(FilePath!)} is left as it is: {reason}; events are kept in memory");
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

    /// <summary>Reads a file written by this sink, for reports and tests. A line cut short (the start of an
    /// event that never got its end) is skipped; any other malformed line names its number.</summary>
    public static List<AnalyticsEvent> ReadFile(string path)
    {
        var result = new List<AnalyticsEvent>();
        int lineNumber = 0;
        foreach (var line in File.ReadLines(path, Encoding.UTF8))
        {
            lineNumber++;
            if (line.Length == 0 || IsCutShort(line)) continue;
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

    /// <summary>The start of a line this sink writes that never reached its closing brace.</summary>
    static bool IsCutShort(string line) => line[0] == '{' && line[^1] != '}';
}
